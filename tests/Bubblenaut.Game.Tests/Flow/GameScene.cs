using System.Numerics;
using Bubblenaut.Engine;
using Bubblenaut.Engine.Audio;
using Bubblenaut.Engine.Content;
using Bubblenaut.Engine.Services;
using Bubblenaut.Engine.UI;
using Bubblenaut.Game.Core;

namespace Bubblenaut.Game.Tests.Flow;

/// <summary>The shipped "Game" scene in a headless world on a portrait screen, with recording platform services.</summary>
internal sealed class GameScene : TestWorld
{
    public static readonly Vector2 Screen = s_Window;

    /// <summary>The game scene past its main menu, in play on the first planet.</summary>
    public static GameScene InPlay()
    {
        var game = new GameScene();
        game.Host.StepSeconds(0.5f);
        // Calls the button's handler directly instead of tapping, so this route does not depend on
        // the menu's layout.
        Bubblenaut.Game.UI.Views.MainMenuView.Instance!.OnPlayButton();
        game.Host.RunUntil(() => game.Phase == GamePhase.GAME, 6f, "play to start");
        return game;
    }

    public GameScene(MemoryKeyValueStore? store = null, IAudioService? audio = null, ContentDatabase? content = null)
    {
        WithContent(content ?? Content).WithStore(store).WithAudio(audio).WithWindow().Load(GameInfo.c_SceneName);
    }

    public static new ContentDatabase Content => TestContent.Shipped;

    /// <summary>A copy of the first planet alone in a bare headless world (no managers), to read what it holds.</summary>
    public static GameObject FirstPlanetAlone()
    {
        return Content.GetTemplate("Planet01").Spawn(Create().WithContent(Content).Build().World);
    }

    /// <summary>
    /// Read from the static manager, not from this instance's own world.
    /// </summary>
    public GamePhase Phase => FSMManager.Instance!.CurrentPhase;

    /// <summary>
    /// Takes two frames, one for the press and one for the release, so the result can be read as
    /// soon as it returns.
    /// </summary>
    public void Tap(UIRect rect)
    {
        var center = rect.ScreenRect.Center;
        Host.PointerPress(center);
        Host.Step();
        Host.PointerRelease();
        Host.Step();
    }
}
