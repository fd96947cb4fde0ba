using System.Numerics;

namespace Bubblenaut.Engine.UI;

/// <summary>Projects world points to the screen; the world's main camera provides it.</summary>
public interface IScreenProjector
{
    /// <summary>
    /// Screen pixels (bottom-left origin, y up) in x and y; z is the distance in front of the camera, negative behind it
    /// (a point behind the camera comes back mirrored through the screen centre).
    /// </summary>
    Vector3 WorldToScreen(Vector3 world);
}
