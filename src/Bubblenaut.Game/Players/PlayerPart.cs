using Bubblenaut.Engine;

namespace Bubblenaut.Game.Players;

/// <summary>
/// One concern of the astronaut, a sibling of <see cref="Players.Player"/> on its object and owner of its own state.
/// The player drives the per-frame work of every part in one fixed order; a part hears the contacts of its own layers.
/// </summary>
public abstract class PlayerPart : Component
{
    Player? m_Player;

    protected Player Player => m_Player ??= GameObject.GetComponent<Player>()
        ?? throw new InvalidOperationException($"{GetType().Name} on '{GameObject.Path}' needs a Player on the same object.");

    /// <summary>The layer's number, -1 for a layer the content does not name.</summary>
    protected int LayerOf(string _Name) => World.Layers.NameToLayer(_Name);

    // Contacts say nothing when the other side is destroyed or switched off, so the loops drop such entries themselves;
    // switched back on inside the trigger, it comes back through a new contact.
    protected static bool IsGone(object _Entry) =>
        _Entry is Component component && (!component.IsAlive || !component.GameObject.ActiveInHierarchy);
}
