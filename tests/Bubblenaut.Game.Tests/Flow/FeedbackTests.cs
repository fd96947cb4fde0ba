/*
 * Checks what the player sees and hears when items are collected and when the air runs low:
 * counter, rising labels, pop sounds, the "MAX" text and the red screen rim. Each test enters play
 * through the real menu button, then spawns items on the astronaut or moves it, and steps frame by
 * frame where a passing state matters. Sounds are read back from the audio service's list of
 * one-shots, and labels are found by searching the world after each step.
 */
using System.Numerics;
using Bubblenaut.Engine;
using Bubblenaut.Engine.Audio;
using Bubblenaut.Engine.UI;
using Bubblenaut.Game.Core;
using Bubblenaut.Game.Players;
using Bubblenaut.Game.Resources;
using Bubblenaut.Game.UI;
using Bubblenaut.Game.UI.Effects;
using Bubblenaut.Game.UI.Services;
using Bubblenaut.Game.UI.Views;

namespace Bubblenaut.Game.Tests.Flow;

public class FeedbackTests
{
    /// <summary>
    /// Builds a new list at each call, so a result is a snapshot and has to be asked for again
    /// after a step.
    /// </summary>
    static List<T> All<T>(World _World) where T : class
    {
        var found = new List<T>();
        _World.FindAll(found);
        return found;
    }

    /// <summary>
    /// The caller passes the audio service in so that it can read the sounds played later. The
    /// singletons the tests use, such as the player, are read only after this has returned.
    /// </summary>
    static GameScene InPlay(NullAudioService _Audio)
    {
        var game = new GameScene(audio: _Audio);
        game.Host.StepSeconds(0.5f);
        game.Tap(MainMenuView.Instance!.m_PlayButton!.GameObject.GetComponent<UIRect>()!);
        game.Host.RunUntil(() => game.Phase == GamePhase.GAME, 6f, "play");
        game.Host.StepSeconds(0.3f);
        return game;
    }

    [Fact]
    public void AStreamOfItemsPopsAFewTimesCountsOnceInItsLabelsAndPunchesItsCounter()
    {
        var audio = new NullAudioService(ClipNames.s_All);
        var game = InPlay(audio);
        var player = Player.Instance!;
        var metal = GameScene.Content.GetAsset<CurrencyData>("Metal");
        // The first item makes the counter appear; the stream after it changes a counter already shown.
        metal.m_Prefab!.Spawn<Currency>(game.World, player.Transform.Position, Quaternion.Identity);
        game.Host.StepSeconds(1f);
        // The first item's pop and label are set aside here, so the figures below belong to the
        // five items alone.
        int pops = audio.OneShots.Count(_C => _C.ClipName == ClipNames.c_Pop);
        var before = All<TextEffect>(game.World).ToHashSet();

        for (int i = 0; i < 5; i++) metal.m_Prefab!.Spawn<Currency>(game.World, player.Transform.Position, Quaternion.Identity);
        var line = All<CurrencyLine>(game.World).Single(_L => _L.GameObject.Path.Contains("HUD") && _L.m_Icon?.SpriteName == "Metal");
        // Keyed by effect and overwritten at each frame, so a label that counts up from +1 to +3
        // adds 3 to the sum, not 1 + 2 + 3.
        var labels = new Dictionary<TextEffect, string>();
        float peak = 0f;
        for (int frame = 0; frame < 40; frame++)
        {
            game.Host.Step();
            // The punch is over within moments, so the largest scale is kept over the frames; a
            // single look at the end could miss it.
            peak = MathF.Max(peak, UIScale.Get(line.GameObject).X);
            foreach (var effect in All<TextEffect>(game.World))
                if (!before.Contains(effect) && effect.m_Text!.Text.StartsWith('+')) labels[effect] = effect.m_Text.Text;
        }

        // One item before the stream and five in it make six.
        Assert.Equal("6", line.m_CountText!.Text);
        Assert.True(peak > 1.05f, "the counter punches as it changes");
        game.Host.StepSeconds(1f);
        Assert.Equal(1f, UIScale.Get(line.GameObject).X, 3); // and settles back

        int played = audio.OneShots.Count(_C => _C.ClipName == ClipNames.c_Pop) - pops;
        Assert.InRange(played, 1, 3); // five items at once do not make five pops
        Assert.InRange(labels.Count, 1, 2);
        // The slice drops the plus sign. The five items may show as one +5 or as, say, +2 and +3,
        // but none may be lost or counted twice.
        Assert.Equal(5, labels.Values.Sum(_T => int.Parse(_T[1..])));
        Assert.Equal(0, GameFeedback.Instance!.PendingCount);
    }

