/*
 * Exercises the difference between materials shared by several renderers and the private copy a
 * renderer makes when its own material is asked for. The tests put known materials into slots,
 * trigger the copy through Material or GetMaterial, change one side and check the other is
 * untouched. Further tests cover model parts, which draw on shared meshes and shared default
 * materials, and the storage of named parameters. All worlds come from the headless host held by
 * the test class.
 */
using System.Numerics;
using Bubblenaut.Engine.Hosting;
using Bubblenaut.Engine.Rendering;

namespace Bubblenaut.Engine.Tests.Rendering;

public class MaterialTests
{
    static readonly Vector4 Red = new(1, 0, 0, 1);
    static readonly Vector4 Blue = new(0, 0, 1, 1);
    static readonly Vector4 Green = new(0, 1, 0, 1);

    readonly HeadlessHost _host = new();

    /// <summary>
    /// Assigns the slots through SharedMaterials, so the renderer starts without own copies and
    /// later accesses to Material are what create them.
    /// </summary>
    MeshRenderer NewRenderer(string name, params Material?[] slots)
    {
        var renderer = _host.World.CreateObject(name).AddComponent<MeshRenderer>();
        renderer.SharedMaterials = slots;
        return renderer;
    }

    [Fact]
    public void OwnCopyIsMadeOnFirstAccessAndNeverWritesThroughToTheShared()
    {
        var shared = new Material("ground") { Color = Red };
        shared.SetFloatArray("_BubbleRad", [1f, 2f, 3f]);
        shared.SetVectorArray("_BubblePos", [Vector4.One]);
        var a = NewRenderer("A", shared);
        var b = NewRenderer("B", shared);

        // Reading the property has a side effect: it copies the shared material and puts the copy
        // in slot 0. The following reads must find that same copy instead of making another.
        var own = a.Material;
        Assert.NotSame(shared, own);
        Assert.Same(own, a.Material);
        Assert.Same(own, a.GetMaterial(0));
        Assert.Same(own, a.SharedMaterial); // the slot now holds the copy
        Assert.True(a.HasOwnMaterial(0));
        Assert.Equal(Red, own.Color);       // starts as the shared one was

        own.Color = Blue;
        own.SetFloat("_Radius", 4f);
        // Overwriting the arrays in the copy shows that array contents are duplicated too. If both
        // materials held the same array, the shared one would read 9 instead of 1, 2, 3.
        own.SetFloatArray("_BubbleRad", [9f, 9f, 9f]);
        own.SetVectorArray("_BubblePos", [Vector4.Zero]);

        Assert.Equal(Red, shared.Color);
        Assert.False(shared.HasParameter("_Radius"));
        Assert.Equal(new[] { 1f, 2f, 3f }, shared.GetFloatArray("_BubbleRad").ToArray());
        Assert.Equal(Vector4.One, shared.GetVectorArray("_BubblePos")[0]);
        Assert.Same(shared, b.SharedMaterial);
        Assert.False(b.HasOwnMaterial(0));
    }

    [Fact]
    public void AssigningReplacesTheSlotAndALaterOwnAccessCopiesTheAssignedMaterial()
    {
        var first = new Material { Color = Red };
        var suit = new Material { Color = Green };
        var renderer = NewRenderer("Worker", first);
        renderer.Material.Color = Blue; // an own copy of the first

        // Assignment stores the given instance itself and drops the mark of an own copy. The next
        // read therefore copies suit, not the blue copy of first.
        renderer.Material = suit;
        Assert.Same(suit, renderer.SharedMaterial);
        Assert.False(renderer.HasOwnMaterial(0));

        var own = renderer.Material;
        Assert.NotSame(suit, own);
        Assert.Equal(Green, own.Color);
        own.Color = Red;
        Assert.Equal(Green, suit.Color);
        Assert.Equal(Red, first.Color);
    }

    [Fact]
    public void SlotListIsCopiedOutAndBackSoReplacingOneSlotKeepsTheOthers()
    {
        var body = new Material { Color = Red };
        var tool = new Material { Color = Blue };
        var gold = new Material { Color = new Vector4(1, 0.8f, 0, 1) };
        var renderer = NewRenderer("Tool", body, tool);
        // Makes the own copy before the list is read, so slots[0] below holds that copy and not
        // body.
        var own = renderer.GetMaterial(0);

        var slots = renderer.SharedMaterials;
        slots[1] = gold;
        Assert.Same(tool, renderer.GetSharedMaterial(1)); // the array is a copy
        renderer.SharedMaterials = slots;
        // Changed only after the list was assigned: slot 0 must still hold own, which shows the
        // setter copies the array as well.
        slots[0] = null;

        Assert.Same(own, renderer.GetSharedMaterial(0));
        Assert.Same(gold, renderer.GetSharedMaterial(1));
        Assert.False(renderer.HasOwnMaterial(0)); // assigning a list forgets own copies: the next access copies again
        Assert.NotSame(own, renderer.GetMaterial(0));
        Assert.Throws<ArgumentOutOfRangeException>(() => renderer.GetMaterial(2));
    }

