using System.Numerics;
using Bubblenaut.Engine;
using Bubblenaut.Engine.Services;
using Bubblenaut.Engine.UI;
using Bubblenaut.Game.Core;
using Bubblenaut.Game.Goals;
using Bubblenaut.Game.Players;
using Bubblenaut.Game.UI.Views;

namespace Bubblenaut.Game.Tests.Goals;

/// <summary>The level runs its goal steps one after the other, gated by their conditions, and their pans.</summary>
public class GoalSequenceTests
{
    // Out of the picture framing the astronaut at the origin: a step pointing there pans to it.
    static readonly Vector3 s_Rock = new(20f, 0f, 25f);

    static StepDouble[] Steps(GoalWorld _World, string _Met, Transform? _Target = null) =>
        Enumerable.Range(0, _Met.Length)
            .Select(i => _World.AddStep<StepDouble>("Step" + i, s => { s.m_Met = _Met[i] == 'x'; s.m_Target = _Target; }))
            .ToArray();

    // _Saved and _Met mark step by step ('x') the steps saved as reached before play and those whose goal already
    // holds when they begin.
    [Theory]
    [InlineData("....", "....", 0, "")]
    [InlineData("....", "xx..", 2, "Step0,Step1")]
    [InlineData("xx..", "....", 2, "")]
    [InlineData("x...", ".x.x", 2, "Step1")]
    [InlineData("....", "xxxx", -1, "Step0,Step1,Step2,Step3")]
    [InlineData("xxxx", "....", -1, "")]
    public void OnPlayTheFirstStepNeitherSavedNorMetRunsAndTheMetOnesBeforeItEndInTheSameFrame(
        string _Saved, string _Met, int _Current, string _Missions)
    {
        var store = new MemoryKeyValueStore();
        StepDouble[] steps = [];
        var w = new GoalWorld(g => steps = Steps(g, _Met), store);
        for (int i = 0; i < _Saved.Length; i++) if (_Saved[i] == 'x') w.Save.ReachGoal("Step" + i);

        w.Fsm.ChangePhase(GamePhase.GAME);

        Assert.Equal(_Current < 0 ? null : steps[_Current], w.Current);
        Assert.Equal(_Missions, string.Join(",", w.Missions()));
        for (int i = 0; i < steps.Length; i++)
        {
            // Saved steps are never begun; every other step up to the current one is, once.
            bool begun = _Saved[i] != 'x' && (_Current < 0 || i <= _Current);
            Assert.Equal(begun ? 1 : 0, steps[i].m_BeginCount);
            Assert.Equal(i == _Current, steps[i].IsStarted);
        }
        Assert.Equal(_Current >= 0, w.View.IsVisible());
    }

    [Fact]
    public void AReachedStepIsSavedForThePlanetSoARestartResumesAtTheNextOne()
    {
        var store = new MemoryKeyValueStore();
        StepDouble[] first = [];
        var w = new GoalWorld(g => first = Steps(g, "..."), store).InGame();
        first[0].Reach();
        Assert.Same(first[1], w.Current);
        // Entering play again (a resume) keeps the running step instead of beginning it a second time.
        w.Fsm.ChangePhase(GamePhase.MAIN_MENU);
        w.Fsm.ChangePhase(GamePhase.GAME);
        Assert.Equal(1, first[1].m_BeginCount);

        StepDouble[] again = [];
        var restarted = new GoalWorld(g => again = Steps(g, "..."), store).InGame();
        Assert.Same(again[1], restarted.Current);
        Assert.Equal(0, again[0].m_BeginCount);
        Assert.True(again[1].IsStarted);

        // The planet's keys go with it: the same planet played again starts its goals over.
        new PlanetSave(store, []).Clear();
        StepDouble[] replayed = [];
        var fresh = new GoalWorld(g => replayed = Steps(g, "..."), store).InGame();
        Assert.Same(replayed[0], fresh.Current);
    }

    [Fact]
    public void AStepWithTwoConditionsBeginsWhenTheLastOfThemHolds()
    {
        RevivableDouble early = null!, late = null!;
        StepDouble step = null!;
        var w = new GoalWorld(g =>
        {
            // Far out of the oxygen: only the test revives them.
            early = g.Place("Plant", new Vector3(60f, 0f, 0f)).GameObject.AddComponent<RevivableDouble>();
            late = g.Place("Rover", new Vector3(-60f, 0f, 0f)).GameObject.AddComponent<RevivableDouble>();
            step = g.AddStep<StepDouble>("Gated", s => s.m_BeginConditions =
            [
                s.GameObject.AddComponent<GoalCondition_Revived>(),
                s.GameObject.AddComponent<GoalCondition_Revived>(),
            ]);
            ((GoalCondition_Revived)step.m_BeginConditions![0]).m_Revivable = early;
            ((GoalCondition_Revived)step.m_BeginConditions![1]).m_Revivable = late;
        });
        early.ReviveNow();

        w.InGame();
        Assert.Same(step, w.Current);
        Assert.False(step.IsStarted);
        Assert.False(w.View.IsVisible());

        late.ReviveNow();
        Assert.True(step.IsStarted);
        // A revivable that revives again later must not begin the step twice.
        late.ReviveNow();
        Assert.Equal(1, step.m_BeginCount);
    }

