using System.Numerics;
using Bubblenaut.Engine;
using Bubblenaut.Engine.Animation;
using Bubblenaut.Engine.Content;
using Bubblenaut.Engine.Maths;
using Bubblenaut.Engine.Rendering;

namespace Bubblenaut.Game.Revival;

/// <summary>Eases a blend-shape weight of every renderer to <see cref="m_BlendShapeValue"/>.</summary>
public sealed class Transformation_BlendShape : Transformation
{
    [Required] public List<MeshRenderer> m_SMRenderers = new();
    public int m_BlendShapeIndex;
    public bool m_HasOldValue;
    public float m_OldBlendShapeValue;
    public float m_BlendShapeValue = 100f;
    public float m_Duration = 1f;
    public Curve m_Curve = Curve.Linear;

    protected override void DoPlay(bool _Immediate)
    {
        if (_Immediate)
        {
            foreach (var renderer in m_SMRenderers) renderer.SetBlendShapeWeight(m_BlendShapeIndex, m_BlendShapeValue);
            return;
        }
        var from = new float[m_SMRenderers.Count];
        for (int i = 0; i < from.Length; i++)
            from[i] = m_HasOldValue ? m_OldBlendShapeValue : m_SMRenderers[i].GetBlendShapeWeight(m_BlendShapeIndex);
        var renderers = m_SMRenderers.ToArray();
        StartTimed(m_Duration,
            t =>
            {
                float k = Math.Clamp(m_Curve.Evaluate(t), 0f, 1f);
                for (int i = 0; i < renderers.Length; i++)
                    renderers[i].SetBlendShapeWeight(m_BlendShapeIndex, from[i] + (m_BlendShapeValue - from[i]) * k);
            },
            () =>
            {
                foreach (var renderer in renderers) renderer.SetBlendShapeWeight(m_BlendShapeIndex, m_BlendShapeValue);
            });
    }
}

/// <summary>Eases named material colours of every renderer to their set's target colour.</summary>
public sealed class Transformation_Color : Transformation
{
    /// <summary>One material colour property and where it goes.</summary>
    public sealed class ColorSet
    {
        /// <summary>The material colour property ("_Color" is the main colour).</summary>
        public string m_ColorName = Material.ColorName;
        public Color m_ToColor = Color.White;
        /// <summary>Colours captured at each play, one per renderer in renderer order; the list only grows.</summary>
        public List<Color>? m_FromColors;

        public void AddFromColors(Color _Color) => (m_FromColors ??= new()).Add(_Color);

        public Color GetFromColor(int _Index) => m_FromColors![_Index];
    }

    [Required] public List<Renderer> m_Renderers = new();
    public List<ColorSet> m_ColorSets = new();
    public float m_AnimDuration = 1f;
    public Curve m_AnimCurve = Curve.Linear;

    protected override void DoPlay(bool _Immediate)
    {
        var renderers = m_Renderers.ToArray();
        if (_Immediate)
        {
            ApplyFinal(renderers);
            return;
        }
        // Captured at every play, but the routine reads the first entries: a replay starts from the first colours.
        foreach (var renderer in renderers)
            foreach (var set in m_ColorSets)
                set.AddFromColors(Color.FromVector4(renderer.GetMaterial(0).GetColor(set.m_ColorName)));
        StartTimed(m_AnimDuration,
            t =>
            {
                float k = Math.Clamp(m_AnimCurve.Evaluate(t), 0f, 1f);
                for (int i = 0; i < renderers.Length; i++)
                    foreach (var set in m_ColorSets)
                        renderers[i].GetMaterial(0).SetColor(set.m_ColorName,
                            Color.Lerp(set.GetFromColor(i), set.m_ToColor, k).ToVector4());
            },
            () => ApplyFinal(renderers));
    }

    void ApplyFinal(Renderer[] _Renderers)
    {
        foreach (var renderer in _Renderers)
            foreach (var set in m_ColorSets)
                renderer.GetMaterial(0).SetColor(set.m_ColorName, set.m_ToColor.ToVector4());
    }
}

/// <summary>
/// Brings colour back: the lit shader draws a renderer grey at "_ColorCutoff" 0 and in its own colours at 1. Without
/// an authored list it drives every mesh renderer of its object and the objects below it.
/// </summary>
public sealed class Transformation_ColorCutoff : Transformation
{
    public const string c_ColorCutoffName = "_ColorCutoff";

    /// <summary>Optional: left out, every mesh renderer of this object and below it.</summary>
    public List<MeshRenderer>? m_Renderers;
    public float m_AnimDuration = 1f;
    public Curve m_AnimCurve = Curve.Linear;

    protected override void Initialise()
    {
        if (m_Renderers is null || m_Renderers.Count == 0)
        {
            m_Renderers = new();
            GameObject.GetComponentsInChildren(m_Renderers, includeInactive: true);
        }
        SetCutoff(0f);
    }

    protected override void DoPlay(bool _Immediate)
    {
        if (_Immediate)
        {
            SetCutoff(1f);
            return;
        }
        // Not clamped: a curve that overshoots makes the colour flash past its own before settling.
        StartTimed(m_AnimDuration, t => SetCutoff(m_AnimCurve.Evaluate(t)), () => SetCutoff(1f));
    }

    void SetCutoff(float _Value)
    {
        foreach (var renderer in m_Renderers!)
        {
            if (!renderer.Alive()) continue;
            for (int slot = 0; slot < Math.Max(1, renderer.MaterialCount); slot++)
                renderer.GetMaterial(slot).SetFloat(c_ColorCutoffName, _Value);
        }
    }
}

