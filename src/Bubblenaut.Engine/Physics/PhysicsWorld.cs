using System.Numerics;

namespace Bubblenaut.Engine.Physics;

/// <summary>
/// Ground-plane physics, stepped at the clock's fixed step after the <c>OnFixedUpdate</c> hooks.
/// <para>Contacts are overlaps between a body's collider (trigger or not) and a trigger on another object. Rules:</para>
/// <list type="bullet">
/// <item>begin when an overlap starts, also when a collider is enabled or its object activated inside one;</item>
/// <item>begin again, without an end, when either side changes layer inside an overlap;</item>
/// <item>end only on separation while both sides are still enabled; disabling, deactivating or destroying a side
/// ends the overlap silently (the game polls for what is gone);</item>
/// <item>both sides hear each event, on the collider's own object (and the body's object when the collider sits below it);</item>
/// <item>events of one step go out after the whole step is computed, ends first, each in collider creation order.</item>
/// </list>
/// </summary>
public sealed class PhysicsWorld
{
    readonly World _world;
    readonly List<Collider> _colliders = new();
    readonly List<Body> _bodies = new();
    readonly List<Collider> _movers = new();
    readonly List<Collider> _triggers = new();
    readonly List<Collider> _blockers = new();
    readonly List<Pair> _previous = new();
    readonly List<Pair> _current = new();
    readonly Dictionary<long, Pair> _previousByKey = new();
    readonly Dictionary<long, Pair> _currentByKey = new();
    readonly List<(Pair pair, bool begin)> _events = new();
    int _nextSerial;

    internal PhysicsWorld(World world) => _world = world;

    /// <summary>Number of overlaps known after the last step.</summary>
    public int ContactCount => _previous.Count;

    internal int Register(Collider collider)
    {
        _colliders.Add(collider);
        return ++_nextSerial;
    }

    internal void Register(Body body) => _bodies.Add(body);

    internal void ForgetDead()
    {
        _colliders.RemoveAll(static c => !c.IsAlive);
        _bodies.RemoveAll(static b => !b.IsAlive);
    }

    /// <summary>True when both colliders are taking part and their footprints overlap now.</summary>
    public static bool Overlaps(Collider a, Collider b)
    {
        var fa = a.GetFootprint();
        var fb = b.GetFootprint();
        return fa.Overlaps(fb);
    }

    /// <summary>
    /// Tells <paramref name="go"/> again of every overlap it is in now, as begins, for an object that ignored the
    /// contacts it met while it could not act (they are not new to the world, so no step would repeat them).
    /// </summary>
    public void ReplayContacts(GameObject go)
    {
        for (int i = 0; i < _previous.Count; i++)
        {
            var p = _previous[i];
            if (!p.A.IsAlive || !p.B.IsAlive || !p.A.IsActiveAndEnabled || !p.B.IsActiveAndEnabled) continue;
            if (Owns(go, p.A)) _world.DeliverContact(go, p.B, true);
            else if (Owns(go, p.B)) _world.DeliverContact(go, p.A, true);
        }
    }

    static bool Owns(GameObject go, Collider c) => c.GameObject == go || c.AttachedBody?.GameObject == go;

    internal void Step(float dt)
    {
        Classify();
        MoveBodies(dt);
        FindContacts();
        Deliver();
    }

    /// <summary>
    /// True when a blocker (a solid collider that moves with no body) covers any of the upright disc of
    /// <paramref name="radius"/> standing at <paramref name="point"/>, such as a spot where something would land.
    /// </summary>
    public bool IsBlocked(Vector3 point, float radius, float height = 1f)
    {
        var probe = Footprint.Circle(point, radius, point.Y, point.Y + height);
        for (int i = 0; i < _colliders.Count; i++)
        {
            var c = _colliders[i];
            if (c.IsTrigger || !c.IsAlive || !c.IsActiveAndEnabled) continue;
            if (c.AttachedBody is { IsActiveAndEnabled: true }) continue;
            if (c.GetFootprint().Overlaps(probe)) return true;
        }
        return false;
    }

