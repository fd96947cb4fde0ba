using System.Numerics;

namespace Bubblenaut.Game.Players.Input;

/// <summary>Receives a drag as positions: where it started, each step's offset, where it ended.</summary>
public interface IPositionController
{
    void OnStartMove(Vector3 _Pos);
    void OnMove(Vector3 _Offset);
    void OnEndMove(Vector3 _Pos);
}

/// <summary>Receives a horizontal drag as single values.</summary>
public interface ISwipeController
{
    void OnStartMove(float _Pos);
    void OnMove(float _Offset);
    void OnEndMove(float _Pos);
}

/// <summary>Receives the position of each touch as it goes down.</summary>
public interface ITapController
{
    void OnTap(Vector3 _Pos);
}
