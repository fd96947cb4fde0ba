using System.Collections;
using System.Numerics;
using Bubblenaut.Engine;
using Bubblenaut.Engine.Content;
using Bubblenaut.Engine.Maths;
using Bubblenaut.Engine.Rendering;
using Bubblenaut.Engine.Services;
using Bubblenaut.Game.Bubbles;
using Bubblenaut.Game.Resources;

namespace Bubblenaut.Game.Production;

/// <summary>
/// A place beyond the oxygen where rocks fall from the sky: each one scatters a ring of items around the spot, and once
/// all but one are taken a new rock falls after a wait, for as long as the oxygen has not reached the spot. A spot the
/// oxygen covers at start never produces anything. Nothing of it is saved: a restart scatters a fresh ring.
/// </summary>
public sealed class CurrencySpot : Component, IDebugGizmos
{
    public enum State { NOTHING = 0, WAITING = 1, GENERATING = 2, GENERATED = 3 }

    /// <summary>How high above the spot a rock starts, and how far off to the side.</summary>
    const float c_FallHeight = 20f, c_FallSide = 5f;

    /// <summary>The falling rock.</summary>
    [Required] public Template m_AsteroidPrefab = null!;
    [Required] public CurrencyData m_CurrencyData = null!;
    /// <summary>Seconds of the rock's fall.</summary>
    public float m_AsteroidDuration = 1f;
    /// <summary>Seconds of the items' flight out to the ring.</summary>
    public float m_CurrencyDuration = 0.6f;
    /// <summary>Peak height of that flight.</summary>
    public float m_CurrencyHeight = 2f;
    public Curve m_CurrencyHeightCurve = Curve.Bump;
    /// <summary>Nearest (x) and farthest (y) distance of an item from the spot.</summary>
    public Vector2 m_RadiusRange = new(1.5f, 2.5f);
    /// <summary>Seconds between the ring being nearly taken and the next rock.</summary>
    public float m_WaitingDuration = 5f;
    /// <summary>Items per rock. The next rock waits for all but one to be taken, so one alone would never bring it.</summary>
    [Min(2)] public int m_Count = 4;
    /// <summary>Optional: played where the rock lands.</summary>
    public Template? m_ImpactFX;

    State m_State;
    readonly List<Currency> m_Currencies = new();
    readonly List<Vector3> m_Targets = new();
    float m_Time;
    int m_CollectedCount;
    IRandom? m_Random;
    // A rock and its dust come back every few seconds for the whole planet: kept, not rebuilt.
    TemplatePool? m_RockPool, m_ImpactPool;
    // One delegate for every item: a fresh one per subscription would be made each time a ring is scattered.
    Action<Currency>? m_OnCollected;

    public State CurrentState => m_State;

    /// <summary>The items of the current ring; some may be taken or gone.</summary>
    public IReadOnlyList<Currency> Currencies => m_Currencies;

    public int CollectedCount => m_CollectedCount;

    protected override void OnCreate()
    {
        m_Random = World.Services.TryGet<IRandom>(out var random) ? random : new SeededRandom(GameObject.Id);
        m_RockPool = new TemplatePool(m_AsteroidPrefab, World);
        if (m_ImpactFX is not null) m_ImpactPool = new TemplatePool(m_ImpactFX, World);
    }

    protected override void OnStart()
    {
        if (CircleManager.Required(this).IsPositionInside(Transform.Position))
        {
            m_State = State.NOTHING;
            return;
        }
        m_State = State.GENERATED;
        m_CollectedCount = 0;
        ScatterNow();
    }

    protected override void OnDestroyed()
    {
        foreach (var item in m_Currencies)
            if (item is not null && m_OnCollected is not null) item.onCollected -= m_OnCollected;
        m_RockPool?.Close();
        m_ImpactPool?.Close();
    }

    protected override void OnUpdate()
    {
        if (m_State != State.WAITING || World.Clock.Time - m_Time <= m_WaitingDuration) return;
        if (CircleManager.Required(this).IsPositionInside(Transform.Position))
        {
            m_State = State.NOTHING;
            return;
        }
        m_State = State.GENERATING;
        StartRoutine(DropRoutine());
    }

    void ScatterNow()
    {
        m_Currencies.Clear();
        RingTargets();
        foreach (var target in m_Targets) SpawnItem(target);
    }

    // One target per item, evenly spaced round the spot from a random start angle, each at its own distance.
    void RingTargets()
    {
        m_Targets.Clear();
        float start = m_Random!.Range(0f, 360f);
        for (int i = 0; i < m_Count; i++)
        {
            var direction = Horizontal(start + 360f / m_Count * i);
            float radius = m_Random.Range(m_RadiusRange.X, m_RadiusRange.Y);
            m_Targets.Add(Transform.Position + direction * radius);
        }
    }

    static Vector3 Horizontal(float _Degrees) =>
        Vector3.Transform(Vector3.UnitZ, Quaternion.CreateFromAxisAngle(Vector3.UnitY, _Degrees * MathF.PI / 180f));

    Currency SpawnItem(Vector3 _Position)
    {
        var item = m_CurrencyData.m_Prefab.Spawn<Currency>(World, _Position, Quaternion.Identity, Transform);
        item.onCollected += m_OnCollected ??= OnCollected;
        m_Currencies.Add(item);
        return item;
    }

    void OnCollected(Currency _Currency)
    {
        _Currency.onCollected -= m_OnCollected;
        m_CollectedCount++;
        // All but one: the last item stays as a hint that more will come.
        if (m_CollectedCount == m_Currencies.Count - 1)
        {
            m_State = State.WAITING;
            m_Time = World.Clock.Time;
        }
    }

    IEnumerator DropRoutine()
    {
        var center = Transform.Position;
        var from = center + Vector3.UnitY * c_FallHeight + Horizontal(m_Random!.Range(0f, 360f)) * c_FallSide;
        var rock = m_RockPool!.Take(from, Quaternion.Identity, Transform);
        rock.Transform.Rotation = MathUtil.LookRotation(Vector3.Normalize(center - from));
        var fall = new ItemFlight(from, center, m_AsteroidDuration);
        yield return fall.Run(World.Clock, rock.Transform);

        m_RockPool.Return(rock);
        m_ImpactPool?.Take(center, Quaternion.Identity);
        m_Currencies.Clear();
        RingTargets();
        for (int i = 0; i < m_Targets.Count; i++) SpawnItem(center);
        m_CollectedCount = 0;
        m_State = State.GENERATED;

        yield return Timed.Run(World.Clock, m_CurrencyDuration, t =>
        {
            for (int i = 0; i < m_Currencies.Count; i++)
            {
                var item = m_Currencies[i];
                // Taken on the way out: the item is the player's now.
                if (!item.Alive() || !item.IsLoose()) continue;
                var flight = new ItemFlight(center, m_Targets[i], m_CurrencyDuration) { Height = m_CurrencyHeight, Arc = m_CurrencyHeightCurve };
                item.Transform.Position = flight.PositionAt(t);
            }
        });
    }

    public void DrawGizmos(DebugDraw _Draw)
    {
        int left = 0;
        foreach (var item in m_Currencies)
            if (item.Alive() && item.IsLoose()) left++;
        _Draw.AddLabel(Transform.Position + new Vector3(0f, 0.5f, 0f),
            $"{GameObject.Name} {m_State} {left}/{m_Currencies.Count}", new Vector4(1f, 0.75f, 0.4f, 1f));
    }
}
