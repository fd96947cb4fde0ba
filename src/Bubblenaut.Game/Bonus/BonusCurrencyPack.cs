using System.Collections;
using System.Numerics;
using Bubblenaut.Engine;
using Bubblenaut.Engine.Content;
using Bubblenaut.Engine.Maths;
using Bubblenaut.Engine.Physics;
using Bubblenaut.Engine.Services;
using Bubblenaut.Engine.UI;
using Bubblenaut.Game.Camera;
using Bubblenaut.Game.UI;

namespace Bubblenaut.Game.Bonus;

/// <summary>
/// A supply pack drifting across the screen for a while: a tap on it opens the <see cref="CurrencyPackPopup"/> and
/// takes it away; left alone, it is gone at the end of its drift.
/// </summary>
public sealed class BonusCurrencyPack : Component
{
    // World units a tap reaches from the camera.
    const float c_TouchDistance = 100f;

    /// <summary>Where a drift starts and how it goes, in the parent's space.</summary>
    public sealed class Anchor
    {
        /// <summary>Start position relative to the parent.</summary>
        public Vector3 m_Offset;
        /// <summary>Velocity, units per second.</summary>
        public Vector3 m_Direction;
    }

    [Required] public List<Anchor> m_Anchors = new();
    [Required] public Collider m_TouchTrigger = null!;
    /// <summary>Seconds the pack drifts before it goes.</summary>
    [Min(0.1f)] public float m_AvailabilityDuration = 8f;
    /// <summary>Optional: the trail, turned along the drift.</summary>
    public Transform? m_FXTr;

    bool m_IsPlaying;
    Anchor? m_PickedAnchor;

    public bool IsPlaying => m_IsPlaying;

    /// <summary>Starts a drift from a random anchor, as a child of <paramref name="_Parent"/>.</summary>
    public void Play(Transform _Parent, IRandom _Random)
    {
        m_IsPlaying = true;
        m_PickedAnchor = m_Anchors[_Random.Range(0, m_Anchors.Count)];
        Transform.SetParent(_Parent, keepWorldPose: false);
        Transform.LocalPosition = m_PickedAnchor.m_Offset;
        Transform.LocalRotation = Quaternion.Identity;
        StartRoutine(Drift(m_PickedAnchor));
    }

    IEnumerator Drift(Anchor _Anchor)
    {
        float t = 0f;
        while (true)
        {
            float dt = World.Clock.DeltaTime;
            t += dt / m_AvailabilityDuration;
            Transform.LocalRotation = Quaternion.Identity;
            Transform.LocalPosition += _Anchor.m_Direction * dt;
            if (m_FXTr is not null && _Anchor.m_Direction.LengthSquared() > 1e-8f)
                m_FXTr.LocalRotation = MathUtil.LookRotation(Vector3.Normalize(_Anchor.m_Direction));
            if (t >= 1f) break;
            yield return null;
        }
        m_IsPlaying = false;
        GameObject.Destroy();
    }

    protected override void OnUpdate()
    {
        if (!m_IsPlaying || !World.Input.PointerDown) return;
        // A screen over the play (the desk, a menu) takes the tap.
        if (HudKeepOut.ScreenCover(World) > 0f) return;
        // A button in front of the pack takes the tap; markers and world panels over it do not.
        if (UISystem.For(World).Raycast(World.Input.PointerPosition)?.GameObject.GetComponentInParent<UIButton>() is { Interactable: true }) return;
        if (MainCamera.Required(this).m_Camera is not { } camera) return;
        var ray = camera.ScreenPointToRay(World.Input.PointerPosition);
        if (!m_TouchTrigger.Raycast(ray, c_TouchDistance, out _)) return;
        m_IsPlaying = false;
        CurrencyPackPopup.Required(this).Show();
        GameObject.Destroy();
    }
}
