/*
 * Plays one death by lack of air from start to finish. The player gets cargo, is moved nine metres
 * from the spawn spot and left there until dead; then the messages on screen, the respawn delay
 * and the final position are checked.
 */
using System.Numerics;
using Bubblenaut.Engine.UI;
using Bubblenaut.Game.Core;
using Bubblenaut.Game.Players;
using Bubblenaut.Game.UI.Effects;

namespace Bubblenaut.Game.Tests.Flow;

public class DeathBeatTests
{
    [Fact]
    public void RunningOutOfAirSaysSoAndCountsTheLostCargoThenGlidesHomeOnTheUsualDelay()
    {
        var game = GameScene.InPlay();
        var player = Player.Instance!;
        var level = game.World.FindFirst<Level>(out _)!;
        var metal = player.m_Stack.CurrencyTypes.First(_Kind => _Kind.m_IsLosable);
        player.m_Stack.GiveCurrency(metal, 7);
        player.Transform.Position = level.m_PlayerSpot.Position + new Vector3(0f, 0f, 9f);

        game.Host.RunUntil(() => player.IsDead(), 30f, "the air to run out");
        // Noted as soon as the death is seen, so the 0.3 s stepped next is part of the roughly
        // three seconds measured at the respawn.
        float diedAt = game.World.Clock.Time;
        game.Host.StepSeconds(0.3f);
        var texts = new List<TextEffect>();
        game.World.FindAll(texts);
        var said = texts.Select(_Text => _Text.m_Text.Text).ToList();
        Assert.Contains(Player.c_OutOfOxygenText, said);
        Assert.Contains("Cargo lost: 7", said);

        game.Host.RunUntil(() => player.CurrentState == Player.State.SPAWN, 3f, "the respawn");
        Assert.InRange(game.World.Clock.Time - diedAt, 2.95f, 3.05f);
        Assert.Equal(level.m_PlayerSpot.Position, player.Transform.Position);
        // Emptied first, so that texts found at the death cannot pass for texts still alive.
        texts.Clear();
        game.World.FindAll(texts);
        Assert.Empty(texts);
    }
}
