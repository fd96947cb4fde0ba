/*
 * Adds each offset from the SwipeController on the same object to a running x, then writes that x
 * to the world position.
 */
using System.Numerics;
using Bubblenaut.Engine;

namespace Bubblenaut.Game.Players.Input;

/// <summary>Sample receiver: slides its object sideways with each swipe step.</summary>
public sealed class Player_Swipe : Component, ISwipeController
{
    Transform? m_Transform;
    Vector3 m_PosBuffer;

    protected override void OnCreate()
    {
        m_Transform = Transform;
        m_PosBuffer = m_Transform.Position;
    }

    public void OnStartMove(float _Pos) { }

    public void OnMove(float _Offset)
    {
        if (m_Transform is null) return;
        var current = m_Transform.Position;
        // X builds on the buffer, not on the current position, so an x set elsewhere is
        // overwritten at the next step; y and z are kept.
        m_PosBuffer.X += _Offset;
        m_Transform.Position = new Vector3(m_PosBuffer.X, current.Y, current.Z);
    }

    public void OnEndMove(float _Pos) { }
}
