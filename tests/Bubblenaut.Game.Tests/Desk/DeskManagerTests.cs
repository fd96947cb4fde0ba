/*
 * Checks that DeskManager announces track values through the static onUpgrade event, both when
 * play starts and when a level is gained. Fixture subscribes first, creates the state machine and
 * the desk in one build block, steps the host and returns the list of announcements. The tests
 * then change phase or call Upgrade and compare that list.
 */
using Bubblenaut.Game.Core;
using Bubblenaut.Game.Desk;
using Bubblenaut.Game.Tests.Resources;

namespace Bubblenaut.Game.Tests.Desk;

public class DeskManagerTests
{
    sealed record Announced(string Key, int Level, float Value, bool IsInit);

    static (ResourceWorld World, FSMManager Fsm, DeskManager Desk, List<Announced> Heard) Fixture()
    {
        var w = new ResourceWorld(_WithContent: true);
        var heard = new List<Announced>();
        // The player subscribes whenever it is created, before or after the desk.
        DeskManager.onUpgrade += (_Track, _Level, _Value, _IsInit) => heard.Add(new(_Track.m_SaveKey, _Level, _Value, _IsInit));
        FSMManager fsm;
        DeskManager desk;
        using (w.World.BeginBuild())
        {
            fsm = w.World.CreateObject("FSMManager").AddComponent<FSMManager>();
            desk = w.World.CreateObject("DeskManager").AddComponent<DeskManager>();
        }
        w.Host.Step();
        return (w, fsm, desk, heard);
    }

    [Fact]
    public void EnteringPlayAnnouncesEveryShippedTrackInOrderWithItsSavedValue()
    {
        var (w, fsm, _, heard) = Fixture();
        // Saved after the desk has started, so the values must be read when GAME begins. Stacking
        // stays at level 0: its 15 is the base 10 plus the saved bonus of 5.
        w.Store.SetInt("Speed", 2);
        w.Store.SetFloat("StackingBonus", 5f);
        Assert.Empty(heard); // the menu phase announces nothing

        fsm.ChangePhase(GamePhase.START_TRANSITION);
        Assert.Empty(heard);
        fsm.ChangePhase(GamePhase.GAME);

        Assert.Equal(new Announced[]
        {
            new("Speed", 2, 6f, true),
            new("Life", 0, 10f, true),
            new("Stacking", 0, 15f, true),
            new("Grinding", 0, 1f, true),
        }, heard);
    }

    [Fact]
    public void ABuyingAnnouncesTheNewLevelAsNotInitial()
    {
        var (w, _, desk, heard) = Fixture();
        var life = desk.GetUpgrade("Life")!;

        desk.Upgrade(life, false); // granted by a video: nothing is spent
        // Life is worth 10 at level 0 and 13 at level 1. The false flag sets a gained level apart
        // from the announcements made as play starts.
        Assert.Equal(new Announced("Life", 1, 13f, false), Assert.Single(heard));
        Assert.Equal(1, w.Store.GetInt("Life"));
    }
}
