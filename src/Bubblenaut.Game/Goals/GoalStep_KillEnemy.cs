using System.Globalization;
using System.Numerics;
using Bubblenaut.Engine;
using Bubblenaut.Engine.Content;
using Bubblenaut.Game.Authoring;
using Bubblenaut.Game.Combat;
using Bubblenaut.Game.UI.Views;

namespace Bubblenaut.Game.Goals;

/// <summary>
/// Kill <see cref="m_Amount"/> of the listed guards; the wording counts the kills ("%v/%v"). An arrow stands over every
/// living guard until its first hit, and the pan tours the living guards in list order before coming back.
/// Guards dead before the step begins count as killed; the step ends once the count reaches the amount, so a count
/// that jumps past it still ends it.
/// </summary>
public sealed class GoalStep_KillEnemy : GoalStep, IAuthoredRules
{
    /// <summary>Above the guard's feet, so the arrow clears its head.</summary>
    static readonly Vector3 s_ArrowOffset = new(0f, 0.6f, 0f);

    public List<Enemy> m_Enemies = new();
    [Min(1)] public int m_Amount = 1;

    int m_NbKilled;
    readonly Dictionary<Enemy, GameObject> m_GoalArrows = new();
    // The guards whose deaths and hits the running step listens to.
    readonly List<Enemy> m_Watched = new();

    /// <summary>The kills counted so far, guards found dead at the begin included.</summary>
    public int KilledCount => m_NbKilled;

    /// <summary>The arrows standing now, by guard.</summary>
    public IReadOnlyDictionary<Enemy, GameObject> GoalArrows => m_GoalArrows;

    /// <summary>A guard still to be fought: in the world and not dying.</summary>
    public static bool IsLiving(Enemy? _Enemy) => _Enemy.Alive() && !_Enemy!.IsDead();

    /// <summary>The first living guard of the list: where the autopilot goes and what the planet check tests.</summary>
    public override Transform? GetGuideTarget()
    {
        foreach (var enemy in m_Enemies)
            if (IsLiving(enemy)) return enemy.Transform;
        return null;
    }

    public override void Begin()
    {
        if (!m_IsStarted) m_NbKilled = m_Enemies.Count(e => !IsLiving(e));
        base.Begin();
    }

    protected override bool IsMet() => m_NbKilled >= m_Amount || m_Enemies.All(e => !IsLiving(e));

    protected override bool PlacesOwnArrows => true;

    protected override bool IsPanStopGone(Transform _Stop) =>
        base.IsPanStopGone(_Stop) || _Stop.GameObject.GetComponent<Enemy>() is { } enemy && enemy.IsDead();

    protected override void GetPanStops(List<Transform> _Stops)
    {
        foreach (var enemy in m_Enemies)
            if (IsLiving(enemy)) _Stops.Add(enemy.Transform);
    }

    protected override void RefreshWording(GoalView _View) => WriteCounter(_View, m_NbKilled, m_Amount);

    protected override void ShowMarks()
    {
        if (m_GoalArrowPrefab is null) return;
        foreach (var enemy in m_Enemies)
            if (IsLiving(enemy) && !m_GoalArrows.ContainsKey(enemy))
                m_GoalArrows[enemy] = m_GoalArrowPrefab.Spawn(World, enemy.Transform.Position + s_ArrowOffset, Quaternion.Identity);
    }

    // Every arrow the step placed goes with it, those of guards never hit too.
    protected override void HideMarks()
    {
        foreach (var arrow in m_GoalArrows.Values)
            if (arrow.Alive()) World.Destroy(arrow);
        m_GoalArrows.Clear();
    }

    protected override void Watch(bool _Watch)
    {
        if (_Watch)
        {
            foreach (var enemy in m_Enemies)
            {
                if (!IsLiving(enemy) || m_Watched.Contains(enemy)) continue;
                enemy.onDied += OnEnemyKilled;
                enemy.onHit += OnHit;
                m_Watched.Add(enemy);
            }
            return;
        }
        foreach (var enemy in m_Watched)
        {
            enemy.onDied -= OnEnemyKilled;
            enemy.onHit -= OnHit;
        }
        m_Watched.Clear();
    }

    void OnHit(Enemy _Enemy)
    {
        _Enemy.onHit -= OnHit;
        RemoveArrow(_Enemy);
    }

    void OnEnemyKilled(Enemy _Enemy, bool _Immediate)
    {
        _Enemy.onDied -= OnEnemyKilled;
        _Enemy.onHit -= OnHit;
        m_Watched.Remove(_Enemy);
        RemoveArrow(_Enemy);
        m_NbKilled++;
        if (IsMet()) End();
        else RefreshWording(GoalView.Required(this));
    }

    void RemoveArrow(Enemy _Enemy)
    {
        if (!m_GoalArrows.Remove(_Enemy, out var arrow)) return;
        if (arrow.Alive()) World.Destroy(arrow);
    }

    public void CheckAuthored(AuthoredFaults _Faults)
    {
        if (m_Amount > m_Enemies.Count)
            _Faults.Add(nameof(m_Amount), "asks for " + m_Amount.ToString(CultureInfo.InvariantCulture) + " kills of "
                + m_Enemies.Count.ToString(CultureInfo.InvariantCulture) + " listed guards: the goal could never be reached");
    }
}
