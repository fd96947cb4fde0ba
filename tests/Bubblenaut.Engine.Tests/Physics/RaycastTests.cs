/*
 * Checks ray queries against trigger colliders, first on one collider and then through the world's
 * physics. Make builds a collider of the wanted shape with fixed dimensions in the headless host's
 * world, and the tests compare hit and distance with values worked out by hand. No test steps the
 * host, so moves, switches and destruction must show in the very next query.
 */
using System.Numerics;
using Bubblenaut.Engine;
using Bubblenaut.Engine.Hosting;
using Bubblenaut.Engine.Physics;
using Bubblenaut.Engine.Rendering;

namespace Bubblenaut.Engine.Tests.Physics;

public class RaycastTests
{
    readonly HeadlessHost _host = new(frameDelta: 0.02f);
    World World => _host.World;

    Collider Make(ColliderShape _Shape, Vector3 _At, float _YawDegrees = 0f, Vector3? _Scale = null)
    {
        // The same radius, height and size go to whichever shape is asked for, so the expected
        // distances rest on half extents of 2, 1 and 0.5 for the box and a total height of 4 for
        // the capsule.
        var go = World.CreateObject(_Shape.ToString());
        go.Transform.Position = _At;
        go.Transform.Rotation = Quaternion.CreateFromAxisAngle(Vector3.UnitY, _YawDegrees * MathF.PI / 180f);
        if (_Scale is { } scale) go.Transform.LocalScale = scale;
        var c = go.AddComponent<Collider>();
        c.Shape = _Shape;
        c.IsTrigger = true;
        c.Radius = 1f;
        c.Height = 4f;
        c.Size = new Vector3(4f, 2f, 1f);
        return c;
    }

    // A ray looking down -z from z = 10, offset sideways by x and up by y: what it hits and at what distance.
    [Theory]
    [InlineData(ColliderShape.Sphere, 0f, 0f, 0f, 1f, 9f)]
    [InlineData(ColliderShape.Sphere, 0.99f, 0f, 0f, 1f, 9.86f)]
    [InlineData(ColliderShape.Sphere, 1.01f, 0f, 0f, 1f, -1f)]
    [InlineData(ColliderShape.Capsule, 0f, 1.9f, 0f, 1f, 9.56f)]   // in the top cap
    [InlineData(ColliderShape.Capsule, 0f, 0.9f, 0f, 1f, 9f)]      // on the side
    [InlineData(ColliderShape.Capsule, 0f, 2.1f, 0f, 1f, -1f)]     // above it
    [InlineData(ColliderShape.Box, 1.9f, 0.9f, 0f, 1f, 9.5f)]      // near its corner, wide across x
    [InlineData(ColliderShape.Box, 2.1f, 0f, 0f, 1f, -1f)]
    [InlineData(ColliderShape.Box, 0.4f, 0f, 90f, 1f, 8f)]         // turned: now wide along z, thin across x
    [InlineData(ColliderShape.Box, 0.6f, 0f, 90f, 1f, -1f)]
    [InlineData(ColliderShape.Sphere, 1.9f, 0f, 0f, 2f, 9.38f)]    // scaled up
    public void ARayMeetsEachShapeWhereItStandsAndMissesBesideIt(ColliderShape _Shape, float _X, float _Y, float _Yaw, float _Scale, float _Expected)
    {
        // A negative expected distance marks a miss. For the sphere at x = 0.99 the surface is
        // sqrt(1 - 0.9801) = 0.14 in front of the centre, so the ray travels 9.86; scaled by 2 and
        // met at 1.9, it is 10 - sqrt(4 - 3.61) = 9.38.
        var c = Make(_Shape, Vector3.Zero, _Yaw, new Vector3(_Scale));
        var ray = new Ray(new Vector3(_X, _Y, 10f), -Vector3.UnitZ);

        bool hit = c.Raycast(ray, 100f, out float distance);

        Assert.Equal(_Expected >= 0f, hit);
        if (hit) Assert.Equal(_Expected, distance, 0.02f);
    }

    [Fact]
    public void TheReachTheDirectionsLengthAndTheCollidersStateCount()
    {
        var c = Make(ColliderShape.Sphere, new Vector3(0, 0, -50));
        var along = new Ray(Vector3.Zero, new Vector3(0, 0, -5)); // not unit: distances are still world units

        Assert.True(c.Raycast(along, 100f, out float d));
        // The centre is 50 away and the radius is 1, so 49; counted in multiples of the direction
        // it would be 9.8.
        Assert.Equal(49f, d, 0.001f);
        Assert.False(c.Raycast(along, 48f, out _));
        Assert.False(c.Raycast(new Ray(Vector3.Zero, Vector3.UnitZ), 100f, out _)); // behind the origin
        Assert.True(c.Raycast(new Ray(new Vector3(0, 0, -50), Vector3.UnitX), 1f, out d)); // from inside
        Assert.Equal(0f, d);

        c.Enabled = false;
        Assert.False(c.Raycast(along, 100f, out _));
        // Switched back on so that the inactive object alone causes the next miss.
        c.Enabled = true;
        c.GameObject.SetActive(false);
        Assert.False(c.Raycast(along, 100f, out _));
    }

    [Fact]
    public void TheWorldQueryGivesTheNearestColliderOnTheRay()
    {
        var far = Make(ColliderShape.Sphere, new Vector3(0, 0, -20));
        // Made after the far one, so returning the first collider created would fail. Its front
        // face is at 8 - 0.5 = 7.5.
        var near = Make(ColliderShape.Box, new Vector3(0, 0, -8));
        Make(ColliderShape.Sphere, new Vector3(5, 0, -4)); // beside the ray
        var ray = new Ray(Vector3.Zero, -Vector3.UnitZ);

        Assert.True(World.Physics.Raycast(ray, 100f, out var hit, out float d));
        Assert.Same(near, hit);
        Assert.Equal(7.5f, d, 0.001f);

        World.DestroyNow(near.GameObject);
        Assert.True(World.Physics.Raycast(ray, 100f, out hit, out _));
        Assert.Same(far, hit);
        // The far sphere's surface is at 19, beyond a reach of 10, and a miss must also clear the
        // collider left from the last query.
        Assert.False(World.Physics.Raycast(ray, 10f, out hit, out _));
        Assert.Null(hit);
    }
}