    // Mining hands items over a few tenths of a second apart: the count climbs in the label already rising; once that
    // one is high up it gives way to a new label carrying the count on, never one piled under it.
    [Fact]
    public void ATrickleOfItemsCountsOnInTheRisingLabelAndItsPlatesNeverPile()
    {
        var game = InPlay(new NullAudioService(ClipNames.s_All));
        var player = Player.Instance!;
        var metal = GameScene.Content.GetAsset<CurrencyData>("Metal");
        // A list rather than a dictionary, because the checks at the end need the labels in the
        // order they first appeared. The text is stored beside the effect, so a label's last count
        // is still known once it has gone.
        var labels = new List<(TextEffect Effect, string Text)>();
        const int c_Items = 9; // the bag holds ten: no "MAX" among them
        int given = 0;
        float next = 0f;
        for (float time = 0f; time < 4f; time += game.Host.FrameDelta)
        {
            if (given < c_Items && time >= next)
            {
                metal.m_Prefab!.Spawn<Currency>(game.World, player.Transform.Position, Quaternion.Identity);
                given++;
                // Nine items at least 0.3 s apart put the last one at 2.4 s or a little later,
                // which leaves over a second of the four to watch its label.
                next = time + 0.3f;
            }
            game.Host.Step();
            var shown = All<TextEffect>(game.World).Where(_E => _E.m_Text.Text.StartsWith('+')).ToList();
            foreach (var effect in shown)
            {
                int known = labels.FindIndex(_L => _L.Effect == effect);
                if (known < 0) labels.Add((effect, effect.m_Text.Text));
                else labels[known] = (effect, effect.m_Text.Text);
            }
            // Labels faded to almost nothing are left out, since an overlap nobody can see does no
            // harm.
            var plates = shown.Where(_E => _E.m_Text.Color.W > 0.05f).Select(_E => _E.m_Backing!.Rect.ScreenRect).ToList();
            for (int a = 0; a < plates.Count; a++)
                for (int b = a + 1; b < plates.Count; b++)
                    Assert.True(WorldPanelGuard.Gap(plates[a], plates[b]) > 0f, $"at {time:0.00} s the plates {plates[a]} and {plates[b]} overlap");
        }

        var counts = labels.Select(_L => int.Parse(_L.Text[1..])).ToList();
        // A new label carries the total on, so the last one has to read +9, not just the items it
        // was opened for.
        Assert.Equal(c_Items, counts[^1]);
        Assert.Equal(counts.OrderBy(_C => _C), counts); // it only ever counts on
        // One label per item would also pass the order check above, so this proves that at least
        // one label took in more than one item.
        Assert.True(labels.Count < c_Items, $"{labels.Count} labels for {c_Items} items");
    }

    // The item that fills the bag and the one refused after it: "MAX" shows, and no count label piles on it.
    [Fact]
    public void TheFullBagsMaxShowsClearOfAnyCount()
    {
        var game = InPlay(new NullAudioService(ClipNames.s_All));
        var player = Player.Instance!;
        var metal = GameScene.Content.GetAsset<CurrencyData>("Metal");
        // Eight in the bag leave room for two of the four items spawned below, so the last two
        // meet a full bag.
        player.m_Stack.GiveCurrency(metal, 8);
        game.Host.StepSeconds(1f);
        bool maxSeen = false;
        int given = 0;
        for (float time = 0f; time < 3f; time += game.Host.FrameDelta)
        {
            if (given < 4 && time >= given * 0.1f)
            {
                metal.m_Prefab!.Spawn<Currency>(game.World, player.Transform.Position, Quaternion.Identity);
                given++;
            }
            game.Host.Step();
            // Not limited to texts with a plus sign, as "MAX" has to be compared with the counts
            // too.
            var shown = All<TextEffect>(game.World).Where(_E => _E.m_Text.Color.W > 0.05f && !_E.GameObject.IsMarkedForDestroy).ToList();
            maxSeen |= shown.Any(_E => _E.m_Text.Text == "MAX");
            for (int a = 0; a < shown.Count; a++)
                for (int b = a + 1; b < shown.Count; b++)
                {
                    var (one, other) = (shown[a].m_Backing!.Rect.ScreenRect, shown[b].m_Backing!.Rect.ScreenRect);
                    Assert.True(WorldPanelGuard.Gap(one, other) > 0f, $"at {time:0.00} s \"{shown[a].m_Text.Text}\" and \"{shown[b].m_Text.Text}\" overlap");
                }
        }
        Assert.True(maxSeen, "the full bag never said MAX");
        // 8 + 4 would be 12; the count stops at the ten the bag holds.
        Assert.Equal(10, player.m_Stack.GetCurrencyCount(metal));
    }

    [Fact]
    public void RunningOutOfAirReddensTheScreenRimWithAHeartbeatAndBreathingClearsIt()
    {
        var audio = new NullAudioService(ClipNames.s_All);
        var game = InPlay(audio);
        var astronaut = Player.Instance!;
        var oxygen = astronaut.GameObject.GetComponent<PlayerOxygen>()!;
        var vignette = OxygenView.Instance!.m_VignetteImage!;
        // The rim has to start fully clear, or the reddening below would prove nothing.
        Assert.Equal(0f, vignette.Color.W);

        // Walked out of every bubble: the air drains.
        astronaut.Transform.Position = new Vector3(500f, 0f, 500f);
        game.Host.RunUntil(() => oxygen.Life / oxygen.LifeBase < 0.3f, 30f, "the air to run low");
        Assert.True(vignette.Color.W > 0.3f);
        Assert.Contains(audio.OneShots, _C => _C.ClipName == ClipNames.c_Heartbeat);

        astronaut.Transform.Position = Level.Instance!.m_PlayerSpot!.Position;
        // Waits for full air rather than for the first breath, then gives the rim a moment to
        // fade, because the last check wants exactly zero.
        game.Host.RunUntil(() => oxygen.Life >= oxygen.LifeBase, 30f, "the air to come back");
        game.Host.StepSeconds(0.2f);
        Assert.Equal(0f, vignette.Color.W);
    }
}