    /// <summary>
    /// The nearest taking-part collider (trigger or solid) that <paramref name="ray"/> meets within
    /// <paramref name="maxDistance"/>, with its distance; false when it meets none.
    /// </summary>
    public bool Raycast(Rendering.Ray ray, float maxDistance, out Collider? hit, out float distance)
    {
        hit = null;
        distance = 0f;
        for (int i = 0; i < _colliders.Count; i++)
        {
            var c = _colliders[i];
            if (c.Raycast(ray, maxDistance, out float d) && (hit is null || d < distance))
            {
                hit = c;
                distance = d;
            }
        }
        return hit is not null;
    }

    /// <summary>Adds every taking-part collider's ground outline to the overlay, coloured by what it does.</summary>
    internal void DrawColliders(Rendering.DebugDraw draw)
    {
        for (int i = 0; i < _colliders.Count; i++)
        {
            var c = _colliders[i];
            if (!c.IsAlive || !c.IsActiveAndEnabled) continue;
            bool onBody = c.AttachedBody is { IsActiveAndEnabled: true };
            var color = c.IsTrigger ? Rendering.DebugDraw.TriggerColor : onBody ? Rendering.DebugDraw.BodyColor : Rendering.DebugDraw.BlockerColor;
            var footprint = c.GetFootprint();
            // A sphere's widest circle is at its centre; other shapes are drawn where they meet the ground when they
            // reach it. Their bottom would draw them sunk below the ground and, seen from above at an angle, shifted
            // toward the camera.
            float y = c.Shape == ColliderShape.Sphere ? c.Transform.TransformPoint(c.Center).Y : Math.Clamp(0f, footprint.MinY, footprint.MaxY);
            draw.AddFootprint(footprint, color, y);
        }
    }

    void Classify()
    {
        _movers.Clear();
        _triggers.Clear();
        _blockers.Clear();
        for (int i = 0; i < _colliders.Count; i++)
        {
            var c = _colliders[i];
            if (!c.IsActiveAndEnabled) continue;
            bool onBody = c.AttachedBody is { IsActiveAndEnabled: true };
            if (onBody) _movers.Add(c);
            if (c.IsTrigger) _triggers.Add(c);
            else if (!onBody) _blockers.Add(c);
        }
    }

    void MoveBodies(float dt)
    {
        for (int i = 0; i < _bodies.Count; i++)
        {
            var body = _bodies[i];
            if (!body.IsActiveAndEnabled || body.IsKinematic) continue;
            var v = body.Velocity;
            if (!body.MovesVertically) v.Y = 0f;
            if (v != Vector3.Zero)
            {
                var moved = body.Transform.Position + v * dt;
                if (!IsFinite(moved))
                {
                    Stop(body, v);
                    continue;
                }
                body.Transform.Position = moved;
            }
            if (_blockers.Count > 0) ResolveBlockers(body);
        }
    }

    static bool IsFinite(Vector3 v) => float.IsFinite(v.X) && float.IsFinite(v.Y) && float.IsFinite(v.Z);

    // A NaN or infinite velocity (a damaged number upstream) would carry the body out of the world and break the
    // geometry of every later step; the body stays where it was instead.
    void Stop(Body body, Vector3 velocity)
    {
        body.Velocity = Vector3.Zero;
        if (body.ReportedBadVelocity) return;
        body.ReportedBadVelocity = true;
        _world.Log.Warning($"[Physics] \"{body.GameObject.Name}\" was given a velocity that is not a finite number or too large to move by ({velocity}); it is stopped");
    }

    void ResolveBlockers(Body body)
    {
        for (int m = 0; m < _movers.Count; m++)
        {
            var mover = _movers[m];
            if (mover.IsTrigger || mover.AttachedBody != body) continue;
            // Two passes settle corners between two blockers well enough for walking speeds.
            for (int pass = 0; pass < 2; pass++)
            {
                for (int b = 0; b < _blockers.Count; b++)
                {
                    var fm = mover.GetFootprint();
                    var fb = _blockers[b].GetFootprint();
                    if (fm.IsBox || !fm.VerticalOverlap(fb)) continue;
                    var push = PushOut(fm, fb);
                    if (push != Vector2.Zero) body.Transform.Position += new Vector3(push.X, 0f, push.Y);
                }
            }
        }
    }

