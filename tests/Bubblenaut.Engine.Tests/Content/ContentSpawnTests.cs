/*
 * Spawns templates from the fixture content into a headless world and checks the copies: which
 * references belong to one copy, which are shared, where the root lands and when creation hooks
 * run. xUnit builds a new instance of the class for each test, so the database and the world in
 * the fields are fresh every time. A typical test gets a template by name, spawns it, walks to a
 * child by path and compares objects by identity. The expected numbers come from the authored
 * fixtures, so an edit there has to be matched here.
 */
using System.Numerics;
using Bubblenaut.Engine.Content;
using Bubblenaut.Engine.Hosting;
using Bubblenaut.Engine.Maths;
using Bubblenaut.Engine.Physics;
using Bubblenaut.Engine.Tests.Maths;

namespace Bubblenaut.Engine.Tests.Content;

public class ContentSpawnTests
{
    readonly ContentDatabase _content = ContentFixtures.LoadGood();
    readonly HeadlessHost _host = new();
    World World => _host.World;

    /// <summary>
    /// The path is relative to the given object, so it leaves out that object's own name. A wrong
    /// path fails here with the path and the object in the message, rather than later as a null
    /// reference.
    /// </summary>
    static Transform Child(GameObject go, string path) => go.Transform.Find(path) ?? throw new Xunit.Sdk.XunitException($"no {path} under {go.Name}");

    [Fact]
    public void ReferencesInsideACopyPointIntoThatCopy()
    {
        var deposit = _content.GetTemplate("Deposit");
        var a = deposit.Spawn(World);
        // The second copy is what exposes sharing: a reference resolved once and reused for later
        // spawns would still look right on the first copy alone.
        var b = deposit.Spawn(World);
        var ga = a.GetComponent<Grinder>()!;
        var gb = b.GetComponent<Grinder>()!;

        Assert.Same(Child(a, "Body/Hand"), ga.m_Target);
        Assert.Same(Child(a, "Body/Hand").GameObject.GetComponent<Collider>(), ga.m_Hand);
        Assert.Same(Child(a, "Body").GameObject, ga.m_Body);
        Assert.Same(a, ga.m_Self);
        Assert.Same(Child(b, "Body/Hand"), gb.m_Target);
        Assert.NotSame(ga.m_Target, gb.m_Target);

        // Lists and records are the copy's own; assets are shared.
        Assert.NotSame(ga.m_Effects, gb.m_Effects);
        Assert.NotSame(ga.m_Effects[0], gb.m_Effects[0]);
        Assert.NotSame(ga.m_Need, gb.m_Need);
        Assert.NotSame(ga.m_Points, gb.m_Points);
        // Compared with the database's own instance, so a private clone of the asset in each copy
        // would fail.
        Assert.Same(_content.GetAsset<TestCurrency>("Metal"), ga.m_Data);
        Assert.Same(ga.m_Data, gb.m_Data);
    }

    [Fact]
    public void CopiesKeepTheAuthoredNamesExactly()
    {
        var deposit = _content.GetTemplate("Deposit");
        var a = deposit.Spawn(World);
        // Spawned while the first copy is alive, so a suffix added to tell duplicates apart would
        // show in the name.
        var b = deposit.Spawn(World);
        var level = _content.GetTemplate("Level01").Spawn(World);

        Assert.Equal(("Deposit", "Deposit"), (a.Name, b.Name));
        Assert.Equal("Deposit/Body/Hand", Child(b, "Body/Hand").GameObject.Path);
        Assert.Equal("Level01/Deposit_A/Body/Hand", Child(level, "Deposit_A/Body/Hand").GameObject.Path);
        // The array fixes the order of the children as well as their names.
        Assert.Equal(new[] { "Deposit_A", "Deposit_B", "Bridge_A", "Marker" },
            Enumerable.Range(0, level.Transform.ChildCount).Select(i => level.Transform.GetChild(i).GameObject.Name));
    }

