/*
 * Gives the content tests a set of types whose fields cover the kinds of value an authored file
 * can hold: assets, templates, references to objects and components, colours, curves, enums,
 * arrays, lists, structs and nested records. Grinder carries nearly all of them and also copies
 * what its creation hook saw, so a test can compare that moment with the finished spawn.
 * TestContent gives the database the names by which content refers to these types.
 */
using System.Numerics;
using Bubblenaut.Engine.Content;
using Bubblenaut.Engine.Maths;
using Bubblenaut.Engine.Physics;

namespace Bubblenaut.Engine.Tests.Content;

// Small stand-ins for the game's components and data assets, written the way game code names its fields.

public sealed class TestCurrency : DataAsset
{
    public string m_SaveKey = "";
    public Color m_Colour = Color.White;
    public int m_Value;
    public float m_Weight = 1f;

    /// <summary>Changed at run time, like a bonus's state.</summary>
    public int m_Collected;
}

public sealed class TestTool : DataAsset
{
    public float m_Speed;
    public TestCurrency? m_Mines;
    public Template? m_Model;
}

public enum TestSize { SMALL, BIG }

/// <summary>
/// The two names are taken with nameof, so renaming a field keeps the attribute in step.
/// </summary>
[AssetAmount(nameof(m_Data), nameof(m_Amount))]
public sealed class Need
{
    public TestCurrency? m_Data;
    public int m_Amount;
}

/// <summary>
/// Abstract, so an entry in a list of effects has to say which concrete subclass it is; Shake and
/// Flash are registered by name below for that.
/// </summary>
public abstract class Effect
{
    public float m_Delay;
}

public sealed class Shake : Effect
{
    public float m_Strength;
}

public sealed class Flash : Effect
{
    public Color m_Colour = Color.White;
}

public struct Range
{
    public float m_Min;
    public float m_Max;
}

public sealed class NeedCurrency : Component
{
    public List<Need> m_Needs = new();
}

public sealed class Grinder : Component
{
    public TestCurrency? m_Data;
    public int m_Amount = 1;
    public Transform? m_Target;
    public Collider? m_Hand;
    public GameObject? m_Body;
    public GameObject? m_Self;
    public Color m_Tint;
    public Curve? m_Curve;
    public Curve? m_Ease;
    public TestSize m_Size;
    public Vector3[] m_Points = Array.Empty<Vector3>();
    public Quaternion m_Turn;
    public Template? m_Drop;
    public List<Effect> m_Effects = new();
    public Range m_Range;
    public Need m_Need = new();
    public string Label { get; set; } = "";

    // What the creation hook saw.
    public bool Created;
    public Vector3 PositionAtCreate;
    public Quaternion RotationAtCreate;
    public Transform? ParentAtCreate;
    public Transform? TargetAtCreate;
    public int LayerAtCreate;

    /// <summary>
    /// Copies the values instead of reading them later, because a pose, parent or layer set after
    /// creation would look the same once the spawn has returned.
    /// </summary>
    protected override void OnCreate()
    {
        Created = true;
        PositionAtCreate = Transform.Position;
        RotationAtCreate = Transform.Rotation;
        ParentAtCreate = Transform.Parent;
        TargetAtCreate = m_Target;
        LayerAtCreate = GameObject.Layer;
    }
}

static class TestContent
{
    /// <summary>
    /// Builds a new registry on each call, so tests that load their own content share no
    /// registrations.
    /// </summary>
    public static ContentTypeRegistry Types() => new ContentTypeRegistry()
        .RegisterEngineTypes()
        .Register<TestCurrency>("TestCurrency")
        .Register<TestTool>("TestTool")
        .Register<Grinder>("Grinder")
        .Register<NeedCurrency>("NeedCurrency")
        .Register<Shake>("Shake")
        .Register<Flash>("Flash");
}
