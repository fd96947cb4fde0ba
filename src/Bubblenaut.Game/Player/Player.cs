using Bubblenaut.Engine;
using Bubblenaut.Game.Core;
using Bubblenaut.Game.Revival;

namespace Bubblenaut.Game.Players;

/// <summary>
/// The astronaut. For now it only stands at the level's player spot and can be blocked; the controller (movement,
/// life, stack, contacts) grows on this class.
/// </summary>
public sealed class Player : SingletonMB<Player>
{
    sealed class Events
    {
        public Action<bool>? onPlayerBlocked;
    }

    /// <summary>Raised by <see cref="SetBlocked"/> with the new blocked state.</summary>
    public static event Action<bool> onPlayerBlocked
    {
        add => World.Current.Static<Events>().onPlayerBlocked += value;
        remove
        {
            if (World.CurrentOrNull is { } world) world.Static<Events>().onPlayerBlocked -= value;
        }
    }

    bool m_IsBlocked;

    public bool IsBlocked => m_IsBlocked;

    protected override void OnStart() => PlaceAtSpot();

    /// <summary>Puts the astronaut on the level's player spot, facing the way the spot faces.</summary>
    public void PlaceAtSpot()
    {
        var spot = Level.Instance?.m_PlayerSpot;
        if (spot is null) return;
        Transform.Position = spot.Position;
        Transform.Rotation = spot.Rotation;
    }

    /// <summary>Opens or closes the desk; the desk screen comes with the upgrades.</summary>
    public void EnableDesk(bool _Enable, bool _FromUI) { }

    /// <summary>Blocks or frees the player (camera pans block it); raises <see cref="onPlayerBlocked"/>.</summary>
    public void SetBlocked(bool _Blocked)
    {
        m_IsBlocked = _Blocked;
        World.Static<Events>().onPlayerBlocked?.Invoke(m_IsBlocked);
    }
}