    [Fact]
    public void PoseParentAndFieldsAreSetBeforeCreationHooksRun()
    {
        var parent = World.CreateObject("Holder");
        // The holder is moved off the origin so that world and local space differ. The hook must
        // see (4, 0, 5), which is the world position asked for; read as local to the holder, the
        // same vector would put it at (14, 0, 5).
        parent.Transform.Position = new Vector3(10, 0, 0);
        var rotation = MathUtil.FromEuler(new Vector3(0, 45, 0));

        var grinder = _content.GetTemplate("Deposit").Spawn<Grinder>(World, new Vector3(4, 0, 5), rotation, parent.Transform);

        Assert.True(grinder.Created);
        Assert.Same(parent.Transform, grinder.ParentAtCreate);
        MathAssert.Near(new Vector3(4, 0, 5), grinder.PositionAtCreate);
        MathAssert.SameRotation(rotation, grinder.RotationAtCreate);
        Assert.Same(grinder.m_Target, grinder.TargetAtCreate);
        // Needed beside the check before it, which would also pass if both references were null.
        Assert.NotNull(grinder.TargetAtCreate);
        Assert.Equal(World.Layers.NameToLayer("Currency"), grinder.LayerAtCreate);
    }

    [Fact]
    public void EachSpawnFormPlacesTheRootItsWay()
    {
        var deposit = _content.GetTemplate("Deposit");
        var parent = World.CreateObject("Holder");
        parent.Transform.Position = new Vector3(10, 0, 0);

        // With no placement given, the root keeps its authored pose, here (1, 0, 2) turned 90
        // degrees about Y, and has no parent.
        var own = deposit.Spawn(World);
        // With only a parent given, the authored position and rotation are dropped and the root
        // sits exactly on the parent.
        var under = deposit.SpawnAt(parent.Transform);
        // With a parent and a pose, the pose is local, unlike the parented typed spawn: (10, 0, 0)
        // plus (0, 0, 1) gives (10, 0, 1) in the world.
        var offset = deposit.SpawnAt(parent.Transform, new Vector3(0, 0, 1), Quaternion.Identity);

        Assert.Equal(new Vector3(1, 0, 2), own.Transform.Position);
        Assert.Null(own.Transform.Parent);
        MathAssert.SameRotation(MathUtil.FromEuler(new Vector3(0, 90, 0)), own.Transform.Rotation);
        Assert.Same(parent.Transform, under.Transform.Parent);
        Assert.Equal(Vector3.Zero, under.Transform.LocalPosition);
        Assert.Equal(Quaternion.Identity, under.Transform.LocalRotation);
        MathAssert.Near(new Vector3(10, 0, 1), offset.Transform.Position);
        Assert.Equal(new Vector3(0.5f), Child(own, "Body/Hand").LocalScale);
    }

    [Fact]
    public void ATypedSpawnOfAComponentTheRootLacksSpawnsNothing()
    {
        // Counted before the failing call, so a root left behind by a half-done spawn would show
        // as a difference.
        int roots = World.RootCount;

        var e = Assert.Throws<InvalidOperationException>(() => _content.GetTemplate("Deposit").Spawn<NeedCurrency>(World));

        Assert.Equal("Template \"Deposit\" has no NeedCurrency on its root.", e.Message);
        Assert.Equal(roots, World.RootCount);
    }

    [Fact]
    public void NestedTemplatesTakeTheirPlacementAndOverrides()
    {
        var level = _content.GetTemplate("Level01").Spawn(World);
        // Deposit_A carries overrides and Deposit_B doesn't, so B shows the template's values
        // (radius 0.5, amount 1, hand radius 0.1) next to A's 2, 5 and 0.25. The hand's radius
        // shows that an override can reach a child, not just the nested root.
        var a = Child(level, "Deposit_A").GameObject;
        var b = Child(level, "Deposit_B").GameObject;

        Assert.Equal(new Vector3(3, 0, 1), a.Transform.LocalPosition);
        Assert.Equal(2f, a.GetComponent<Collider>()!.Radius);
        Assert.Equal(5, a.GetComponent<Grinder>()!.m_Amount);
        Assert.Equal(0.25f, Child(a, "Body/Hand").GameObject.GetComponent<Collider>()!.Radius);
        Assert.True(a.GetComponent<Collider>()!.IsTrigger); // fields not overridden keep the template's value

        Assert.Equal(0.5f, b.GetComponent<Collider>()!.Radius);
        Assert.Equal(1, b.GetComponent<Grinder>()!.m_Amount);
        Assert.Equal(0.1f, Child(b, "Body/Hand").GameObject.GetComponent<Collider>()!.Radius);

        // The nested copy's own references stay inside it; the level's reach into it.
        Assert.Same(Child(a, "Body/Hand"), a.GetComponent<Grinder>()!.m_Target);
        Assert.Same(Child(b, "Body/Hand"), b.GetComponent<Grinder>()!.m_Target);
        var marker = Child(level, "Marker").GameObject;
        // Being inactive doesn't hold up the resolving of references: the marker's target already
        // points into Deposit_A.
        Assert.False(marker.ActiveSelf);
        Assert.Same(Child(a, "Body/Hand"), marker.GetComponent<Grinder>()!.m_Target);

        // The placed template itself is unchanged.
        Assert.Equal(0.5f, _content.GetTemplate("Deposit").Spawn(World).GetComponent<Collider>()!.Radius);
    }

