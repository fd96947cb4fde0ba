using Bubblenaut.Engine.Audio;
using Bubblenaut.Engine.Content;
using Bubblenaut.Engine.Services;

namespace Bubblenaut.Game.Tests.Views;

/// <summary>
/// A headless world with the game's icons, a save store and a portrait canvas, into which the shipped UI templates are
/// spawned. Frames last 0.1 s of real time so fades of 0.4 s take whole frames.
/// </summary>
sealed class ViewWorld : TestWorld
{
    /// <param name="_WithCamera">Also the play camera with what it needs on the menu (a phase owner, a level), for world
    /// panels.</param>
    public ViewWorld(bool _WithUrlOpener = true, MemoryKeyValueStore? _Store = null, IAudioService? _Audio = null,
        bool _WithCamera = false) : base(0.1f)
    {
        WithContent(Content).WithStore(_Store).WithAudio(_Audio).WithWindow().WithSave().WithHaptics().WithSound()
            .WithFeedback().WithCanvas();
        if (!_WithUrlOpener) WithoutUrlOpener();
        if (_WithCamera) WithFsm().WithMainCamera().WithLevel();
        Build();
        Host.Step();
    }

    public static new ContentDatabase Content => TestContent.Shipped;
}
