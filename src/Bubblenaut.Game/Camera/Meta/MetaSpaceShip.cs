using System.Collections;
using System.Numerics;
using Bubblenaut.Engine;
using Bubblenaut.Engine.Content;
using Bubblenaut.Engine.Maths;

namespace Bubblenaut.Game.Camera.Meta;

/// <summary>The small ship that flies from the planet just finished to the next one, lands with an effect and goes.</summary>
public sealed class MetaSpaceShip : Component
{
    const float c_MinScale = 0.01f;

    public float m_Duration = 2.5f;
    public Curve m_MoveCurve = Curve.EaseInOut;
    public Curve m_RotationCurve = Curve.EaseInOut;
    /// <summary>Size over the flight: it grows out of the planet and shrinks into the next.</summary>
    public Curve m_ScaleCurve = Curve.Bump;
    /// <summary>Optional: the puff where the ship lands.</summary>
    public Template? m_LandingFX;

    Vector3 m_StartScale = Vector3.One;

    /// <summary>True while the ship flies.</summary>
    public bool IsFlying { get; private set; }

    public void Play(MetaPlanet _TargetPlanet, Vector3 _FromPos, Vector3 _ToPos, Vector3 _FromDir, Vector3 _ToDir, Action? _OnEnded)
    {
        m_StartScale = Transform.LocalScale;
        StartRoutine(Fly(_TargetPlanet, _FromPos, _ToPos, _FromDir, _ToDir, _OnEnded));
    }

    IEnumerator Fly(MetaPlanet _TargetPlanet, Vector3 _FromPos, Vector3 _ToPos, Vector3 _FromDir, Vector3 _ToDir, Action? _OnEnded)
    {
        IsFlying = true;
        Transform.LocalScale = m_StartScale * c_MinScale;
        Transform.Rotation = MathUtil.LookRotation(_ToPos - _FromPos);
        yield return Timed.Run(World.Clock, m_Duration,
            t =>
            {
                var direction = _FromDir + (_ToDir - _FromDir) * MathUtil.Clamp01(m_RotationCurve.Evaluate(t));
                Transform.Position = _FromPos + (_ToPos - _FromPos) * MathUtil.Clamp01(m_MoveCurve.Evaluate(t));
                // Opposite directions pass through nothing halfway: keep the last heading there.
                if (direction.LengthSquared() > 1e-8f) Transform.Rotation = MathUtil.LookRotation(direction);
                Transform.LocalScale = m_StartScale * (c_MinScale + (1f - c_MinScale) * MathUtil.Clamp01(m_ScaleCurve.Evaluate(t)));
            });
        Transform.Position = _ToPos;
        Transform.Rotation = MathUtil.LookRotation(_ToDir);
        Transform.LocalScale = m_StartScale * c_MinScale;
        IsFlying = false;
        _OnEnded?.Invoke();
        m_LandingFX?.Spawn(World, _ToPos, Quaternion.Identity);
        if (_TargetPlanet.Alive()) _TargetPlanet.PlayPulse();
        World.Destroy(GameObject);
    }
}
