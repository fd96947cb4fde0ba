using System.Collections;
using System.Globalization;
using System.Numerics;
using Bubblenaut.Engine;
using Bubblenaut.Engine.Content;
using Bubblenaut.Engine.Maths;
using Bubblenaut.Engine.Rendering;
using Bubblenaut.Game.Camera;
using Bubblenaut.Game.Core;
using Bubblenaut.Game.Resources;
using Bubblenaut.Game.Revival;
using Bubblenaut.Game.UI.Services;
using Bubblenaut.Game.UI.Views;

namespace Bubblenaut.Game.Bubbles;

/// <summary>
/// A place where the breathable area can be extended. Dormant until the oxygen reaches it; then each paid level
/// inflates or grows its own circle, with a zoom-out, a growth and an effect, and counts one step of the level's
/// progress.
/// </summary>
public sealed class BubbleSpot : Revivable
{
    /// <summary>One level of the spot: what it costs and how big (and where) the circle is once paid.</summary>
    public sealed class SpotLevel
    {
        /// <summary>Takes this level's payment. Left empty, the spot builds it from its pad template and <see cref="m_Price"/>.</summary>
        public NeedCurrency? m_NeedCurrency;
        public float m_InflateRadius;
        /// <summary>The circle's centre at this level; else <see cref="m_Center"/>, else the spot's own position.</summary>
        public Transform? m_CenterTr;
        /// <summary>What the level costs, when the spot builds its pad.</summary>
        public List<NeedCurrency.Need> m_Price = new();
        /// <summary>The circle's centre at this level as an offset from the spot, along the axes of what the spot is placed in
        /// (the planet's), whatever the spot's own turn.</summary>
        public Vector3? m_Center;
    }

    public const string c_SaveKey = "BubbleSpot";
    // The zoom-out runs this long before the circle starts to grow.
    const float c_GrowDelay = 1f;
    // The first growth starts from a pinpoint, not from whatever the circle template holds.
    const float c_InflateFromRadius = 0.1f;

    /// <summary>Raised after each inflation or level-up with the new level.</summary>
    public event Action<int>? onInflate;

    /// <summary>Shown while the spot was never inflated.</summary>
    [Required] public GameObject m_NormalModel = null!;
    /// <summary>Shown once inflated.</summary>
    [Required] public GameObject m_TouchedModel = null!;
    /// <summary>Template whose root holds the spot's <see cref="Circle"/>.</summary>
    [Required] public Template m_CirclePrefab = null!;
    public bool m_InflatedAtStart;
    /// <summary>Template of the pad each level without a need of its own gets (a root with a <see cref="NeedCurrency"/>).</summary>
    [Required] public Template m_PadPrefab = null!;
    /// <summary>Where the pads stand, in the spot's frame; one level's pad shows at a time.</summary>
    public Vector3 m_PadLocalPos = new(0f, 0f, -2.4f);
    /// <summary>The levels, in order; at least one.</summary>
    public List<SpotLevel> m_Levels = new();
    /// <summary>Seconds of one growth.</summary>
    public float m_CircleGrowDuration = 1.2f;
    public Curve m_CircleGrowCurve = Curve.EaseOut;
    /// <summary>Optional: particles played at each growth; their size follows the growth curve.</summary>
    public Template? m_ExtendFX;
    public bool m_NeedToTrack;
    /// <summary>Prefix of the progression events; the spot's name when empty.</summary>
    public string m_TrackingKey = "";

    bool m_IsInflated;
    int m_InflateLevel;
    Circle? m_CircleInstance;
    bool m_IsGroundFed;

    public int GetInflateLevel() => m_InflateLevel;

    // Every level's circle, the reached ones bright, so an author sees where each payment will let the player breathe.
    public override void DrawGizmos(DebugDraw _Draw)
    {
        for (int i = 0; i < m_Levels.Count; i++)
        {
            var level = m_Levels[i];
            var center = LevelCenter(i);
            bool reached = m_IsInflated && i <= m_InflateLevel;
            _Draw.AddCircle(center, level.m_InflateRadius, reached ? c_ReachedColor : c_PlannedColor);
            _Draw.AddLabel(center + new Vector3(level.m_InflateRadius, 0f, 0f), $"{GameObject.Name} L{i + 1} r{level.m_InflateRadius:0.#}", reached ? c_ReachedColor : c_PlannedColor);
        }
    }

    static readonly Vector4 c_ReachedColor = new(0.3f, 1f, 0.5f, 1f);
    static readonly Vector4 c_PlannedColor = new(0.6f, 0.8f, 1f, 0.8f);