/// <summary>Deactivates objects (debris, a broken look).</summary>
public sealed class Transformation_DisableObjects : Transformation
{
    [Required] public List<GameObject> m_Objects = new();

    protected override void DoPlay(bool _Immediate)
    {
        foreach (var go in m_Objects) if (go.Alive()) go.SetActive(false);
    }
}

/// <summary>Activates objects (a working look, lights).</summary>
public sealed class Transformation_EnableObjects : Transformation
{
    [Required] public List<GameObject> m_NewObjects = new();

    protected override void DoPlay(bool _Immediate)
    {
        foreach (var go in m_NewObjects) if (go.Alive()) go.SetActive(true);
    }
}

/// <summary>Plays an animator state: from its start, or frozen on its last pose when immediate.</summary>
public sealed class Transformation_PlayAnimState : Transformation
{
    [Required] public List<Animator> m_Animators = new();
    public string m_StateName = "";

    protected override void DoPlay(bool _Immediate)
    {
        foreach (var animator in m_Animators)
        {
            animator.Play(m_StateName, 0, _Immediate ? 1f : 0f);
            animator.Speed = _Immediate ? 0f : 1f;
        }
    }
}

/// <summary>Sets an animator trigger: the transition one when animated, the end one when immediate.</summary>
public sealed class Transformation_PlayAnimTrigger : Transformation
{
    [Required] public List<Animator> m_Animators = new();
    public string m_TransitionTrigger = "";
    public string m_EndTrigger = "";

    protected override void DoPlay(bool _Immediate)
    {
        foreach (var animator in m_Animators) animator.SetTrigger(_Immediate ? m_EndTrigger : m_TransitionTrigger);
    }
}

/// <summary>Eases the local scale of every object to <see cref="m_ToScale"/>.</summary>
public sealed class Transformation_Scale : Transformation
{
    [Required] public List<Transform> m_Transforms = new();
    public bool m_HasOld;
    public Vector3 m_OldScale = Vector3.One;
    public Vector3 m_ToScale = Vector3.One;
    public float m_Duration = 1f;
    public Curve m_Curve = Curve.Linear;

    protected override void DoPlay(bool _Immediate)
    {
        var targets = m_Transforms.ToArray();
        if (_Immediate)
        {
            foreach (var tr in targets) tr.LocalScale = m_ToScale;
            return;
        }
        var from = new Vector3[targets.Length];
        for (int i = 0; i < from.Length; i++) from[i] = m_HasOld ? m_OldScale : targets[i].LocalScale;
        StartTimed(m_Duration,
            t =>
            {
                float k = Math.Clamp(m_Curve.Evaluate(t), 0f, 1f);
                for (int i = 0; i < targets.Length; i++) targets[i].LocalScale = from[i] + (m_ToScale - from[i]) * k;
            },
            () =>
            {
                foreach (var tr in targets) tr.LocalScale = m_ToScale;
            });
    }
}

/// <summary>Sets one float of one material slot of every renderer, on the renderer's own copy.</summary>
public sealed class Transformation_ShaderParameter : Transformation
{
    [Required] public List<Renderer> m_Renderers = new();
    public int m_MaterialIndex;
    public string m_ParameterName = "";
    public float m_OldValue;
    public float m_NewValue = 1f;

    protected override void Initialise() => Set(m_OldValue);

    protected override void DoPlay(bool _Immediate) => Set(m_NewValue);

    void Set(float _Value)
    {
        foreach (var renderer in m_Renderers) renderer.GetMaterial(m_MaterialIndex).SetFloat(m_ParameterName, _Value);
    }
}

/// <summary>Puts other shared materials in the renderers' slots; an empty entry leaves its slot as it is.</summary>
public sealed class Transformation_SwapMat : Transformation
{
    [Required] public List<Renderer> m_Renderers = new();
    public List<Material?> m_OldMats = new();
    public List<Material?> m_NewMats = new();

    protected override void Initialise() => Swap(m_OldMats);

    protected override void DoPlay(bool _Immediate) => Swap(m_NewMats);

    void Swap(List<Material?> _Mats)
    {
        foreach (var renderer in m_Renderers)
            for (int slot = 0; slot < _Mats.Count; slot++)
                if (_Mats[slot] is { } material) renderer.SetSharedMaterial(slot, material);
    }
}

/// <summary>Shows a new model in place of (or beside) the old one, its animators playing their spawn state.</summary>
public sealed class Transformation_SwapModel : Transformation
{
    /// <summary>Optional: left out, the new model only appears.</summary>
    public GameObject? m_OldModel;
    [Required] public GameObject m_NewModel = null!;
    /// <summary>Optional: the new model's animators that play its spawn state.</summary>
    public List<Animator> m_NewModelAnims = new();
    public string m_NewModelStateName = "";
    public bool m_KeepOld;

    protected override void Initialise() => m_NewModel.SetActive(false);

    protected override void DoPlay(bool _Immediate)
    {
        if (m_OldModel.Alive()) m_OldModel!.SetActive(m_KeepOld);
        if (m_NewModel.Alive()) m_NewModel.SetActive(true);
        foreach (var animator in m_NewModelAnims)
        {
            animator.Play(m_NewModelStateName, 0, _Immediate ? 1f : 0f);
            animator.Speed = _Immediate ? 0f : 1f;
        }
    }
}
