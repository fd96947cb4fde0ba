using Bubblenaut.Engine;

namespace Bubblenaut.Game.Core;

/// <summary>
/// Owns the current phase and announces every change, with the old and the new phase, before storing the new one.
/// Its first enabling, before the first frame, announces (<see cref="GamePhase.MAIN_MENU"/>, <see cref="GamePhase.MAIN_MENU"/>).
/// </summary>
public sealed class FSMManager : SingletonMB<FSMManager>
{
    static readonly WorldEvent<Action<GamePhase, GamePhase>> s_onGamePhaseChanged = new();

    /// <summary>Raised with (old, new) by <see cref="ChangePhase"/>; subscribers are called in the order they subscribed.</summary>
    public static event Action<GamePhase, GamePhase> onGamePhaseChanged { add => s_onGamePhaseChanged.Add(value); remove => s_onGamePhaseChanged.Remove(value); }

    public GamePhase CurrentPhase { get; private set; } = GamePhase.MAIN_MENU;

    protected override void OnStart() => ChangePhase(GamePhase.MAIN_MENU);

    /// <summary>Announces (current, new) and only then stores the new phase; announcing the current phase again fires again.</summary>
    public void ChangePhase(GamePhase _GamePhase)
    {
        s_onGamePhaseChanged.For(World)?.Invoke(CurrentPhase, _GamePhase);
        CurrentPhase = _GamePhase;
    }
}