    public bool IsInflated() => m_IsInflated;

    /// <summary>The spot's circle, created at the first inflation (or on restore).</summary>
    public Circle? GetCircle() => m_CircleInstance;

    protected override void OnCreate()
    {
        base.OnCreate();
        BuildPads();
        foreach (var level in m_Levels) level.m_NeedCurrency?.SetEnabled(false);

        int state = SaveManager.Required(this).GetObjectState(c_SaveKey, Transform.Position, m_Levels.Count);
        if (state > 0)
        {
            m_IsInflated = true;
            m_InflateLevel = state - 1;
            if (m_InflateLevel < m_Levels.Count - 1) OpenNeed(m_InflateLevel + 1);
            PlaceCircle();
            m_NormalModel.SetActive(false);
            m_TouchedModel.SetActive(true);
            Level.Required(this).RegisterSteps(m_InflateLevel + 1, m_Levels.Count);
            return;
        }

        int done = 0;
        if (m_InflatedAtStart)
        {
            m_IsInflated = true;
            m_InflateLevel = 0;
            if (m_Levels.Count > 1) OpenNeed(1);
            PlaceCircle();
            SaveManager.Required(this).SetObjectState(c_SaveKey, Transform.Position, 1);
            done = 1;
        }
        Level.Required(this).RegisterSteps(done, m_Levels.Count);
        m_NormalModel.SetActive(!m_InflatedAtStart);
        m_TouchedModel.SetActive(m_InflatedAtStart);
    }

    protected override void OnDestroyed()
    {
        base.OnDestroyed();
        foreach (var level in m_Levels)
            if (level.m_NeedCurrency is not null) level.m_NeedCurrency.onValidated -= OnCurrencyValidated;
    }

    public override void Revive(bool _Immediate)
    {
        base.Revive(_Immediate);
        if (!m_IsInflated) OpenNeed(0);
    }

    void OnCurrencyValidated()
    {
        var paid = m_Levels[m_IsInflated ? m_InflateLevel + 1 : 0].m_NeedCurrency;
        if (paid is not null) paid.onValidated -= OnCurrencyValidated;
        if (m_IsInflated) LevelUp();
        else Inflate();
    }

    void Inflate()
    {
        m_InflateLevel = 0;
        m_IsInflated = true;
        CloseNeed(0);
        if (m_Levels.Count > 1) OpenNeed(1);
        SaveManager.Required(this).SetObjectState(c_SaveKey, Transform.Position, 1);
        m_NormalModel.SetActive(false);
        m_TouchedModel.SetActive(true);

        m_CircleInstance = SpawnCircle(Transform.Position);
        StartRoutine(GrowCircle(Transform.Position, LevelCenter(0), c_InflateFromRadius, m_Levels[0].m_InflateRadius));
        Track(0);
        onInflate?.Invoke(0);
    }

    void LevelUp()
    {
        int k = ++m_InflateLevel;
        StartRoutine(GrowCircle(LevelCenter(k - 1), LevelCenter(k), m_Levels[k - 1].m_InflateRadius, m_Levels[k].m_InflateRadius));
        CloseNeed(k);
        if (k < m_Levels.Count - 1) OpenNeed(k + 1);
        SaveManager.Required(this).SetObjectState(c_SaveKey, Transform.Position, k + 1);
        Track(k);
        onInflate?.Invoke(k);
    }

    IEnumerator GrowCircle(Vector3 _FromPos, Vector3 _ToPos, float _FromRadius, float _ToRadius)
    {
        ProgressionView.Required(this).EnableButtons(false);
        MainCamera.Required(this).ZoomOut(null);
        yield return Wait.Seconds(c_GrowDelay);

        PlayExtendFX(_ToRadius);
        Level.Required(this).UnlockStep();
        var circle = m_CircleInstance;
        if (circle.Alive()) FeedGround(circle!);

        yield return Timed.Run(World.Clock, m_CircleGrowDuration, t =>
        {
            float a = Math.Clamp(m_CircleGrowCurve.Evaluate(t), 0f, 1f);
            if (circle.Alive())
            {
                if (_FromPos != _ToPos)
                {
                    circle!.Transform.Position = _FromPos + (_ToPos - _FromPos) * a;
                    circle.SetDirty();
                }
                float r = _ToRadius * a;
                // The curve starts from 0: never shrink the circle below the size it already had.
                if (r > _FromRadius) circle!.SetRadius(r);
            }
            CircleCam()?.SetDirty();
        });

        if (circle.Alive())
        {
            circle!.Transform.Position = _ToPos;
            circle.SetRadius(_ToRadius);
        }
        MainCamera.Required(this).ZoomIn(OnZoomDone);
    }

