using System.Numerics;

namespace Bubblenaut.Game.Players.Input;

/// <summary>Receives a drag: where it started, each step's offset, where it ended.</summary>
public interface IDragReceiver<in T>
{
    void OnStartMove(T _Pos);
    void OnMove(T _Offset);
    void OnEndMove(T _Pos);
}

/// <summary>Receives a drag as positions.</summary>
public interface IPositionController : IDragReceiver<Vector3>;

/// <summary>Receives a horizontal drag as single values.</summary>
public interface ISwipeController : IDragReceiver<float>;

/// <summary>
/// Receives the position of each touch as it goes down. Apart from the drags by design: a tap is one event with no
/// start, steps or end.
/// </summary>
public interface ITapController
{
    void OnTap(Vector3 _Pos);
}
