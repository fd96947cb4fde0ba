namespace Bubblenaut.Engine.Content;

/// <summary>
/// Base of authored data (one JSON file under <c>content/data/</c> each). Every asset is created once when content loads
/// and shared by reference: compare assets by identity. Treat authored fields as read-only; fields the game changes at
/// run time keep their values for the rest of the run (scene reloads included) and start again from the file at the next
/// run, because nothing is ever written back.
/// </summary>
public abstract class DataAsset
{
    /// <summary>The asset's name: its file name without the extension, unique among all data assets. Set before any field.</summary>
    public string Name { get; internal set; } = "";

    /// <summary>The file the asset was read from, as fault messages name it; empty for an asset made in code.</summary>
    public string File { get; internal set; } = "";

    /// <summary>
    /// Called once at load, after every asset's fields are set (so references to other assets are filled in), before any
    /// scene is built. Throw to report a fault in the asset's file; the exception's message becomes the fault's message.
    /// </summary>
    protected internal virtual void OnLoaded() { }

    public override string ToString() => $"{Name} ({GetType().Name})";
}
