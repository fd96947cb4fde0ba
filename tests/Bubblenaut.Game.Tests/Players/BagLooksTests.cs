using System.Numerics;
using Bubblenaut.Engine;
using Bubblenaut.Engine.Rendering;
using Bubblenaut.Game.Players;

namespace Bubblenaut.Game.Tests.Players;

/// <summary>The bag on the astronaut's back: its pile, its catches, its flash and the refused items.</summary>
public class BagLooksTests
{
    static readonly Vector3 s_Spot = PlayerWorld.s_SpotPos;

    static PlayerStackLooks Looks(PlayerWorld _World) => _World.Stack.Looks;

    static int ShownPieces(PlayerWorld _World) => Looks(_World).PieceObjects.Count(_Piece => _Piece.ActiveSelf);

    static float Glow(PlayerWorld _World) =>
        Looks(_World).PieceObjects[0].GetComponentInChildren<ModelPart>(true)!.GetMaterial(0).GetColor(Material.EmissionColorName).X;

    [Fact]
    public void ThePileRisesAsEachItemLandsInItsTopAndTheBagBouncesOnTheCatch()
    {
        var w = new PlayerWorld().InGame();
        var source = new SourceDouble(w, PlayerWorld.Metal, 3);
        float emptyTop = w.StackAnchor.LocalPosition.Y;
        var rest = w.Bag.LocalScale;
        w.Stack.CollectCurrency(source);

        // The first item is still in the air: counted, not yet shown on the back.
        w.Host.Step(2);
        Assert.Equal(1, w.Stack.GetCurrencyCount(PlayerWorld.Metal));
        Assert.Equal(0, ShownPieces(w));

        bool bounced = false;
        Vector3 lastFlightPos = default;
        var flying = w.World.FindRoot("Item_Metal");
        for (int i = 0; i < 60; i++)
        {
            if (flying is { IsAlive: true }) lastFlightPos = flying.Transform.Position;
            w.Host.Step();
            bounced |= w.Bag.LocalScale.Y > rest.Y * 1.01f;
        }
        Assert.True(bounced);
        Assert.Equal(rest, w.Bag.LocalScale);
        Assert.Equal(3, Looks(w).Pile.Count);
        Assert.Equal(3, ShownPieces(w));
        // The anchor items fly to sits on top of the pile, and the item ended its flight there, not at the body.
        Assert.Equal(emptyTop + 3 * Looks(w).m_PieceHeight, w.StackAnchor.LocalPosition.Y, 4);
        Assert.True(Vector3.Distance(lastFlightPos, w.StackAnchor.Position) < 0.6f,
            $"the item's last pose {lastFlightPos} is far from the pile's top {w.StackAnchor.Position}");
        Assert.True(lastFlightPos.Y > w.Player.Transform.Position.Y + 1f);
    }

    [Fact]
    public void PayingTakesPiecesOffTheTopAndEachPaidItemLeavesFromThere()
    {
        var w = new PlayerWorld().InGame();
        w.Stack.GiveCurrency(PlayerWorld.Metal, 6);
        w.Host.Step();
        Assert.Equal(6, ShownPieces(w));
        var top = w.StackAnchor.Position;

        var need = new NeedDouble(w);
        need.m_Wanted[PlayerWorld.Metal] = 4;
        w.Stack.GiveCurrency(need);
        // The first item is spawned where the top piece was, and that piece is gone the same frame.
        var paid = w.World.FindRoot("Item_Metal");
        w.Host.Step();
        Assert.Equal(5, ShownPieces(w));
        Assert.True(paid is null || Vector3.Distance(paid.Transform.Position, top) < 0.01f);

        w.Host.StepSeconds(0.5f);
        Assert.Equal(2, ShownPieces(w));
        Assert.True(w.StackAnchor.Position.Y < top.Y);
    }

    [Fact]
    public void PiecesWearTheirKindsColoursAndADeathEmptiesThePile()
    {
        var w = new PlayerWorld().InGame();
        w.Stack.GiveCurrency(PlayerWorld.Metal, 1);
        w.Stack.GiveCurrency(PlayerWorld.Diamond, 2);
        w.Stack.GiveCurrency(PlayerWorld.Money, 50);
        w.Host.Step();
        Assert.Equal(3, ShownPieces(w));
        Assert.Equal(PlayerWorld.Metal.m_WorkerSuitColor.ToVector4(), MainColour(0));
        Assert.Equal(PlayerWorld.Diamond.m_WorkerSuitColor.ToVector4(), MainColour(1));
        Assert.Equal(PlayerWorld.Diamond.m_WorkerSuitColor.ToVector4(), MainColour(2));

        w.Stack.ResetStack();
        w.Host.Step();
        Assert.Equal(0, ShownPieces(w));

        Vector4 MainColour(int _Piece) => Looks(w).PieceObjects[_Piece].GetComponentInChildren<ModelPart>(true)!.Color;
    }

