/*
 * Checks that a survey already due stays closed while the astronaut is busy and opens once the
 * rest lasts. DueSoon starts play with a two-second delay, Start puts the player into one activity
 * and returns the action that ends it, and the tests step the host between those calls. Start
 * takes the position at the time of the call as the resting place, so it has to be called before
 * the player is moved.
 */
using System.Numerics;
using Bubblenaut.Game.Bubbles;
using Bubblenaut.Game.Core;
using Bubblenaut.Game.Players;
using Bubblenaut.Game.Resources;
using Bubblenaut.Game.Tests.Flow;
using Bubblenaut.Game.UI.Views;

namespace Bubblenaut.Game.Tests.Views;

public class SurveyTimingTests
{
    /// <summary>
    /// DeskOpen is handled by the default branch of Start, so a value added here without its own
    /// case there would open the desk.
    /// </summary>
    public enum Busy { Mining, Running, Paying, OutOfTheOxygen, SettingsOpen, DeskOpen }

    // The survey is due the whole time; it must wait out what the player is doing and open once the astronaut rests.
    [Theory]
    [InlineData(Busy.Mining)]
    [InlineData(Busy.Running)]
    [InlineData(Busy.Paying)]
    [InlineData(Busy.OutOfTheOxygen)]
    [InlineData(Busy.SettingsOpen)]
    [InlineData(Busy.DeskOpen)]
    public void ADueSurveyWaitsUntilThePlayerIsDoingNothing(Busy _Busy)
    {
        var game = DueSoon();
        var player = Player.Instance!;
        Action stop = Start(game, player, _Busy);

        // Six seconds run well past the two-second delay, and the check after it proves the survey
        // is overdue, so only the activity can be what keeps it closed.
        game.Host.StepSeconds(6f);
        Assert.True(GameManager.Instance!.GetLevelDuration() > GameManager.Instance.m_SurveyDelay);
        Assert.False(SurveyPopup.Instance!.IsVisible(), $"opened while {_Busy}, state {player.CurrentState}");
        // Holding the survey back must not mark it as shown: the key reads 1 only after the popup
        // has opened below.
        Assert.NotEqual(1, game.Store.GetInt(SaveManager.c_SurveySaveKey));

        stop();
        game.Host.RunUntil(() => SurveyPopup.Instance.IsVisible(), 4f, "the survey once the player rests",
            () => $"state {player.CurrentState}, calm {SurveyPopup.Instance.IsCalmMoment()}");
        Assert.Equal(1, game.Store.GetInt(SaveManager.c_SurveySaveKey));
    }

    [Fact]
    public void ABriefPauseBetweenTwoActionsIsNotACalmMoment()
    {
        var game = DueSoon();
        var player = Player.Instance!;
        var rest = player.Transform.Position;
        // Half a second of rest between runs, for longer than the survey's delay.
        for (int i = 0; i < 6; i++)
        {
            var stop = Start(game, player, Busy.Running);
            // Six rounds of 0.6 s running and 0.5 s rest last at least 6.6 s, so the delay of 2 s
            // passes early in the loop.
            game.Host.StepSeconds(0.6f);
            stop();
            // Ending a run only releases the pointer, unlike the cases that put the player back,
            // so the position is reset here to keep the runs from adding up.
            player.Transform.Position = rest;
            game.Host.StepSeconds(0.5f);
        }
        Assert.False(SurveyPopup.Instance!.IsVisible());
        // Without this the check above would also pass if the survey could not open at all.
        game.Host.RunUntil(() => SurveyPopup.Instance.IsVisible(), 4f, "the survey after a real rest");
    }

    // Play on the first planet with the survey counting from it and due after two seconds.
    static GameScene DueSoon()
    {
        var game = new GameScene();
        game.Host.StepSeconds(0.5f);
        var manager = GameManager.Instance!;
        // Both values are set before the play button is pressed, so they already hold when the
        // GAME phase begins.
        manager.m_SurveyFromLevel = 1;
        manager.m_SurveyDelay = 2f;
        MainMenuView.Instance!.OnPlayButton();
        game.Host.RunUntil(() => game.Phase == GamePhase.GAME, 6f, "play to start");
        return game;
    }

