using System.Numerics;
using Bubblenaut.Engine;
using Bubblenaut.Engine.Content;
using Bubblenaut.Game.Tests.Content;
using Bubblenaut.Engine.Physics;
using Bubblenaut.Engine.Services;
using Bubblenaut.Engine.UI;
using Bubblenaut.Game.Bonus;
using Bubblenaut.Game.Camera;
using Bubblenaut.Game.Tests.Players;
using Bubblenaut.Game.UI.Effects;
using Bubblenaut.Game.UI.Services;

namespace Bubblenaut.Game.Tests.Bonus;

/// <summary>
/// Offers and spots built from code in the astronaut's world, with the bonus manager and the ad manager (answered by
/// the test's ad service). The astronaut starts at its spot, far from where the offers are put unless a test moves it.
/// </summary>
static class Offers
{
    public static readonly Vector3 s_Away = new(20f, 0f, 20f);

    public static PlayerWorld World(MemoryKeyValueStore? _Store = null)
    {
        // Loaded first: loading checks the content in a world of its own, which would become the thread's current one.
        _ = Content;
        var w = new PlayerWorld(_Store: _Store);
        using (w.World.BeginBuild())
        {
            w.World.CreateObject("Bonuses").AddComponent<BonusManager>();
            AdManager.EnsureExists();
        }
        return w.InGame();
    }

    public static RVBonusData Record(string _Key = "Test", float _Timeout = 0f) => new()
    {
        m_BonusKey = _Key,
        m_RVName = "RV" + _Key,
        m_Icon = "Grinding",
        m_Desc = "Golden pickaxe",
        m_HasTimeout = _Timeout > 0f,
        m_Timeout = _Timeout,
    };

    /// <summary>An offer on the "RVBonus" layer with its trigger and its button group, as a template would make it.</summary>
    public static RVBonus Make(World _World, RVBonusData _Data, Vector3 _Position) => Build<RVBonus>(_World, _Data, _Position, null);

    public static T Build<T>(World _World, RVBonusData _Data, Vector3 _Position, Action<T>? _Setup) where T : RVBonus, new()
    {
        using (_World.BeginBuild())
        {
            var go = _World.CreateObject("Offer");
            go.Layer = _World.Layers.Require(PlayerBonusesLayer);
            go.Transform.Position = _Position;
            var trigger = go.AddComponent<Collider>();
            trigger.IsTrigger = true;
            trigger.Radius = 0.8f;
            var button = _World.CreateObject("Button", go.Transform);
            button.AddComponent<UIRect>();
            var group = button.AddComponent<UIGroup>();
            var pulse = button.AddComponent<Pulse>();
            pulse.m_PulseOnEnable = false;
            var follow = button.AddComponent<FollowCamera>();
            var press = button.AddComponent<UIButton>();
            var bonus = go.AddComponent<T>();
            bonus.m_Data = _Data;
            bonus.m_RVButtonGroup = group;
            bonus.m_RVButtonPulse = pulse;
            bonus.m_RVButtonFollowCam = follow;
            bonus.m_RVButton = press;
            bonus.m_UILocalPos = new Vector3(0f, 2f, 0f);
            _Setup?.Invoke(bonus);
            return bonus;
        }
    }

    /// <summary>
    /// Two records whose offers come from templates, as shipped ones do: "Grind" (offers vanish after 10 s) and "Suit"
    /// (no timeout). Their keys are none the game reacts to, so taking one changes nothing but the offers.
    /// </summary>
    public static ContentDatabase Content => s_Content.Value;

    public static RVBonusData Grind => Content.GetAsset<RVBonusData>("Grind");
    public static RVBonusData Suit => Content.GetAsset<RVBonusData>("Suit");

    static readonly Lazy<ContentDatabase> s_Content = new(() =>
    {
        var files = new List<(string, string)>();
        foreach (var (name, key, timeout) in new[] { ("Grind", "TestGrind", 10), ("Suit", "TestSuit", 0) })
        {
            string hasTimeout = timeout > 0 ? "true" : "false";
            files.Add(("data/" + name + ".json", $$"""
                { "$type": "RVBonusData", "m_BonusKey": "{{key}}", "m_RVName": "RV{{name}}",
                  "m_HasTimeout": {{hasTimeout}}, "m_Timeout": {{timeout}}, "m_Prefab": { "$template": "Offer_{{name}}" } }
                """));
            files.Add(("templates/Offer_" + name + ".json", $$"""
                { "$type": "Template", "layer": "RVBonus",
                  "components": [ { "$type": "Collider", "IsTrigger": true, "Radius": 0.8 },
                    { "$type": "RVBonus", "m_Data": { "$asset": "{{name}}" }, "m_RVButtonGroup": { "$ref": "Button" }, "m_RVButtonPulse": { "$ref": "Button" },
                      "m_RVButtonFollowCam": { "$ref": "Button" }, "m_RVButton": { "$ref": "Button" }, "m_UILocalPos": [0, 2, 0] } ],
                  "children": [ { "name": "Button", "components": [ { "$type": "UIRect" }, { "$type": "UIGroup" },
                    { "$type": "Pulse", "m_PulseOnEnable": false }, { "$type": "FollowCamera" }, { "$type": "UIButton" } ] } ] }
                """));
        }
        return ContentCopy.Load([], [("layers.json", """{ "layers": ["Player", "RVBonus", "UI"] }"""), .. files]);
    });

    /// <summary>A spot of kind <typeparamref name="T"/> for <paramref name="_Data"/>.</summary>
    public static T Spot<T>(World _World, RVBonusData _Data, Vector3 _Position, Action<T>? _Setup = null) where T : RVSpot, new()
    {
        using (_World.BeginBuild())
        {
            var go = _World.CreateObject("Spot");
            go.Transform.Position = _Position;
            var spot = go.AddComponent<T>();
            spot.m_Data = _Data;
            _Setup?.Invoke(spot);
            return spot;
        }
    }

    /// <summary>The offers standing in the world, not yet taken or gone.</summary>
    public static List<RVBonus> Standing(World _World) =>
        Registry<RVBonus>.For(_World).Items.Where(_Bonus => !_Bonus.GameObject.IsMarkedForDestroy).ToList();

    const string PlayerBonusesLayer = Game.Players.PlayerBonuses.c_RVBonusLayer;
}
