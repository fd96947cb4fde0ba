using System.Collections;
using System.Numerics;
using Bubblenaut.Engine;
using Bubblenaut.Engine.Content;
using Bubblenaut.Engine.Maths;
using Bubblenaut.Engine.Physics;
using Bubblenaut.Engine.Services;
using Bubblenaut.Game.Revival;

namespace Bubblenaut.Game.Resources;

/// <summary>
/// A mining deposit (rock, crystal...) broken down stage by stage. Each completed stage shrinks the visual and throws
/// a fan of items on the ground; an exhausted deposit stops blocking the way and grows back once the player has
/// walked away. Inactive until its revivable comes back to life. Nothing of it is saved.
/// </summary>
public class GrindCurrency : Component, IGrindable
{
    /// <summary>Seconds a thrown item waits to be picked up before it vanishes.</summary>
    public const float c_RewardTimeout = 30f;

    /// <summary>One stage of a deposit.</summary>
    public sealed class GrindStep
    {
        /// <summary>The stage's visual, scaled by the pulse.</summary>
        [Required] public GameObject m_Model = null!;
        /// <summary>Hits needed before grind-count reductions.</summary>
        [Min(1)] public int m_HitCount = 1;
        /// <summary>Items thrown out when the stage completes.</summary>
        public int m_Reward = 1;
        /// <summary>Played when the stage completes; usually shrinks or removes the visual.</summary>
        public List<Transformation> m_Transfos = new();
        /// <summary>The model's local scale on creation (runtime).</summary>
        public Vector3 m_ModelScale = Vector3.One;

        public void Init()
        {
            if (m_Model.Alive()) m_ModelScale = m_Model.Transform.LocalScale;
        }

        public void SetScale(float _ScaleFactor)
        {
            if (m_Model.Alive()) m_Model.Transform.LocalScale = m_ModelScale * _ScaleFactor;
        }

        public void ResetScale()
        {
            if (m_Model.Alive()) m_Model.Transform.LocalScale = m_ModelScale;
        }
    }

    /// <summary>Optional: left out, the revivable the deposit stands on (its own object or a parent).</summary>
    public Revivable? m_Revivable;
    [Required] public CurrencyData m_CurrencyData = null!;
    /// <summary>Optional: the chips flying at each blow.</summary>
    public Template? m_GrindHitFX;
    /// <summary>Optional: shown while the deposit can be mined (a sparkle), so a deposit never passes for scenery.</summary>
    public GameObject? m_MineableFX;
    /// <summary>Stops the astronaut until the deposit is exhausted.</summary>
    [Required] public Collider m_Blocker = null!;
    /// <summary>The player must be farther than this, horizontally, for the deposit to grow back.</summary>
    public float m_RespawnSafeRadius = 3f;
    /// <summary>Restore the full visual on activation and on growing back.</summary>
    public List<Transformation> m_ResetTransfos = new();
    public List<GrindStep> m_Steps = new();
    /// <summary>Seconds after the last hit before the deposit may grow back.</summary>
    public float m_RespawnDelay = 10f;
    public float m_PulseDuration = 0.2f;
    /// <summary>Scale factor at the pulse's peak.</summary>
    public float m_PulseFactor = 1.15f;
    public Curve m_PulseCurve = Curve.Bump;
    public float m_RewardJumpDuration = 0.5f;
    /// <summary>Seconds after landing before a thrown item can be picked up.</summary>
    public float m_RewardWaitingDuration = 0.3f;
    /// <summary>Landing distance of thrown items: (min, max), world units.</summary>
    public Vector2 m_RewardJumpRadiusRange = new(1f, 2f);
    public float m_RewardJumpHeight = 1.5f;
    /// <summary>
    /// Degrees of the fan thrown items spread over, centred on the side the blow came from so they land by whoever
    /// mines; 360 throws all round from a random start.
    /// </summary>
    [Min(0)] public float m_RewardFanAngle = 360f;
    public Curve m_RewardJumpCurve = Curve.Bump;

    /// <summary>Who the deposit must not grow back in front of; left unset, the astronaut.</summary>
    protected Transform? m_PlayerTr;
    protected bool m_IsActive;
    protected int m_StepIndex;
    protected int m_HitCount;
    protected bool m_IsRespawning;
    protected float m_RespawnTime;

    IRandom m_Random = null!;
    // Pulses by stage, so a completed stage's pulse does not fight the transformation that shrinks it.
    readonly List<(int Step, Routine Routine)> m_Pulses = new();

    public bool IsActive() => m_IsActive;

    public int GetStepIndex() => m_StepIndex;

    /// <summary>Hits on the current stage so far.</summary>
    public int GetHitCount() => m_HitCount;