    /// <summary>
    /// Returns only when the activity is under way; where that takes time, RunUntil waits for the
    /// state itself and fails the test if it does not come.
    /// </summary>
    static Action Start(GameScene _Game, Player _Player, Busy _Busy)
    {
        var rest = _Player.Transform.Position;
        void Rest() => _Player.Transform.Position = rest;
        switch (_Busy)
        {
            case Busy.Mining:
            {
                var deposit = Nearest<GrindCurrency>(_Game, rest);
                // Inside the mining zone, outside the rock's blocker.
                _Player.Transform.Position = deposit.Transform.Position + new Vector3(1.45f, 0f, 0f);
                _Game.Host.RunUntil(() => _Player.CurrentState == Player.State.GRIND, 3f, "mining to start");
                return Rest;
            }
            case Busy.Running:
            {
                var start = GameScene.Screen * new Vector2(0.5f, 0.3f);
                _Game.Host.PointerPress(start);
                // The press and the first small move each get a frame, so the game meets them as
                // separate steps of a drag.
                _Game.Host.Step();
                _Game.Host.PointerMove(start + new Vector2(0f, 1f));
                _Game.Host.Step();
                // Round and round, so the astronaut never leaves the oxygen.
                var turn = 0f;
                // The routine moves the pointer while the test steps the host, so the run goes on
                // after Start has returned.
                var routine = _Game.World.FindFirst<Level>(out _)!.StartRoutine(Circle());
                System.Collections.IEnumerator Circle()
                {
                    while (true)
                    {
                        // At 0.15 radians a frame a full turn takes about 42 frames, on a circle
                        // of 80 pixels round the press.
                        turn += 0.15f;
                        _Game.Host.PointerMove(start + new Vector2(MathF.Cos(turn), MathF.Sin(turn)) * 80f);
                        yield return null;
                    }
                }
                return () =>
                {
                    // The routine stops before the release, or it would go on moving the pointer
                    // afterwards.
                    routine.Stop();
                    _Game.Host.PointerRelease();
                    _Game.Host.Step(2);
                };
            }
            case Busy.Paying:
            {
                var spot = _Game.World.FindFirst<Level>(out _)!.Transform.Find("SpotA")!.GameObject.GetComponent<BubbleSpot>()!;
                var need = spot.m_Levels[1].m_NeedCurrency!;
                _Game.Host.RunUntil(() => need.CanGiveCurrency(), 5f, "the first pad open");
                // The player needs one unit of the pad's first currency in the stack before
                // stepping on it, to have something to pay with.
                _Player.m_Stack.GiveCurrency(need.m_Needs[0].m_Data, 1);
                _Player.Transform.Position = need.Transform.Position;
                _Game.Host.RunUntil(() => need.GameObject.GetComponent<NeedPad>()!.IsLit, 2f, "the pad lit");
                return Rest;
            }
            case Busy.OutOfTheOxygen:
                // Standing still where the air runs out; back home before it is gone.
                _Player.Transform.Position = rest + new Vector3(0f, 0f, 9f);
                _Game.Host.RunUntil(() => !_Player.IsInBubble, 1f, "the astronaut out of the oxygen");
                return () =>
                {
                    // Dying outside would also end the activity, so this tells a stay that was too
                    // long from a real return.
                    Assert.False(_Player.IsDead(), "the test stood outside too long");
                    Rest();
                };
            case Busy.SettingsOpen:
                SettingsView.Instance!.OnSettingsButton();
                // The same button closes the settings again, so this must run exactly once.
                return () => SettingsView.Instance.OnSettingsButton();
            default:
                _Player.EnableDesk(true, true);
                return () => _Player.EnableDesk(false, true);
        }
    }

    /// <summary>
    /// Searches only below the level and measures height too; with no match, First throws.
    /// </summary>
    static T Nearest<T>(GameScene _Game, Vector3 _From) where T : Bubblenaut.Engine.Component
    {
        var all = new List<T>();
        _Game.World.FindFirst<Level>(out _)!.GameObject.GetComponentsInChildren(all);
        return all.OrderBy(_C => Vector3.Distance(_C.Transform.Position, _From)).First();
    }
}
