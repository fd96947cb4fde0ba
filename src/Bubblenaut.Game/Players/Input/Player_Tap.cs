using System.Numerics;
using Bubblenaut.Engine;

namespace Bubblenaut.Game.Players.Input;

/// <summary>Sample receiver: jumps its object to each tap.</summary>
public sealed class Player_Tap : Component, ITapController
{
    Transform? m_Transform;

    protected override void OnCreate() => m_Transform = Transform;

    public void OnTap(Vector3 _Pos)
    {
        if (m_Transform is not null) m_Transform.Position = _Pos;
    }
}
