using System.Numerics;

namespace Bubblenaut.Engine.Physics;

/// <summary>
/// Makes its object move under physics: each step it travels by <see cref="Velocity"/> × step and slides along blockers.
/// A kinematic body is moved only by position writes. Writing the transform's position teleports any body.
/// Bodies do not push one another.
/// </summary>
public sealed class Body : Component
{
    /// <summary>World units per second; set it every physics step from <c>OnFixedUpdate</c>.</summary>
    public Vector3 Velocity { get; set; }

    public bool IsKinematic { get; set; }

    /// <summary>When false the body keeps its height; when true velocity may move it vertically too.</summary>
    public bool MovesVertically { get; set; }

    protected override void OnCreate() => World.Physics.Register(this);
}