    /// <summary>Smallest ground move that takes circle <paramref name="m"/> out of <paramref name="b"/>.</summary>
    static Vector2 PushOut(in Footprint m, in Footprint b)
    {
        if (!b.IsBox)
        {
            var d = m.Center - b.Center;
            float r = m.Radius + b.Radius, dist = d.Length();
            if (dist >= r) return Vector2.Zero;
            var dir = dist > 1e-6f ? d / dist : Vector2.UnitX;
            return dir * (r - dist);
        }
        var closest = b.ClosestPoint(m.Center);
        var away = m.Center - closest;
        float len = away.Length();
        if (len > 1e-6f)
            return len >= m.Radius ? Vector2.Zero : away / len * (m.Radius - len);
        // Centre inside the box: leave through the nearest face.
        var local = m.Center - b.Center;
        float lx = Vector2.Dot(local, b.AxisX), lz = Vector2.Dot(local, b.AxisZ);
        float ox = b.HalfSize.X - MathF.Abs(lx), oz = b.HalfSize.Y - MathF.Abs(lz);
        return ox < oz
            ? b.AxisX * (MathF.Sign(lx == 0 ? 1 : lx) * (ox + m.Radius))
            : b.AxisZ * (MathF.Sign(lz == 0 ? 1 : lz) * (oz + m.Radius));
    }

    void FindContacts()
    {
        _current.Clear();
        _currentByKey.Clear();
        for (int m = 0; m < _movers.Count; m++)
        {
            var mover = _movers[m];
            var fm = mover.GetFootprint();
            var moverBody = mover.AttachedBody;
            for (int t = 0; t < _triggers.Count; t++)
            {
                var trigger = _triggers[t];
                if (trigger == mover || trigger.AttachedBody == moverBody) continue;
                long key = Key(mover, trigger);
                if (_currentByKey.ContainsKey(key)) continue; // two bodies' triggers meet from both sides
                if (!fm.Overlaps(trigger.GetFootprint())) continue;
                var pair = new Pair(mover, trigger);
                _current.Add(pair);
                _currentByKey.Add(key, pair);
            }
        }

        _events.Clear();
        for (int i = 0; i < _previous.Count; i++)
        {
            var p = _previous[i];
            if (_currentByKey.ContainsKey(p.Key)) continue;
            if (p.A.IsActiveAndEnabled && p.B.IsActiveAndEnabled) _events.Add((p, false));
        }
        for (int i = 0; i < _current.Count; i++)
        {
            var c = _current[i];
            if (!_previousByKey.TryGetValue(c.Key, out var before) || before.LayerA != c.LayerA || before.LayerB != c.LayerB)
                _events.Add((c, true));
        }

        _previous.Clear();
        _previous.AddRange(_current);
        _previousByKey.Clear();
        foreach (var kv in _currentByKey) _previousByKey.Add(kv.Key, kv.Value);
    }

    void Deliver()
    {
        for (int i = 0; i < _events.Count; i++)
        {
            var (pair, begin) = _events[i];
            Send(pair.A, pair.B, begin);
            Send(pair.B, pair.A, begin);
        }
        _events.Clear();
    }

    void Send(Collider receiver, Collider other, bool begin)
    {
        if (!receiver.IsAlive || !other.IsAlive) return;
        _world.DeliverContact(receiver.GameObject, other, begin);
        var body = receiver.AttachedBody;
        if (body is not null && body.GameObject != receiver.GameObject && receiver.IsAlive && other.IsAlive)
            _world.DeliverContact(body.GameObject, other, begin);
    }

    static long Key(Collider a, Collider b)
    {
        int lo = Math.Min(a.Serial, b.Serial), hi = Math.Max(a.Serial, b.Serial);
        return ((long)lo << 32) | (uint)hi;
    }

    readonly struct Pair
    {
        public Pair(Collider a, Collider b)
        {
            A = a; B = b;
            LayerA = a.GameObject.Layer;
            LayerB = b.GameObject.Layer;
            Key = PhysicsWorld.Key(a, b);
        }
        public readonly Collider A, B;
        public readonly int LayerA, LayerB;
        public readonly long Key;
    }
}
