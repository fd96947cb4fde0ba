using System.Numerics;
using Bubblenaut.Engine.Content;
using Bubblenaut.Engine.Services;
using Bubblenaut.Game.Core;
using Bubblenaut.Game.Desk;
using Bubblenaut.Game.Players;
using Bubblenaut.Game.Production;
using Bubblenaut.Game.Resources;
using Bubblenaut.Game.UI.Services;

namespace Bubblenaut.Game.Tests.Production;

/// <summary>
/// The shipped drill in a headless world with the shipped astronaut, the managers they talk to and an ad manager on the
/// recording ad service. Frames of 1/16 s keep game time exact. The astronaut starts far from the drill.
/// </summary>
sealed class DrillWorld : TestWorld
{
    public static readonly Vector3 s_DrillAt = new(6f, 0f, 4f);
    /// <summary>Beside the drill, clear of its blocker and its pad, inside the trigger it is collected from.</summary>
    public static readonly Vector3 s_Beside = s_DrillAt + new Vector3(2.2f, 0f, 0f);
    static readonly Vector3 s_Away = new(-20f, 0f, -20f);

    public Player Player { get; private set; } = null!;
    public GenerateCurrency Drill { get; private set; } = null!;

    /// <param name="_Store">An earlier world's save, to play a reload.</param>
    /// <param name="_Revived">A bubble covers the drill from the start.</param>
    /// <param name="_Setup">Changes the drill's fields before its creation hook.</param>
    public DrillWorld(MemoryKeyValueStore? _Store = null, bool _Revived = true, Action<GenerateCurrency>? _Setup = null) : base(c_ExactFrame)
    {
        WithContent(Content).WithStore(_Store).WithWindow().WithSave().WithFsm().WithTracker().WithFeedback().WithCircles()
            .WithMainCamera().WithLevel(new Vector3(0f, 0f, 40f), s_Away);
        Build(_ =>
        {
            Level.m_LevelCurrencies = [Metal, Fuel];
            AdManager.EnsureExists();
            Player = Content.GetTemplate("Player").Spawn<Player>(World, s_Away, Quaternion.Identity);
            Drill = Content.GetTemplate("Drill").Spawn<GenerateCurrency>(World, s_DrillAt, Quaternion.Identity, Level.Transform);
            _Setup?.Invoke(Drill);
            if (_Revived) AddCircle(s_DrillAt, 5f);
        });
        // The phase owner's first frame announces the main menu.
        Host.Step();
        this.InGame();
        Host.StepSeconds(1f); // past the astronaut's spawn
    }

    public static new ContentDatabase Content => TestContent.NoPlanets;
    public static CurrencyData Metal => Content.GetAsset<CurrencyData>("Metal");
    public static CurrencyData Fuel => Content.GetAsset<CurrencyData>("Fuel");

    public PlayerStack Stack => Player.m_Stack;
    public LevelUpgradeData Track => Drill.m_UpgradeData;

    /// <summary>Pays the drill's pad at once, as if the astronaut had.</summary>
    public void Unlock()
    {
        PayAll(Drill.m_NeedCurrency);
        Host.Step();
    }

    public string Shown => Drill.CurrencyUI.m_CurrencyAmount.Text;

    /// <summary>Presses and lets go of the upgrade panel's button on screen, as a player's tap.</summary>
    public void TapUpgrade()
    {
        var centre = Drill.UpgradeUI.m_Button.GameObject.GetComponent<Engine.UI.UIRect>()!.ScreenRect.Center;
        Host.PointerPress(centre);
        Host.Step();
        Host.PointerRelease();
        Host.Step();
    }

    public void StandAt(Vector3 _Position)
    {
        Player.Transform.Position = _Position;
        Host.Step(3);
    }
}
