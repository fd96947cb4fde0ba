/*
 * Tests contact events and body movement in the physics world, using a player capsule and triggers
 * or walls placed around it. Probes write the events they receive into a shared journal, and
 * PlayerHeard filters it down to the player's begins and ends. Tests move, switch or destroy
 * objects, step the host, then compare the whole list, so a repeated or unexpected event fails as
 * surely as a missing one. The constructor builds a fresh player at the origin for each test.
 */
using System.Numerics;
using Bubblenaut.Engine;
using Bubblenaut.Engine.Hosting;
using Bubblenaut.Engine.Physics;
using Bubblenaut.Engine.Tests.Core;

namespace Bubblenaut.Engine.Tests.Physics;

public class ContactTests
{
    readonly HeadlessHost _host = new(frameDelta: 0.02f); // one physics step per frame
    readonly List<string> _journal = new();
    readonly Probe _player;
    readonly Body _body;
    World World => _host.World;

    public ContactTests()
    {
        _player = World.AddProbe("Player", _journal);
        _body = _player.GameObject.AddComponent<Body>();
        var c = _player.GameObject.AddComponent<Collider>();
        c.Shape = ColliderShape.Capsule;
        c.Radius = 0.5f;
        c.Height = 2f;
        // Half the height, so the capsule stands with its foot at the object's position.
        c.Center = new Vector3(0, 1, 0);
    }

    /// <summary>
    /// Leaves Shape at its default; a test that wants a box sets it afterwards.
    /// </summary>
    Collider Trigger(string name, Vector3 at, float radius = 1f, string? layer = null)
    {
        var go = World.CreateObject(name);
        go.Transform.Position = at;
        // Set before the collider is added, so the first contact already sees this layer.
        if (layer is not null) go.Layer = World.Layers.Register(layer);
        var c = go.AddComponent<Collider>();
        c.Radius = radius;
        c.IsTrigger = true;
        return c;
    }

    /// <summary>
    /// The journal also holds what other probes heard, so only the player's lines are kept.
    /// </summary>
    List<string> PlayerHeard() => _journal.Where(e => e.StartsWith("Player:begin") || e.StartsWith("Player:end")).ToList();

    [Fact]
    public void BeginOnceWhenTheOverlapStartsAndEndOnSeparation()
    {
        // The radii reach 1 + 0.5 = 1.5, so at a distance of 3 there is no contact yet; at x = 2.5
        // there is.
        Trigger("Coin", new Vector3(3, 0, 0)).GameObject.AddProbe(_journal);
        _host.Step();
        Assert.Empty(PlayerHeard());

        _player.Transform.Position = new Vector3(2.5f, 0, 0);
        // Five steps inside the overlap must still give a single begin.
        _host.Step(5);
        Assert.Equal(new[] { "Player:begin Coin" }, PlayerHeard());
        Assert.Contains("Coin:begin Player", _journal); // both sides hear it

        _player.Transform.Position = Vector3.Zero;
        _host.Step();
        Assert.Equal(new[] { "Player:begin Coin", "Player:end Coin" }, PlayerHeard());
    }

    [Fact]
    public void AReplayTellsOnlyTheAskingObjectOfItsCurrentOverlapsAgain()
    {
        Trigger("Pad", Vector3.Zero).GameObject.AddProbe(_journal);
        Trigger("Far", new Vector3(10, 0, 0));
        var off = Trigger("Off", Vector3.Zero);
        _host.Step();
        // "Off" overlapped during the last step and is disabled without another one, so the replay
        // must check the collider's present state as well as the recorded contact.
        off.Enabled = false;
        _journal.Clear();

        World.Physics.ReplayContacts(_player.GameObject);
        Assert.Equal(new[] { "Player:begin Pad" }, PlayerHeard());
        Assert.DoesNotContain("Pad:begin Player", _journal);

        _host.Step();
        Assert.Equal(new[] { "Player:begin Pad" }, PlayerHeard()); // the world's own record is unchanged
    }

    [Fact]
    public void EnablingOrActivatingInsideAnOverlapBeginsAndDisablingEndsSilently()
    {
        var zone = Trigger("Zone", Vector3.Zero);
        zone.Enabled = false;
        _host.Step();
        Assert.Empty(PlayerHeard());

        zone.Enabled = true;
        _host.Step();
        // Ends the overlap with no end event, yet the contact is forgotten, so activating the
        // object again gives a second begin.
        zone.GameObject.SetActive(false);
        _host.Step();
        zone.GameObject.SetActive(true);
        _host.Step();

        Assert.Equal(new[] { "Player:begin Zone", "Player:begin Zone" }, PlayerHeard());
    }

    [Fact]
    public void ALayerChangeInsideAnOverlapReportsBeginAgain()
    {
        var machine = Trigger("Machine", Vector3.Zero, layer: "Default");
        _host.Step();
        machine.GameObject.Layer = World.Layers.Register("CollectCurrency");
        // Two steps, to show that the change gives one more begin and not one per step.
        _host.Step(2);
        Assert.Equal(new[] { "Player:begin Machine", "Player:begin Machine" }, PlayerHeard());
        Assert.Equal("CollectCurrency", World.Layers.LayerToName(machine.GameObject.Layer));
    }

    [Fact]
    public void DestroyingEitherSideInsideAnOverlapSendsNoEnd()
    {
        var item = Trigger("Item", Vector3.Zero);
        // The IsAlive check keeps later frames from destroying the item again. The contact must
        // leave the count even though no end is sent.
        _player.OnUpdateDo = _ => { if (item.IsAlive) World.Destroy(item.GameObject); };
        _host.Step(3);
        Assert.Equal(new[] { "Player:begin Item" }, PlayerHeard());
        Assert.Equal(0, World.Physics.ContactCount);
    }

