using System.Numerics;
using Bubblenaut.Engine;
using Bubblenaut.Engine.Content;
using Bubblenaut.Engine.Maths;
using Bubblenaut.Engine.Physics;
using Bubblenaut.Engine.Services;
using Bubblenaut.Game.Resources;
using Bubblenaut.Game.Tests.Content;

namespace Bubblenaut.Game.Tests.Resources;

/// <summary>A headless world with a save store, so a second world over the same store is a reload.</summary>
sealed class ResourceWorld : TestWorld
{
    public const float c_Frame = c_ExactFrame;

    // Only the shipped resource kinds, items and upgrade tracks, so these tests do not hang on the rest of the content.
    static readonly Lazy<ContentDatabase> s_Content = new(LoadResourceContent);

    static ContentDatabase LoadResourceContent() => ContentCopy.Load(new[]
    {
        "layers.json", "templates/UI/CurrencyLine.json", "templates/UI/WorldCurrencyLine.json",
        "data/Currencies", "data/Upgrades", "templates/Resources", "templates/Desk", "templates/Effects",
    });

    public static new ContentDatabase Content => s_Content.Value;

    /// <param name="_WithContent">Scenes, and the managers that read content folders, see the resource content.</param>
    /// <param name="_WithPlay">Also the phase owner, the play camera, a level and the oxygen union: what world panels
    /// and a bare astronaut ask of the scene.</param>
    public ResourceWorld(MemoryKeyValueStore? _Store = null, bool _WithContent = false, bool _WithPlay = false) : base(c_Frame)
    {
        WithStore(_Store).WithSave();
        if (_WithContent) WithContent(Content).WithSceneSource();
        if (_WithPlay) WithFsm().WithCircles().WithMainCamera().WithLevel();
        Build();
    }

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