    protected override void OnCreate()
    {
        foreach (var step in m_Steps) step.Init();
        m_Random = World.Services.TryGet<IRandom>(out var random) ? random : new SeededRandom(GameObject.Id);
        // Left unset, the deposit lives with the revivable it stands on (its own object or a parent).
        m_Revivable ??= GameObject.GetComponentInParent<Revivable>();
        if (m_Revivable is not null)
        {
            m_Revivable.onRevived += OnRevived;
            // A revivable already alive raised its event before we listened.
            if (m_Revivable.IsRevived()) OnRevived(true);
        }
        ShowMineable();
    }

    void ShowMineable()
    {
        if (m_MineableFX.Alive() && m_MineableFX!.ActiveSelf != CanBeGrinded()) m_MineableFX.SetActive(CanBeGrinded());
    }

    protected override void OnDestroyed()
    {
        if (m_Revivable is not null) m_Revivable.onRevived -= OnRevived;
    }

    void OnRevived(bool _Immediate)
    {
        m_IsActive = true;
        m_StepIndex = 0;
        m_HitCount = 0;
        m_Blocker.Enabled = true;
        Transformation.PlayAll(m_ResetTransfos, true);
        ShowMineable();
    }

    public CurrencyData GetCurrencyData() => m_CurrencyData;

    public Vector3 GetGrindPosition() => Transform.Position;

    public bool CanBeGrinded() => m_IsActive && m_StepIndex < m_Steps.Count;

    /// <summary>
    /// Hits needed for stage <paramref name="_StepIndex"/> with grind count <paramref name="_GrindCount"/>: the grind
    /// count is spread over the stages, its remainder going to the last ones, and a stage always needs at least one hit.
    /// </summary>
    public int GetHitsNeeded(int _StepIndex, int _GrindCount) =>
        GetHitsNeeded(m_Steps[_StepIndex].m_HitCount, _StepIndex, m_Steps.Count, _GrindCount);

    public static int GetHitsNeeded(int _StepHitCount, int _StepIndex, int _StepCount, int _GrindCount)
    {
        int q = _GrindCount / _StepCount;
        int r = _GrindCount - q * _StepCount;
        long hits = (long)_StepHitCount - q - (r >= _StepCount - _StepIndex ? 1 : 0);
        return (int)Math.Clamp(hits, 1L, int.MaxValue);
    }

    public bool GrindHit(Vector3 _From, int _GrindCount)
    {
        // The player drops an exhausted deposit, but another deposit's hit in the same blow may still reach this one.
        if (!CanBeGrinded()) return false;

        m_HitCount++;
        m_IsRespawning = true;
        m_RespawnTime = World.Clock.Time;
        SpawnHitFX();

        if (m_HitCount < GetHitsNeeded(m_StepIndex, _GrindCount))
        {
            StartPulse(m_StepIndex);
            return false;
        }

        var step = m_Steps[m_StepIndex];
        ThrowReward(step.m_Reward, _From);
        StopPulses(m_StepIndex);
        step.ResetScale();
        Transformation.PlayAll(step.m_Transfos, false);
        m_StepIndex++;
        m_HitCount = 0;
        if (m_StepIndex < m_Steps.Count) StartPulse(m_StepIndex);
        else m_Blocker.Enabled = false;
        ShowMineable();
        return true;
    }

    public void GrindHitPassive(Vector3 _From)
    {
        SpawnHitFX();
        StartPulse(m_StepIndex);
    }

    protected override void OnUpdate()
    {
        if (!m_IsActive || !m_IsRespawning) return;
        if (World.Clock.Time - m_RespawnTime <= m_RespawnDelay) return;
        if (HorizontalDistanceToPlayer() <= m_RespawnSafeRadius) return;

        m_IsRespawning = false;
        m_StepIndex = 0;
        m_HitCount = 0;
        m_Blocker.Enabled = true;
        Transformation.PlayAll(m_ResetTransfos, false);
        ShowMineable();
    }

    float HorizontalDistanceToPlayer()
    {
        // Instance: with nobody around (a deposit shown on its own) there is nobody to grow back in front of.
        if (!(m_PlayerTr?.GameObject).Alive() && Players.Player.Instance is { } player) m_PlayerTr = player.Transform;
        if (!(m_PlayerTr?.GameObject).Alive()) return float.PositiveInfinity;
        var delta = m_PlayerTr!.Position - Transform.Position;
        return MathF.Sqrt(delta.X * delta.X + delta.Z * delta.Z);
    }

    void SpawnHitFX()
    {
        m_GrindHitFX?.Spawn(World, Transform.Position, Quaternion.Identity);
        UI.Effects.GameFeedback.Required(this).PlayHit();
    }

    // ---- pulse

    void StartPulse(int _StepIndex)
    {
        if ((uint)_StepIndex >= (uint)m_Steps.Count) return;
        m_Pulses.RemoveAll(_Pulse => !_Pulse.Routine.IsRunning);
        var routine = Pulse(m_Steps[_StepIndex]);
        if (routine.IsRunning) m_Pulses.Add((_StepIndex, routine));
    }