    [Fact]
    public void AContactHandlerMayDestroyItsPeerAtOnce()
    {
        Trigger("A", Vector3.Zero);
        Trigger("B", Vector3.Zero);
        // The first begin destroys the other trigger before its own begin goes out.
        _player.GameObject.AddComponent<Destroyer>();
        _host.Step(2);
        Assert.Equal(new[] { "Player:begin A" }, PlayerHeard());
    }

    /// <summary>
    /// Uses DestroyNow so that "B" is gone while the begins of the same step are still being handed
    /// out; its pending begin must then be dropped.
    /// </summary>
    sealed class Destroyer : Component
    {
        protected override void OnContactBegin(Collider other)
        {
            if (other.GameObject.Name == "A") World.DestroyNow(World.FindRoot("B"));
        }
    }

    public static TheoryData<float, float> UnusableVelocities => new()
    {
        { float.NaN, 0f },
        { 0f, float.PositiveInfinity },
        { float.NegativeInfinity, 3f },
    };

    [Theory]
    [MemberData(nameof(UnusableVelocities))]
    public void AVelocityThatIsNotAFiniteNumberStopsTheBodyWhereItIsAndIsLoggedOnce(float _X, float _Z)
    {
        // A box blocker nearby: its push-out is the geometry a NaN position used to break.
        var wall = World.CreateObject("Wall");
        // The wall's near face is at 1.2 - 0.5 = 0.7 and the capsule's edge at -1 + 0.5 = -0.5, so
        // they don't touch and any shift comes from the bad velocity.
        wall.Transform.Position = new Vector3(1.2f, 0, 0);
        var box = wall.AddComponent<Collider>();
        box.Shape = ColliderShape.Box;
        box.Size = new Vector3(1, 2, 10);
        _player.Transform.Position = new Vector3(-1f, 0f, 2f);
        var log = _host.Log!;
        log.Clear();

        for (int i = 0; i < 5; i++)
        {
            // Has to be set on each pass, because the body resets an unusable velocity to zero.
            _body.Velocity = new Vector3(_X, 0f, _Z);   // a caller repeating it every step
            _host.Step();
        }

        Assert.Equal(new Vector3(-1f, 0f, 2f), _player.Transform.Position);
        Assert.Equal(Vector3.Zero, _body.Velocity);
        Assert.Equal(1, log.CountOf(Bubblenaut.Engine.Services.LogLevel.Warning));
        log.AssertContains(Bubblenaut.Engine.Services.LogLevel.Warning, "\"Player\" was given a velocity");

        // A usable velocity moves it again.
        _body.Velocity = new Vector3(0f, 0f, 5f);
        _host.Step();
        // One step of 0.02 s at 5 units per second: 2 + 0.1 = 2.1.
        Assert.Equal(2.1f, _player.Transform.Position.Z, 3);
    }

    [Fact]
    public void BodiesMoveByVelocityEachStepAndStopAtBlockers()
    {
        var wall = World.CreateObject("Wall");
        wall.Transform.Position = new Vector3(3, 0, 0);
        var box = wall.AddComponent<Collider>();
        box.Shape = ColliderShape.Box;
        box.Size = new Vector3(1, 2, 10);

        _body.Velocity = new Vector3(5, 0, 0);
        _host.Step(10); // 0.2 s at 5 u/s would reach x = 1; stops at 3 - 0.5 - 0.5 = 2 when longer
        Assert.Equal(1f, _player.Transform.Position.X, 3);
        // The body is held at x = 2, where the capsule's edge meets the wall's face at 2.5.
        _host.Step(50);
        Assert.Equal(2f, _player.Transform.Position.X, 3);

        box.Enabled = false; // a switched-off blocker lets the body through
        // Velocity is not set again here: the blocked body kept its 5 units per second, so ten
        // steps carry it another unit.
        _host.Step(10);
        Assert.True(_player.Transform.Position.X > 2.5f);

        // A kinematic body ignores the velocity it still has.
        _body.IsKinematic = true;
        float x = _player.Transform.Position.X;
        _host.Step(5);
        Assert.Equal(x, _player.Transform.Position.X);
    }

    [Fact]
    public void BoxTriggersTurnWithTheirObject()
    {
        var gate = Trigger("Gate", new Vector3(0, 0, 0));
        gate.Shape = ColliderShape.Box;
        gate.Size = new Vector3(8, 2, 0.2f); // a long thin bar along x
        // Inside the bar, which reaches from x = -4 to 4.
        _player.Transform.Position = new Vector3(3, 0, 0);
        _host.Step();
        Assert.Single(PlayerHeard());

        // Turned, the bar covers only about 0.1 either side of x = 0, far from the player at 3.
        gate.Transform.Rotation = Quaternion.CreateFromAxisAngle(Vector3.UnitY, MathF.PI / 2); // now along z
        _host.Step();
        Assert.Equal(new[] { "Player:begin Gate", "Player:end Gate" }, PlayerHeard());
    }

    [Fact]
    public void TwoPhysicsStepsInOneFrameDeliverBeginAndEndInOrder()
    {
        Trigger("Coin", Vector3.Zero, radius: 0.2f);
        _player.Transform.Position = new Vector3(-1, 0, 0);
        // The radii reach 0.2 + 0.5 = 0.7, and the player goes from x = -1 to 0 to 1, so it is
        // outside, inside, then outside again.
        _body.Velocity = new Vector3(50, 0, 0); // 1 unit per step: in on the first step, out on the second
        // Two physics steps of 0.02 s in one frame. Comparing contacts only once per frame would
        // miss the overlap altogether.
        _host.FrameDelta = 0.04f;
        _host.Step();
        Assert.Equal(new[] { "Player:begin Coin", "Player:end Coin" }, PlayerHeard());
    }
}
