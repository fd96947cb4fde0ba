using System.Numerics;
using Bubblenaut.Engine;
using Bubblenaut.Engine.Content;
using Bubblenaut.Engine.Services;
using Bubblenaut.Game.Bubbles;
using Bubblenaut.Game.Core;
using Bubblenaut.Game.Resources;

namespace Bubblenaut.Game.Tests.Spots;

/// <summary>
/// A level with bubble spots and the managers they talk to (save store, analytics, circle union, ground, camera and
/// the shipped HUD) in a headless world. Spots are built from code with the shipped circle and effect templates, their
/// needs as inactive children as the shipped template has them.
/// </summary>
sealed class SpotWorld : TestWorld
{
    public const float c_Frame = c_ExactFrame;

    /// <summary>Where the level's ship waits, far from every spot.</summary>
    static readonly Vector3 s_ShipPos = new(0f, 0f, 60f);

    /// <param name="_Store">A store holding an earlier run's progress.</param>
    /// <param name="_Build">Adds the level's spots (<see cref="AddSpot"/>) before any creation hook runs.</param>
    public SpotWorld(Action<SpotWorld> _Build, MemoryKeyValueStore? _Store = null) : base(c_Frame)
    {
        WithContent(Content).WithStore(_Store).WithWindow().WithSave().WithFsm().WithTracker().WithHaptics().WithSound()
            .WithFeedback().WithCircles().WithGround().WithMainCamera().WithHud().WithLevel(s_ShipPos).Build(_ => _Build(this));
        Host.Step();
    }

    public static new ContentDatabase Content => TestContent.NoPlanets;

    public static CurrencyData Metal => Content.GetAsset<CurrencyData>("Metal");

    /// <summary>A spot under the level whose level i costs i + 1 metal; a level's centre is the spot's own unless given.</summary>
    public BubbleSpot AddSpot(string _Name, Vector3 _Position, float[] _Radii, Vector3?[]? _Centers = null, Action<BubbleSpot>? _Configure = null)
    {
        // Meant to be called from the constructor's _Build callback: the spot is empty at this
        // point, and its levels must be filled in before its hooks run.
        var go = World.CreateObject(_Name, Level.Transform);
        go.Transform.Position = _Position;
        var spot = go.AddComponent<BubbleSpot>();
        spot.m_NormalModel = World.CreateObject("NormalModel", go.Transform);
        spot.m_TouchedModel = World.CreateObject("TouchedModel", go.Transform);
        // A spot starts with the normal model shown; inflating it swaps the two active flags,
        // which the tests read.
        spot.m_TouchedModel.SetActive(false);
        spot.m_CirclePrefab = Content.GetTemplate("SpotCircle");
        spot.m_PadPrefab = Content.GetTemplate("NeedPad");
        spot.m_ExtendFX = Content.GetTemplate("BubbleSpot_ExtendFX");
        // The key is set on each spot, but it only shows up in events if m_NeedToTrack is switched
        // on, which a test does through _Configure.
        spot.m_TrackingKey = _Name;
        for (int i = 0; i < _Radii.Length; i++)
        {
            var needObject = World.CreateObject("Need_" + i, go.Transform);
            // A world position, set after parenting. The needs of a spot all sit at this one
            // place, 2 units off on z, and are told apart by their names.
            needObject.Transform.Position = _Position + new Vector3(0, 0, -2);
            var need = needObject.AddComponent<NeedCurrency>();
            need.m_CurrencyUIPrefab = Content.GetTemplate("WorldCurrencyUI");
            need.m_Needs.Add(new NeedCurrency.Need { m_Data = Metal, m_Count = i + 1 });
            // Switched off once its fields are set; the spot itself activates the need of the
            // level that is due.
            needObject.SetActive(false);
            Transform? center = null;
            // A missing array and a null entry both leave the centre null, which means the spot's
            // own position. An array that is given needs an entry for each radius, or the index
            // runs out of range.
            if (_Centers?[i] is { } c)
            {
                // Created without a parent, so the given position is a world position and does not
                // depend on the spot.
                center = World.CreateObject("Center_" + i).Transform;
                center.Position = c;
            }
            spot.m_Levels.Add(new BubbleSpot.SpotLevel { m_NeedCurrency = need, m_InflateRadius = _Radii[i], m_CenterTr = center });
        }
        // Runs after the levels are complete, so a test can change any field set above, including
        // the levels.
        _Configure?.Invoke(spot);
        return spot;
    }

    /// <summary>A store in which the spot at <paramref name="_Position"/> is saved inflated at <paramref name="_Level"/>.</summary>
    public static MemoryKeyValueStore SavedAt(Vector3 _Position, int _Level)
    {
        // The spot is found by its position alone, so the test must build it at exactly the
        // position given here.
        var store = new MemoryKeyValueStore();
        store.SetInt(SaveManager.c_LevelStartedSaveKey, 1);   // a planet already entered
        // The stored number is the level plus one: level 0 is saved as 1 and level 2 as 3.
        store.SetInt(BubbleSpot.c_SaveKey + "_" + SaveManager.GetObjectHashKey(_Position), _Level + 1);
        return store;
    }

    /// <summary>
    /// Returns the stored number, one more than the level. It is looked up by the spot's own
    /// position, not by that of its circle, which a level can move elsewhere.
    /// </summary>
    public int SavedState(BubbleSpot _Spot) => Save.GetObjectState(BubbleSpot.c_SaveKey, _Spot.Transform.Position);

    /// <summary>Pays the level's need of the spot.</summary>
    public void Pay(BubbleSpot _Spot, int _Level) => PayAll(_Spot.m_Levels[_Level].m_NeedCurrency!);

    /// <summary>Steps until the spot's growth is over and the camera is back (zoom-out, growth, zoom-in).</summary>
    public void FinishGrowth() => Host.StepSeconds(4f);

    /// <summary>
    /// The flag belongs to the container around the buttons, so one value answers for the group.
    /// </summary>
    public bool ButtonsEnabled => Hud.m_ButtonContainer!.Interactable;

    public float ProgressFill => Hud.m_ProgressBarFill!.FillAmount;
}