    [Fact]
    public void ATemplateCanBeAVariantOfAnother()
    {
        var big = _content.GetTemplate("BigDeposit").Spawn(World);

        // The variant's root takes the variant's name. Its radius is 1 where Deposit has 0.5,
        // while the target it inherits must point into this copy.
        Assert.Equal("BigDeposit", big.Name);
        Assert.Equal(new Vector3(2), big.Transform.LocalScale);
        Assert.Equal(1f, big.GetComponent<Collider>()!.Radius);
        Assert.Same(Child(big, "Body/Hand"), big.GetComponent<Grinder>()!.m_Target);
    }

    [Fact]
    public void AnInactiveObjectIsCreatedAtItsFirstActivation()
    {
        var level = _content.GetTemplate("Level01").Spawn(World);
        var marker = Child(level, "Marker").GameObject.GetComponent<Grinder>()!;

        // The spawn has finished, but the creation hook that sets this flag waits for the object
        // to become active.
        Assert.False(marker.Created);
        marker.GameObject.SetActive(true);
        Assert.True(marker.Created);
    }

    [Fact]
    public void LayersResolveByNameInEachWorld()
    {
        World.Layers.Register("Ground"); // takes number 1, which content's "Currency" would have had
        var deposit = _content.GetTemplate("Deposit").Spawn(World);

        // Checked by name because the number depends on what each world registered first.
        Assert.Equal("Currency", World.Layers.LayerToName(deposit.Layer));
        Assert.Equal(LayerRegistry.Default, Child(deposit, "Body").GameObject.Layer);

        // Nothing has registered Ground in this world, so the same database now gets 1 for
        // Currency. A layer number remembered from the first world would fail here.
        var other = new HeadlessHost().World;
        Assert.Equal(1, _content.GetTemplate("Deposit").Spawn(other).Layer);
    }

    [Fact]
    public void ScenesBuildFromContentAndShareAssetsAcrossReloads()
    {
        // A load of its own: this test changes an asset.
        var content = ContentDatabase.Load(ContentFixtures.Good, TestContent.Types());
        _host.Load(new ContentSceneSource(content), "Game");
        var first = World.FindRoot("Manager")!.GetComponent<Grinder>()!;
        first.m_Data!.m_Collected = 7; // run-time state on a shared asset

        // Acts at once, with no frame stepped, so the lookup that follows must already find the
        // new Manager.
        World.LoadNow("Game");
        var second = World.FindRoot("Manager")!.GetComponent<Grinder>()!;

        // The variable still holds the old component, and IsAlive is how a destroyed one is told
        // apart.
        Assert.False(first.IsAlive);
        Assert.NotSame(first, second);
        Assert.Same(first.m_Data, second.m_Data);
        Assert.Same(content.GetAsset<TestCurrency>("Metal"), second.m_Data);
        Assert.Equal(7, second.m_Data!.m_Collected);
        // A reference made at scene level reaches an object inside a nested template, and after
        // the reload it leads to the new Level.
        Assert.Same(Child(World.FindRoot("Level")!, "Deposit_A").GameObject, second.m_Body);
        Assert.Throws<KeyNotFoundException>(() => World.LoadNow("Menu"));
    }
}
