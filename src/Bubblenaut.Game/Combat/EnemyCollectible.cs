/*
 * Counts down a list of guards through their onDied events and removes the blocker when the count
 * reaches zero. OnCreate sets the count and subscribes, and OnEnemyDied then takes one off per
 * death, rewrites the counter and, at zero, hides it and removes the blocker. Sink does that
 * removal over time for a death in play.
 */
using System.Globalization;
using System.Numerics;
using Bubblenaut.Engine;
using Bubblenaut.Engine.Content;
using Bubblenaut.Engine.Maths;
using Bubblenaut.Engine.UI;
using Bubblenaut.Game.UI.Effects;
using Bubblenaut.Game.UI.Services;

namespace Bubblenaut.Game.Combat;

/// <summary>
/// A group of guards keeping a blocker in place: a "killed/total" counter over it, and once the last guard is dead
/// the blocker sinks into the ground and is gone (at once when the guards were found dead at load).
/// </summary>
public sealed class EnemyCollectible : Component
{
    const float c_SunkScale = 0.001f;

    public event Action? onEnemyKilled;

    public List<Enemy> m_Enemies = new();
    [Required] public Transform m_BlockerTr = null!;
    [Required] public GameObject m_CounterContainer = null!;
    [Required] public UILabel m_CounterText = null!;
    [Min(0.01)] public float m_DestroyDuration = 1f;
    public Curve m_DestroyCurve = Curve.EaseIn;

    int m_RemainingCount;

    public int GetEnemiesCount() => m_Enemies.Count;
    public int GetNumberKilled() => m_Enemies.Count - m_RemainingCount;
    /// <summary>
    /// True from the start for an empty list.
    /// </summary>
    public bool IsCleared => m_RemainingCount == 0;

    protected override void OnCreate()
    {
        m_RemainingCount = m_Enemies.Count;
        RefreshCounter();
        // Must stand before the guards' OnStart, which raises onDied for one found dead;
        // subscribed later, that death would go uncounted.
        foreach (var enemy in m_Enemies) enemy.onDied += OnEnemyDied;
    }

    protected override void OnDestroyed()
    {
        foreach (var enemy in m_Enemies) enemy.onDied -= OnEnemyDied;
    }

    void RefreshCounter() =>
        m_CounterText.Text = GetNumberKilled().ToString(CultureInfo.InvariantCulture) + "/" + m_Enemies.Count.ToString(CultureInfo.InvariantCulture);

    void OnEnemyDied(Enemy _Enemy, bool _Immediate)
    {
        // Lets each guard count once; OnDestroyed removing the handler again does nothing.
        _Enemy.onDied -= OnEnemyDied;
        m_RemainingCount--;
        RefreshCounter();
        if (m_RemainingCount == 0)
        {
            m_CounterContainer.SetActive(false);
            // The last death's flag decides: two guards found dead at load and a third killed in
            // play still make the blocker sink.
            if (_Immediate) World.DestroyNow(m_BlockerTr.GameObject);
            else
            {
                GameFeedback.Required(this).PlaySound(ClipNames.c_Unlock);
                Sink();
            }
        }
        // Raised after the count changed, so listeners read the new IsCleared, though the blocker
        // may still be sinking.
        onEnemyKilled?.Invoke();
    }

    void Sink()
    {
        var blocker = m_BlockerTr;
        float startHeight = blocker.LocalScale.Y;
        StartTimedWhile(m_DestroyDuration, t =>
        {
            if (!blocker.GameObject.Alive()) return false;
            var scale = blocker.LocalScale;
            // Only Y shrinks, from its height at the start: from 2, a curve value of 0.5 gives
            // about 1.
            blocker.LocalScale = new Vector3(scale.X, MathUtil.Lerp(startHeight, c_SunkScale, m_DestroyCurve.Evaluate(t)), scale.Z);
            return true;
        }, () => World.Destroy(blocker.GameObject));
    }
}
