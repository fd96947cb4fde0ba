using System.Collections;
using System.Numerics;
using Bubblenaut.Engine;
using Bubblenaut.Engine.Content;
using Bubblenaut.Engine.Maths;
using Bubblenaut.Engine.Rendering;

namespace Bubblenaut.Game.Camera.Meta;

/// <summary>
/// One planet of the planet map. Inactive (not reached yet) or active (finished) by its textures, colour and props;
/// the planet just finished turns active with an animation, and the planet the ship lands on pulses.
/// </summary>
public sealed class MetaPlanet : Component
{
    public const string c_InactiveTex = "_InactiveTex";
    public const string c_ActiveTex = "_ActiveTex";
    public const string c_TexLerp = "_TexLerp";
    public const string c_RimColor = "_RimColor";
    // An active prop grows from, and an inactive one shrinks to, this fraction of its scale.
    const float c_PropMinScale = 0.01f;

    /// <summary>A decoration that changes when the planet activates: the object before, the object after (either optional).</summary>
    public sealed class MetaProp
    {
        public GameObject? m_InactiveProp;
        public GameObject? m_ActiveProp;
    }

    /// <summary>The planet's surface; it gets its own material copy.</summary>
    [Required] public Renderer m_PlanetRenderer = null!;
    public List<MetaProp> m_Props = new();
    /// <summary>Optional: painted from <see cref="m_Look"/> on creation when left empty.</summary>
    public Texture? m_InactiveTexture;
    public Texture? m_ActiveTexture;
    /// <summary>Optional: how the surface textures are painted when they are not given; a level's look replaces it (<see cref="SetLook"/>).</summary>
    public PlanetLook? m_Look;
    public Color m_InactiveColor = Color.White;
    public Color m_ActiveColor = Color.White;
    public float m_ActivationDuration = 1.5f;
    public float m_PropActivationDuration = 0.5f;
    public Curve m_PropActivationCurve = Curve.EaseOut;
    public float m_PulseDuration = 1.2f;
    public float m_PulseScaleFactor = 1.1f;
    public Curve m_PulseCurve = Curve.Bump;
    /// <summary>The glow of the planet's atmosphere at its outline.</summary>
    public Color m_RimColor = new(0.55f, 0.85f, 1f);
    /// <summary>Turn of the surface about its axis, degrees a second (a living map).</summary>
    public float m_SpinSpeed = 8f;

    Material? m_Material;

    public Material GetMaterial() => m_Material ??= m_PlanetRenderer.Material;

    protected override void OnCreate()
    {
        if (m_Look is not null && (m_InactiveTexture is null || m_ActiveTexture is null))
        {
            var textures = PlanetPainter.For(World).Get(m_Look);
            m_InactiveTexture ??= textures.Inactive;
            m_ActiveTexture ??= textures.Active;
        }
        GetMaterial().SetColor(c_RimColor, m_RimColor.ToVector4());
    }

    /// <summary>Gives the planet the surface and atmosphere of a level's look, in place of the template's.</summary>
    public void SetLook(PlanetLook _Look, Color _RimColor)
    {
        m_Look = _Look;
        m_RimColor = _RimColor;
        (m_InactiveTexture, m_ActiveTexture) = PlanetPainter.For(World).Get(_Look);
        var material = GetMaterial();
        material.SetColor(c_RimColor, _RimColor.ToVector4());
        material.SetTexture(c_InactiveTex, m_InactiveTexture);
        material.SetTexture(c_ActiveTex, m_ActiveTexture);
    }

    protected override void OnUpdate()
    {
        if (m_SpinSpeed != 0f && m_PlanetRenderer.Alive())
        {
            var tr = m_PlanetRenderer.Transform;
            tr.LocalRotation = Quaternion.CreateFromAxisAngle(Vector3.UnitY, m_SpinSpeed * World.Clock.DeltaTime * MathF.PI / 180f) * tr.LocalRotation;
        }
    }

    /// <summary>Shows the planet finished (<paramref name="_Active"/>) or not; animated only when turning active.</summary>
    public void SetActive(bool _Active, bool _Immediate)
    {
        var material = GetMaterial();
        material.SetTexture(c_InactiveTex, m_InactiveTexture);
        material.SetTexture(c_ActiveTex, m_ActiveTexture);
        if (_Active && !_Immediate)
        {
            StartRoutine(ActivateTextures());
            StartRoutine(ActivateProps());
            return;
        }
        foreach (var prop in m_Props)
        {
            prop.m_InactiveProp?.SetActive(!_Active);
            prop.m_ActiveProp?.SetActive(_Active);
        }
        material.Color = (_Active ? m_ActiveColor : m_InactiveColor).ToVector4();
        material.SetFloat(c_TexLerp, _Active ? 1f : 0f);
    }

    /// <summary>Starts the landing pulse, which repeats for as long as the planet exists.</summary>
    public void PlayPulse() => StartRoutine(Pulse());

    IEnumerator ActivateTextures()
    {
        var material = GetMaterial();
        // The blend stops at 1 exactly: the last frame would otherwise run past the active texture.
        yield return Timed.Run(World.Clock, m_ActivationDuration,
            t =>
            {
                float a = MathUtil.Clamp01(t);
                material.SetFloat(c_TexLerp, a);
                material.Color = Color.Lerp(m_InactiveColor, m_ActiveColor, a).ToVector4();
            },
            () =>
            {
                material.SetFloat(c_TexLerp, 1f);
                material.Color = m_ActiveColor.ToVector4();
            });
    }

    IEnumerator ActivateProps()
    {
        if (m_Props.Count == 0) yield break;
        float step = m_ActivationDuration / m_Props.Count;
        foreach (var prop in m_Props)
        {
            StartRoutine(ActivateProp(prop));
            yield return Wait.Seconds(step);
        }
    }

    IEnumerator ActivateProp(MetaProp _Prop)
    {
        var inactive = _Prop.m_InactiveProp;
        var active = _Prop.m_ActiveProp;
        var si = inactive?.Transform.LocalScale ?? Vector3.One;
        var sa = active?.Transform.LocalScale ?? Vector3.One;
        if (inactive is not null)
        {
            inactive.SetActive(true);
            inactive.Transform.LocalScale = si;
        }
        if (active is not null)
        {
            active.SetActive(true);
            active.Transform.LocalScale = sa * c_PropMinScale;
        }
        // Both scales stop at their ends: an unclamped t on the last frame would turn the inactive prop inside out.
        yield return Timed.Run(World.Clock, m_PropActivationDuration,
            t =>
            {
                float a = MathUtil.Clamp01(t);
                if (inactive.Alive()) inactive!.Transform.LocalScale = si * (1f + (c_PropMinScale - 1f) * a);
                if (active.Alive()) active!.Transform.LocalScale = sa * (c_PropMinScale + (1f - c_PropMinScale) * m_PropActivationCurve.Evaluate(a));
            },
            () =>
            {
                if (inactive.Alive())
                {
                    inactive!.SetActive(false);
                    inactive.Transform.LocalScale = si;
                }
                if (active.Alive()) active!.Transform.LocalScale = sa * (c_PropMinScale + (1f - c_PropMinScale) * m_PropActivationCurve.Evaluate(1f));
            });
    }

    IEnumerator Pulse()
    {
        var baseScale = Transform.LocalScale;
        while (true)
        {
            yield return Timed.Run(World.Clock, m_PulseDuration,
                t => Transform.LocalScale = baseScale * (1f + (m_PulseScaleFactor - 1f) * MathUtil.Clamp01(m_PulseCurve.Evaluate(t))));
        }
    }
}