    [Fact]
    public void APanAskedForWhileTheDeskIsOpenWaitsForItToCloseAndASecondRequestReplacesTheFirst()
    {
        StepDouble step = null!;
        var w = new GoalWorld(g => step = g.AddStep<StepDouble>("Rock", s => s.m_Target = g.Place("Rock", s_Rock)));
        w.DeskScreen.Show();
        w.InGame();

        Assert.True(step.IsStarted);
        Assert.True(step.IsPendingPanCam);
        Assert.False(w.Cam.IsInTransition);
        // Asked again, with no delay before leaving: it replaces the waiting pan.
        step.PanAgain();
        w.Host.StepSeconds(1f);
        Assert.False(w.Cam.IsInTransition);

        w.DeskScreen.Hide();
        Assert.False(step.IsPendingPanCam);
        Assert.True(w.Cam.IsInTransition);
        // No delay: the second pan, not the first one, leaves at once, and only one pan runs.
        w.Host.StepSeconds(0.5f);
        Assert.True(Vector3.Distance(s_Rock + w.Cam.m_InGameOffset, w.Cam.m_Camera.Transform.Position) < 0.01f, $"camera at {w.Cam.m_Camera.Transform.Position}");
        w.Host.RunUntil(() => w.View.m_CanReplayPanCam, 5f, "the sequence to finish");
        Assert.False(w.Cam.IsInTransition);
        Assert.False(w.Player.IsBlocked);
    }

    [Fact]
    public void APanWaitingForTheDeskIsDroppedWhenItsStepEndsMeanwhile()
    {
        StepDouble step = null!;
        var w = new GoalWorld(g => step = g.AddStep<StepDouble>("Rock", s => s.m_Target = g.Place("Rock", s_Rock)));
        w.DeskScreen.Show();
        w.InGame();
        step.Reach();
        w.DeskScreen.Hide();
        Assert.False(w.Cam.IsInTransition);
    }

    [Fact]
    public void AFinishedSequenceMayBeReplayedOnceThenNotUntilTheReplayFinished()
    {
        StepDouble step = null!;
        var w = new GoalWorld(g => step = g.AddStep<StepDouble>("Rock", s => s.m_Target = g.Place("Rock", s_Rock)));
        var blocked = new List<bool>();
        Player.onPlayerBlocked += blocked.Add;
        w.InGame();

        Assert.False(w.View.m_CanReplayPanCam);
        w.Host.RunUntil(() => w.View.m_CanReplayPanCam, 5f, "the first sequence to finish");
        Assert.Equal([true, false, true, false], blocked);

        w.View.ReplayPanCamera();
        w.View.ReplayPanCamera();
        w.Host.RunUntil(() => w.View.m_CanReplayPanCam, 5f, "the replay to finish");
        Assert.Equal(8, blocked.Count);
    }

    [Fact]
    public void APlaceAlreadyInViewIsNotVisitedAtTheStartButMayBeAskedFor()
    {
        StepDouble step = null!;
        var w = new GoalWorld(g => step = g.AddStep<StepDouble>("Near", s => s.m_Target = g.Place("Near", new Vector3(2f, 0f, 2f)))).InGame();
        w.Host.Step();
        Assert.False(w.Cam.IsInTransition);
        Assert.True(w.View.m_CanReplayPanCam);

        w.View.ReplayPanCamera();
        Assert.True(w.Cam.IsInTransition);
    }

    [Fact]
    public void TheReplayButtonRestsWithTheHudsButtons()
    {
        var w = new GoalWorld(g => g.AddStep<StepDouble>("Near", s => s.m_Target = g.Place("Near", new Vector3(2f, 0f, 2f))));
        UIGroup group;
        using (w.World.BeginBuild())
        {
            var replay = w.World.CreateObject("Replay", w.View.Transform);
            replay.AddComponent<UIRect>();
            group = w.View.m_ReplayGroup = replay.AddComponent<UIGroup>();
        }
        w.InGame();
        w.Host.Step();
        var hud = ProgressionView.Instance!;
        Assert.True(group.Interactable);

        // The desk opens, a growth zooms: the HUD's buttons rest and so does the replay, which asks for nothing.
        hud.EnableButtons(false);
        w.Host.Step();
        Assert.False(group.Interactable);
        Assert.True(group.Alpha < 1f);
        w.View.ReplayPanCamera();
        Assert.False(w.Cam.IsInTransition);
        Assert.True(w.View.m_CanReplayPanCam);

        hud.EnableButtons(true);
        w.Host.Step();
        Assert.True(group.Interactable);
        Assert.Equal(1f, group.Alpha);
        w.View.ReplayPanCamera();
        Assert.True(w.Cam.IsInTransition);
    }

    [Fact]
    public void APanLegEndingAfterItsStepEndedBringsTheCameraStraightBackAndOffersNoReplay()
    {
        StepDouble step = null!;
        Transform first = null!, second = null!;
        var w = new GoalWorld(g =>
        {
            first = g.Place("First", s_Rock);
            second = g.Place("Second", new Vector3(-8f, 0f, 12f));
            step = g.AddStep<StepDouble>("Tour", s => s.m_Tour = [first, second]);
        }).InGame();
        var cameraAtUnblock = new List<Vector3>();
        Player.onPlayerBlocked += b => { if (!b) cameraAtUnblock.Add(w.Cam.m_Camera.Transform.Position); };

        // Out to the first stop; the goal is reached on the way.
        w.Host.StepSeconds(0.5f);
        step.Reach();
        w.Host.RunUntil(() => cameraAtUnblock.Count == 2, 5f, "the way back");
        w.Host.StepSeconds(2f);

        Assert.Equal(2, cameraAtUnblock.Count);
        // The second leg ended back over the astronaut, not over the second stop.
        Assert.True(Vector3.Distance(w.Player.Transform.Position + w.Cam.m_InGameOffset, cameraAtUnblock[1]) < 0.01f);
        Assert.False(w.View.m_CanReplayPanCam);
        Assert.False(w.Cam.IsInTransition);
    }
}
