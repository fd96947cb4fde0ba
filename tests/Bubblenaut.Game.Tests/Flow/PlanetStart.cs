using Bubblenaut.Engine;
using Bubblenaut.Engine.Services;
using Bubblenaut.Game.Bonus;
using Bubblenaut.Game.Bubbles;
using Bubblenaut.Game.Combat;
using Bubblenaut.Game.Core;
using Bubblenaut.Game.Players;
using Bubblenaut.Game.Production;
using Bubblenaut.Game.Resources;
using Bubblenaut.Game.Revival;
using Bubblenaut.Game.UI.Views;
using Bubblenaut.Game.Workers;

namespace Bubblenaut.Game.Tests.Flow;

/// <summary>
/// What a planet holds as its menu shows, one line per piece of planet-scoped state: goals, guards, shelves, machines,
/// deposits, bubble spots, revivables, pads and the bag. Two planets started from the same template compare equal only when
/// nothing of an earlier planet leaked into the later one.
/// </summary>
internal static class PlanetStart
{
    public static List<string> State(GameScene _Game)
    {
        var level = Level.Instance!;
        var root = level.GameObject;
        var lines = new List<string>();
        foreach (var step in level.m_GoalSteps) lines.Add($"goal {step.GameObject.Name}: {(step.IsReached() ? "reached" : "open")}");
        lines.Add($"current goal: {level.CurrentGoalStep?.GameObject.Name ?? "none"}");
        lines.Add($"workers saved: {level.GetWorkerSavedCount()} of {level.GetWorkerCount()}, progress {level.m_StepCount}/{level.m_TotalStepCount}");

        foreach (var guard in All<Enemy>(root)) lines.Add($"guard {Where(guard, root)}: {guard.CurrentState} {guard.Life}");
        foreach (var group in All<EnemyCollectible>(root)) lines.Add($"guard group {Where(group, root)}: {group.GetNumberKilled()}/{group.GetEnemiesCount()} killed");
        foreach (var shelf in All<CurrencyZone>(root))
            lines.Add($"shelf {Where(shelf, root)}: {shelf.DropSpots.Count(s => !s.m_IsFree)} held, {shelf.GetSavedCount()} saved");
        foreach (var drill in All<GenerateCurrency>(root))
            lines.Add($"drill {Where(drill, root)}: {drill.StateName()}, unlocked {drill.IsUnlocked()}, level {drill.LevelIndex}, stock {drill.Count}");
        foreach (var converter in All<Converter>(root)) lines.Add($"converter {Where(converter, root)}: {converter.StateName()}");
        foreach (var deposit in All<GrindCurrency>(root))
            lines.Add($"deposit {Where(deposit, root)}: stage {deposit.GetStepIndex()}, {deposit.GetHitCount()} hits");
        foreach (var spot in All<BubbleSpot>(root)) lines.Add($"bubble spot {Where(spot, root)}: level {spot.GetInflateLevel()}");
        foreach (var revivable in All<Revivable>(root))
            lines.Add($"{revivable.GetType().Name} {Where(revivable, root)}: {(revivable.IsRevived() ? "revived" : "asleep")}");
        foreach (var need in All<NeedCurrency>(root))
            lines.Add($"pad {Where(need, root)}: {string.Join(", ", need.m_Needs.Select((n, i) => $"{n.m_Data.Name} {need.GetPaidCount(i)}/{n.m_Count}"))}");
        foreach (var spot in All<RVSpot>(root))
            lines.Add($"bonus spot {Where(spot, root)}: {spot.m_Data.Name}, "
                + (spot is RVSpot_SingleUse single ? $"used {single.IsUsed}" : spot is RVSpot_Timed timed ? $"waiting {timed.IsWaiting}" : "")
                + $", offering {spot.Bonus is not null}");
        var player = Player.Instance!;
        foreach (var kind in level.m_LevelCurrencies.Where(k => k.m_IsInBag)) lines.Add($"carried {kind.Name}: {player.GetCurrencyCount(kind)}");
        return lines;
    }

    /// <summary>
    /// Fails when a live set kept across scene loads still holds an object of an earlier scene, or when a bonus is left
    /// running or on offer from an earlier planet as a planet starts.
    /// </summary>
    public static void AssertNothingCarriedOver(GameScene _Game)
    {
        var world = _Game.World;
        AssertLive(Registry<IAttack>.For(world).Items, "attackers");
        AssertLive(Registry<GenerateCurrency>.For(world).Items, "drills");
        AssertLive(Registry<Revivable_Worker>.For(world).Items, "workers");
        AssertLive(Registry<NeedPad>.For(world).Items, "pads");
        AssertLive(Registry<Currency>.For(world).Items, "items");
        foreach (var bonus in GameScene.Content.Assets.Values.OfType<RVBonusData>())
            Assert.True(bonus.GetState() != RVBonusData.State.ACTIVE, $"the bonus {bonus.Name} is still on as a planet starts");
        var bonuses = BonusManager.Instance!;
        Assert.Empty(bonuses.TimedBonuses);
        // Only the offers the planet's own bonus spots put out at its start.
        var spots = new List<RVSpot>();
        Level.Instance!.GameObject.GetComponentsInChildren(spots, includeInactive: true);
        Assert.All(bonuses.Bonuses, b => Assert.Contains(spots, s => s.Bonus == b));
    }

    /// <summary>The planet's state as a fresh save started on level <paramref name="_Level"/> shows it.</summary>
    public static List<string> OnFreshSave(int _Level)
    {
        var store = new MemoryKeyValueStore();
        PlanetSave.StartPlanet(store, _Level, GameScene.Content);
        var game = new GameScene(store);
        game.Host.RunUntil(() => game.Phase == GamePhase.MAIN_MENU && MainMenuView.Instance!.IsVisible(), 5f, "the main menu");
        AssertNothingCarriedOver(game);
        return State(game);
    }

    static void AssertLive<T>(IReadOnlyList<T> _Items, string _What) where T : class
    {
        foreach (var item in _Items)
        {
            var component = Assert.IsAssignableFrom<Component>(item);
            Assert.True(component.GameObject.IsAlive, $"the {_What} still list {component.GameObject.Name} of an earlier scene");
        }
    }

    static List<T> All<T>(GameObject _Root) where T : class
    {
        var found = new List<T>();
        _Root.GetComponentsInChildren(found, includeInactive: true);
        return found;
    }

    static string Where(Component _Component, GameObject _Root) =>
        _Component.GameObject == _Root ? "(root)" : _Component.GameObject.Path[(_Root.Path.Length + 1)..];
}