    void StopPulses(int _StepIndex)
    {
        foreach (var pulse in m_Pulses)
            if (pulse.Step == _StepIndex) pulse.Routine.Stop();
        m_Pulses.RemoveAll(_Pulse => !_Pulse.Routine.IsRunning);
    }

    Routine Pulse(GrindStep _Step) => StartTimedWhile(m_PulseDuration, t =>
    {
        if (!_Step.m_Model.Alive()) return false;
        _Step.SetScale(1f + (m_PulseFactor - 1f) * Math.Clamp(m_PulseCurve.Evaluate(t), 0f, 1f));
        return true;
    });

    // ---- reward

    void ThrowReward(int _Count, Vector3 _From)
    {
        var prefab = m_CurrencyData.m_Prefab;
        if (_Count <= 0) return;

        var position = Transform.Position;
        var rotation = Transform.Rotation;
        var forward = Transform.Forward;
        forward.Y = 0f;
        forward = forward.LengthSquared() > 1e-8f ? Vector3.Normalize(forward) : Vector3.UnitZ;

        float fan = Math.Clamp(m_RewardFanAngle, 0f, 360f);
        float angle, step;
        if (fan >= 360f)
        {
            angle = m_Random.Range(0f, 360f);
            step = 360f / _Count;
        }
        else
        {
            // Angles are measured from the deposit's forward, turning about the vertical.
            var toward = _From - position;
            toward.Y = 0f;
            float centre = toward.LengthSquared() > 1e-8f
                ? MathF.Atan2(Vector3.Cross(forward, toward).Y, Vector3.Dot(forward, toward)) * 180f / MathF.PI
                : m_Random.Range(0f, 360f);
            step = fan / _Count;
            angle = centre - fan * 0.5f + step * 0.5f;
        }
        for (int i = 0; i < _Count; i++)
        {
            var item = prefab.Spawn<Currency>(World, position, rotation);
            item.SetTimeout(c_RewardTimeout);
            item.SetInteractable(false);
            var direction = Vector3.Transform(forward, Quaternion.CreateFromAxisAngle(Vector3.UnitY, angle * MathF.PI / 180f));
            float radius = m_Random.Range(m_RewardJumpRadiusRange.X, m_RewardJumpRadiusRange.Y);
            // The item carries its own jump, so taking or destroying it ends the jump with it.
            item.StartRoutine(JumpRoutine(item, position, FindLanding(position, direction, radius)));
            angle += step;
        }
    }

    // How much open ground a landing item needs around it.
    const float c_LandingClearance = 0.25f;
    const int c_LandingTries = 12;

    /// <summary>
    /// Where a thrown item lands: the first spot on open ground inside the oxygen, trying the thrown direction first and
    /// then turning away from it on both sides, at the thrown distance and nearer. When the oxygen holds no such spot (the
    /// astronaut mines from outside the bubble), the open spot nearest the astronaut; never inside a blocker such as a
    /// crevasse or the rock itself when any open spot exists.
    /// </summary>
    Vector3 FindLanding(Vector3 _From, Vector3 _Direction, float _Radius)
    {
        // Instance for both: without the oxygen map every open spot will do, and without an astronaut the tries keep
        // their order.
        var circles = Bubbles.CircleManager.Instance;
        var player = Players.Player.Instance;
        var physics = World.Physics;
        Vector3 fallback = _From + _Direction * _Radius;
        float fallbackScore = float.PositiveInfinity;
        for (int ring = 0; ring < 2; ring++)
        {
            float radius = ring == 0 ? _Radius : _Radius * 0.6f;
            for (int k = 0; k < c_LandingTries; k++)
            {
                float turn = (k + 1) / 2 * (360f / c_LandingTries) * (k % 2 == 0 ? 1f : -1f);
                var direction = Vector3.Transform(_Direction, Quaternion.CreateFromAxisAngle(Vector3.UnitY, turn * MathF.PI / 180f));
                var spot = _From + direction * radius;
                if (physics.IsBlocked(spot, c_LandingClearance)) continue;
                if (circles is null || circles.IsPositionInside(spot)) return spot;
                float score = player is null ? ring * c_LandingTries + k : Vector3.DistanceSquared(spot, player.Transform.Position);
                if (score < fallbackScore)
                {
                    fallbackScore = score;
                    fallback = spot;
                }
            }
        }
        return fallback;
    }

    IEnumerator JumpRoutine(Currency _Item, Vector3 _From, Vector3 _Target)
    {
        var flight = new ItemFlight(_From, _Target, m_RewardJumpDuration) { Height = m_RewardJumpHeight, Arc = m_RewardJumpCurve };
        yield return flight.Run(_Item.World.Clock, _Item.Transform, _ => _Item.Alive() && !_Item.IsCollected());
        if (!_Item.Alive() || _Item.IsCollected()) yield break;
        yield return Wait.Seconds(m_RewardWaitingDuration);
        if (_Item.Alive() && !_Item.IsCollected()) _Item.SetInteractable(true);
    }
}