    [Fact]
    public void ModelPartBuildsItsPrimitiveAndSharesTheDefaultMaterialOfItsColour()
    {
        var world = _host.World;
        ModelPart left, right, other;
        // The build scope delays the creation hooks until it is disposed, so the parts have their
        // shape, size and colour before a mesh is made from them.
        using (world.BeginBuild())
        {
            var body = world.CreateObject("Body");
            left = (ModelPart)world.CreateObject("ArmL", body.Transform).Attach(new ModelPart { Primitive = PrimitiveShape.Capsule, Size = new Vector3(0.3f, 1f, 0.3f), Color = Red });
            right = (ModelPart)world.CreateObject("ArmR", body.Transform).Attach(new ModelPart { Primitive = PrimitiveShape.Capsule, Size = new Vector3(0.3f, 1f, 0.3f), Color = Red });
            other = (ModelPart)world.CreateObject("Head", body.Transform).Attach(new ModelPart { Primitive = PrimitiveShape.Sphere, Color = Blue });
            Assert.Null(left.Mesh); // nothing is built before the creation hook
        }

        // Identity, not just equal geometry: a part takes its mesh from the shared primitive
        // cache, so two arms of one description use a single mesh.
        Assert.Same(Primitives.Get(new PrimitiveDescription(PrimitiveShape.Capsule, new Vector3(0.3f, 1f, 0.3f))), left.Mesh);
        Assert.Same(left.Mesh, right.Mesh);
        Assert.Same(left.SharedMaterial, right.SharedMaterial);
        Assert.NotSame(left.SharedMaterial, other.SharedMaterial);
        Assert.Equal(Red, left.SharedMaterial!.Color);

        // Both arms start on one red default material. Going through Material gives the left arm
        // its own copy first, so the right arm stays red.
        left.Material.Color = Green;
        Assert.Equal(Red, right.SharedMaterial!.Color);

        // Size and colour set after creation must take effect at once: mesh and material are read
        // with no frame step between.
        other.Size = new Vector3(2f);
        Assert.Equal(new Vector3(2f), other.Mesh!.Bounds.Size);
        other.Color = Green;
        Assert.Equal(Green, other.SharedMaterial!.Color);
    }

    [Fact]
    public void ParametersKeepTheirKindAndSettingThemAgainAllocatesNothing()
    {
        var m = new Material("disc");
        m.SetVector("_Center", new Vector4(1, 0, 2, 0));
        m.SetFloat("_Radius", 1.5f);
        m.SetInt("_BubbleCount", 3);
        var texture = new Texture(2, 2, "mask");
        m.SetTexture("_ActiveTex", texture);
        // Lives on the stack, so the measured loop passes an array without allocating one itself.
        Span<float> radii = stackalloc float[10];

        m.SetFloat("_Radius", 2f);
        // Sets the array name once before the measurement, so any storage made on first use is not
        // counted against the loop.
        m.SetFloatArray("_BubbleRad", radii);
        long before = GC.GetAllocatedBytesForCurrentThread();
        for (int i = 0; i < 10; i++)
        {
            m.SetFloat("_Radius", i);
            m.SetVector("_Center", new Vector4(i, 0, 0, 0));
            radii[0] = i;
            m.SetFloatArray("_BubbleRad", radii);
        }
        Assert.Equal(0, GC.GetAllocatedBytesForCurrentThread() - before);

        // The last pass of the loop ran with i = 9, so both the float and the first array element
        // read 9.
        Assert.Equal(9f, m.GetFloat("_Radius"));
        Assert.Equal(3, m.GetInt("_BubbleCount"));
        Assert.Equal(9f, m.GetFloatArray("_BubbleRad")[0]);
        Assert.Same(texture, m.GetTexture("_ActiveTex"));
        Assert.Equal(0f, m.GetFloat("_Center")); // a vector is not a float
        Assert.Equal(Vector4.One, m.Color);      // new materials start white
        var kinds = new List<MaterialParameterKind>();
        for (int i = 0; i < m.ParameterCount; i++) kinds.Add(m.GetParameter(i).Kind);
        Assert.Contains(MaterialParameterKind.FloatArray, kinds);
        Assert.Contains(MaterialParameterKind.Int, kinds);
    }
}
