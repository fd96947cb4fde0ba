using System.Numerics;

namespace Bubblenaut.Engine.Physics;

/// <summary>
/// Makes its object move under physics: each step it travels by <see cref="Velocity"/> × step and slides along blockers.
/// A kinematic body is moved only by position writes. Writing the transform's position teleports any body.
/// Bodies do not push one another. A velocity that is not a finite number (or whose step would leave the finite range)
/// stops the body instead of moving it, and is logged once per body.
/// </summary>
public sealed class Body : Component
{
    /// <summary>World units per second; set it every physics step from <c>OnFixedUpdate</c>.</summary>
    public Vector3 Velocity { get; set; }

    public bool IsKinematic { get; set; }

    /// <summary>When false the body keeps its height; when true velocity may move it vertically too.</summary>
    public bool MovesVertically { get; set; }

    // Set once a velocity that is not a finite number was refused, so a caller repeating it every step logs once.
    internal bool ReportedBadVelocity;

    protected override void OnCreate() => World.Physics.Register(this);
}
