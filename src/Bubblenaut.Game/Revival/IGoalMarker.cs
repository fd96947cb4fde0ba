using System.Numerics;

namespace Bubblenaut.Game.Revival;

/// <summary>Something a goal points at: reports where it is and whether its goal is done.</summary>
public interface IGoalMarker
{
    Vector3 GetGoalPosition();

    bool IsGoalValidated();
}
