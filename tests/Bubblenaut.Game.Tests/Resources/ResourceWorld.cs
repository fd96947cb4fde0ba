using System.Numerics;
using Bubblenaut.Engine;
using Bubblenaut.Engine.Content;
using Bubblenaut.Engine.Hosting;
using Bubblenaut.Engine.Maths;
using Bubblenaut.Engine.Physics;
using Bubblenaut.Engine.Services;
using Bubblenaut.Engine.Rendering;
using Bubblenaut.Game.Bubbles;
using Bubblenaut.Game.Core;
using Bubblenaut.Game.Resources;
using Bubblenaut.Game.Tests.Content;

using Bubblenaut.Game.Tests.Core;

namespace Bubblenaut.Game.Tests.Resources;

/// <summary>
/// A headless world with a save store over a given key-value store, so a second world over the same store is a reload.
/// Frames of 1/16 s keep game time exact.
/// </summary>
sealed class ResourceWorld
{
    public const float c_Frame = 1f / 16f;

    // Only the shipped resource kinds, items and upgrade tracks, so these tests do not hang on the rest of the content.
    static readonly Lazy<ContentDatabase> s_Content = new(LoadResourceContent);

    static ContentDatabase LoadResourceContent() => ContentCopy.Load(new[]
    {
        "layers.json", "templates/UI/CurrencyLine.json", "templates/UI/WorldCurrencyLine.json",
        "data/Currencies", "data/Upgrades", "templates/Resources", "templates/Desk", "templates/Effects",
    });

    public static ContentDatabase Content => s_Content.Value;

    public readonly HeadlessHost Host;
    public readonly MemoryKeyValueStore Store;
    public readonly SaveManager Save;

    /// <param name="_WithPlay">Also the phase owner, the play camera, a level and the oxygen union: what world panels
    /// and a bare astronaut ask of the scene.</param>
    public ResourceWorld(MemoryKeyValueStore? _Store = null, bool _WithContent = false, bool _WithPlay = false)
    {
        Store = _Store ?? new MemoryKeyValueStore();
        var services = new ServiceRegistry();
        services.Register<IKeyValueStore>(Store);
        Host = new HeadlessHost(c_Frame, services);
        if (_WithContent) Host.World.SceneSource = new ContentSceneSource(Content);
        using (World.BeginBuild())
        {
            Save = World.CreateObject("SaveManager").AddComponent<SaveManager>();
            if (_WithPlay)
            {
                World.CreateObject("FSMManager").AddComponent<FSMManager>();
                var circles = World.CreateObject("Circles").AddComponent<CircleManager>();
                circles.m_CircleMaterial = new Material("disc");
                circles.m_BorderMaterial = new Material("border");
                FixtureManagers.AddMainCamera(World);
                World.CreateObject("Level").AddComponent<Level>();
            }
        }
    }

    public World World => Host.World;

    /// <summary>An item with a model, a base and a trigger, built from code like the shipped templates.</summary>
    public Currency Item(Vector3 _Position, bool _IsSavable = false, float _MoveDuration = 0.3f)
    {
        using (World.BeginBuild())
        {
            var root = World.CreateObject("Item");
            root.Transform.Position = _Position;
            var trigger = root.AddComponent<Collider>();
            trigger.IsTrigger = true;
            var model = World.CreateObject("Model", root.Transform);
            var baseModel = World.CreateObject("Base", root.Transform);
            var item = root.AddComponent<Currency>();
            item.m_ModelTr = model.Transform;
            item.m_BaseModel = baseModel;
            item.m_Trigger = trigger;
            item.m_IsSavable = _IsSavable;
            item.m_RotationDuration = 1f;
            item.m_MoveDuration = _MoveDuration;
            item.m_MoveHeight = 2f;
            item.m_HeightCurve = Curve.Bump;
            return item;
        }
    }
}
