using System.Numerics;
using Bubblenaut.Engine;
using Bubblenaut.Engine.Content;
using Bubblenaut.Engine.Maths;
using Bubblenaut.Engine.Rendering;

namespace Bubblenaut.Game.Workers;

/// <summary>A bubble over a worker's head (a call for help, a cheer): it pops up, bobs while it shows, shrinks and goes.</summary>
public sealed class WorkerEmoji : Component
{
    /// <summary>The popping model, posed by the emoji.</summary>
    [Required] public Transform m_ModelTr = null!;
    /// <summary>Seconds it shows, popping in and out included.</summary>
    public float m_Duration = 1.6f;
    /// <summary>Height over the worker's feet.</summary>
    public float m_Height = 2.6f;
    /// <summary>How far it bobs up and down.</summary>
    public float m_BobHeight = 0.12f;
    public Curve m_SizeCurve = Curve.FromPoints([new(0f, 0f), new(0.12f, 1.2f), new(0.2f, 1f), new(0.85f, 1f), new(1f, 0f)]);

    const float c_BobsPerSecond = 1.5f;

    Vector3 m_BaseScale;

    protected override void OnCreate()
    {
        Renderer.SetMovable(GameObject, true);
        m_BaseScale = m_ModelTr.LocalScale;
        Pose(0f);
        StartTimed(m_Duration, Pose, () => World.Destroy(GameObject));
    }

    void Pose(float _T)
    {
        float size = MathF.Max(0.01f, m_SizeCurve.Evaluate(_T));
        m_ModelTr.LocalScale = m_BaseScale * size;
        m_ModelTr.LocalPosition = new Vector3(0f, m_Height + m_BobHeight * MathF.Sin(_T * m_Duration * c_BobsPerSecond * 2f * MathF.PI), 0f);
    }
}
