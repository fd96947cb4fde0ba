using System.Numerics;
using Bubblenaut.Engine;
using Bubblenaut.Engine.Content;
using Bubblenaut.Engine.Maths;
using Bubblenaut.Engine.Rendering;

namespace Bubblenaut.Game.Camera.Meta;

/// <summary>The line from one map planet to the next: lit, with its effect running, up to the next planet; faint beyond.</summary>
public sealed class MetaPlanetLink : Component
{
    public const float c_InactiveAlpha = 0.2f;

    [Required] public LineRendererPlus m_LinkRenderer = null!;
    /// <summary>Optional: the renderer whose colour shows the link lit or faint; the line's own when left out.</summary>
    public MeshRenderer? m_LinkMeshRenderer;
    /// <summary>The sparks running along a flown route.</summary>
    [Required] public GameObject m_LinkEffect = null!;

    bool m_IsActive;

    public bool IsActiveLink() => m_IsActive;

    public void Init(Vector3 _FromPos, Vector3 _ToPos, bool _IsActiveLink)
    {
        m_IsActive = _IsActiveLink;
        var line = m_LinkRenderer;
        line.m_Positions.Clear();
        line.m_Positions.Add(Transform.InverseTransformPoint(_FromPos));
        line.m_Positions.Add(Transform.InverseTransformPoint(_ToPos));
        line.Generate();

        m_LinkEffect.SetActive(_IsActiveLink);
        m_LinkEffect.Transform.SetPositionAndRotation(_FromPos, MathUtil.LookRotation(_ToPos - _FromPos));

        var renderer = m_LinkMeshRenderer ?? line.m_MeshRenderer;
        if (renderer is not null)
        {
            var material = renderer.Material;
            var color = material.Color;
            material.Color = new Vector4(color.X, color.Y, color.Z, _IsActiveLink ? 1f : c_InactiveAlpha);
        }
    }
}