    [Fact]
    public void TheCatchThatFillsTheBagFlashesItAndAFullBagKeepsGlowing()
    {
        var w = new PlayerWorld().InGame();
        w.Stack.GiveCurrency(PlayerWorld.Metal, 9);
        w.Host.StepSeconds(0.6f);
        Assert.False(Looks(w).IsFlashing);
        Assert.Equal(0f, Glow(w));

        // The last item flashes the bag as it lands in it, not as it takes off.
        w.Stack.CollectCurrency(w.SpawnItem(PlayerWorld.Metal, PlayerWorld.s_SpotPos + new Vector3(1.5f, 0f, 0f)), false);
        w.Host.Step();
        Assert.False(Looks(w).IsFlashing);
        w.Host.StepSeconds(0.12f); // the flight lasts 0.1 s here
        Assert.Equal(10, ShownPieces(w));
        Assert.True(Looks(w).IsFlashing);
        w.Host.StepSeconds(0.1f);
        Assert.True(Glow(w) > 0.1f);

        // Past the flash a full bag still glows now and then; with room again it stops.
        float brightest = 0f;
        for (int i = 0; i < 120; i++)
        {
            w.Host.Step();
            brightest = MathF.Max(brightest, Glow(w));
        }
        Assert.False(Looks(w).IsFlashing);
        Assert.True(brightest > 0.05f);
        w.Stack.SpendCurrency(PlayerWorld.Metal, 1);
        w.Host.Step(2);
        Assert.False(Looks(w).IsGlowing);
        Assert.Equal(0f, Glow(w));
    }

    [Fact]
    public void AnItemAFullBagRefusesShowsMaxAndFlashesAsItComesIntoReachOnce()
    {
        var w = new PlayerWorld().InGame();
        int alerts = 0;
        PlayerStackLooks.onBagFull += () => alerts++;
        w.Stack.GiveCurrency(PlayerWorld.Metal, 10);
        w.Host.StepSeconds(1.5f); // past the flash of filling up, which shows no "MAX"
        Assert.Equal(0, w.MaxTextCount());
        Assert.Equal(0, alerts);

        var item = w.SpawnLooseItem(PlayerWorld.Metal, s_Spot + new Vector3(1.8f, 0f, 0f));
        w.Host.Step(2);
        Assert.Equal(1, w.MaxTextCount());
        Assert.True(Looks(w).IsFlashing);
        Assert.Equal(1, alerts); // the HUD's alert

        // Lying in reach, it does not repeat itself; it stays on the ground.
        w.Host.StepSeconds(1.5f);
        Assert.Equal(1, w.MaxTextCount());
        Assert.Equal(1, alerts);
        Assert.False(Looks(w).IsFlashing);
        Assert.True(item.IsLoose());
        Assert.Equal(10, w.Stack.GetCurrencyCount(PlayerWorld.Metal));

        // A new one arriving in reach (mining's next throw) says it again.
        w.SpawnLooseItem(PlayerWorld.Metal, s_Spot + new Vector3(0f, 0f, 1.8f));
        w.Host.Step(2);
        Assert.Equal(2, w.MaxTextCount());
        Assert.True(Looks(w).IsFlashing);
    }

    [Fact]
    public void TheShippedAstronautCarriesItsPileOnTheBackInsideTheModel()
    {
        var metal = TestContent.Shipped.GetAsset<Game.Resources.CurrencyData>("Metal");
        var host = TestWorld.Create().WithContent(TestContent.Shipped).WithSave().WithFsm().WithCircles().WithMainCamera().WithLevel()
            .WithHaptics().WithSound().WithFeedback().Build(_W => _W.Level.m_LevelCurrencies = [metal]).Host;
        var player = TestContent.Shipped.GetTemplate("Player").Spawn<Player>(host.World, Vector3.Zero, Quaternion.Identity);
        player.ChangeState(Player.State.SPAWN);
        host.StepSeconds(1f); // past the spawn clip, which scales the model up from nothing
        var looks = player.m_Stack.Looks;

        // On the back, under the body so it bobs, turns and hides with the model.
        Assert.True(looks.m_BagTr.IsChildOf(player.m_ModelGo.Transform));
        Assert.True(player.m_ModelGo.Transform.InverseTransformPoint(looks.m_BagTr.Position).Z < -0.5f);
        Assert.Equal(looks.m_MaxPieces, looks.PieceObjects.Count);
        Assert.All(looks.PieceObjects, _Piece => Assert.False(_Piece.ActiveSelf));

        player.m_Stack.SetMaxCapacity(40);
        player.m_Stack.GiveCurrency(metal, 40);
        host.Step();
        Assert.Equal(looks.m_MaxPieces, looks.PieceObjects.Count(_Piece => _Piece.ActiveSelf));
        // A full pile stands over the helmet, where the play camera sees it from any side.
        Assert.True(looks.StackPosition.Y > player.m_ModelGo.Transform.Find("Head")!.Position.Y + 0.3f);
        Assert.True(looks.StackPosition.Y < 3.2f);
    }
}