    void OnZoomDone() => ProgressionView.Required(this).EnableButtons(true);

    // ---- helpers

    /// <summary>A pad for every level that has no need of its own, hidden until its level opens.</summary>
    void BuildPads()
    {
        using (World.BeginBuild())
        {
            // Level 0 of a spot inflated at start is never paid.
            for (int i = m_InflatedAtStart ? 1 : 0; i < m_Levels.Count; i++)
            {
                var level = m_Levels[i];
                if (level.m_NeedCurrency is not null) continue;
                var need = m_PadPrefab.SpawnAt<NeedCurrency>(Transform, m_PadLocalPos, Quaternion.Identity);
                // The name is part of the pad's saved keys: "Need_" and the level, as the pads of older saves were named.
                need.GameObject.Name = PadName(i);
                need.m_Needs = level.m_Price;
                need.GameObject.SetActive(false);
                level.m_NeedCurrency = need;
            }
        }
    }

    public static string PadName(int _Level) => "Need_" + _Level.ToString(CultureInfo.InvariantCulture);

    /// <summary>The circle at the current level's place and size at once (restore and inflated-at-start).</summary>
    void PlaceCircle()
    {
        var level = m_Levels[m_InflateLevel];
        var center = LevelCenter(m_InflateLevel);
        m_CircleInstance = SpawnCircle(center);
        m_CircleInstance.m_Radius = level.m_InflateRadius;
        m_CircleInstance.SetDirty();
        CircleCam()?.SetDirty();
        FeedGround(m_CircleInstance);
    }

    Circle SpawnCircle(Vector3 _Position)
    {
        var circle = m_CirclePrefab.Spawn<Circle>(World, _Position, Quaternion.Identity, Transform);
        circle.GameObject.Name = "Circle_" + GameObject.Name;
        circle.Init(this);
        return circle;
    }

    // The ground shows a bubble on this circle once; its decoration follows the circle from then on.
    void FeedGround(Circle _Circle)
    {
        if (m_IsGroundFed) return;
        m_IsGroundFed = true;
        // Optional: the planet check builds a planet in a bare world, without a ground.
        if (Ground.Instance is { } ground) ground.RegisterBubble(_Circle);
    }

    void PlayExtendFX(float _ToRadius)
    {
        UI.Effects.GameFeedback.Required(this).PlaySound(UI.Services.ClipNames.c_Inflate);
        if (m_ExtendFX is null) return;
        var fx = m_ExtendFX.Spawn(World, Transform.Position, Quaternion.Identity);
        var emitter = fx.GetComponentInChildren<ParticleEmitter>();
        if (emitter is null) return;
        emitter.StartLifetime = m_CircleGrowDuration;
        emitter.SizeOverLifetime = m_CircleGrowCurve;
        emitter.SizeOverLifetimeMultiplier = 2f * _ToRadius + 2f;
    }

    /// <summary>Shows a level's need and listens for its payment.</summary>
    void OpenNeed(int _Level)
    {
        var need = m_Levels[_Level].m_NeedCurrency;
        if (need is null) return;
        need.GameObject.SetActive(true);
        need.SetEnabled(true);
        need.onValidated -= OnCurrencyValidated;
        need.onValidated += OnCurrencyValidated;
    }

    void CloseNeed(int _Level)
    {
        var need = m_Levels[_Level].m_NeedCurrency;
        if (need is null) return;
        need.GameObject.SetActive(false);
        need.SetEnabled(false);
    }

    /// <summary>Where the circle stands at a level: its centre object, its offset from the spot, or the spot itself.</summary>
    public Vector3 LevelCenter(int _Level)
    {
        var level = m_Levels[_Level];
        if (level.m_CenterTr is not null) return level.m_CenterTr.Position;
        if (level.m_Center is not { } offset) return Transform.Position;
        // In the frame the spot is placed in, so turning the spot to face its pad leaves the circle where it was.
        var parent = Transform.Parent;
        return parent is not null ? parent.TransformPoint(Transform.LocalPosition + offset) : Transform.Position + offset;
    }

    void Track(int _Level)
    {
        if (m_NeedToTrack)
            TrackerManager.Required(this).SendProgressionEvent((m_TrackingKey.Length > 0 ? m_TrackingKey : GameObject.Name) + "_" + _Level.ToString(CultureInfo.InvariantCulture));
    }

    // A scene without the picture of the discs (no circle camera) has nothing to redraw.
    static CircleCamera? CircleCam() => CircleCamera.Instance;
}
