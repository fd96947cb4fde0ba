using System.Globalization;
using System.Numerics;
using Bubblenaut.Engine;
using Bubblenaut.Engine.Content;
using Bubblenaut.Engine.Maths;
using Bubblenaut.Engine.UI;

namespace Bubblenaut.Game.Camera.Meta;

/// <summary>A planet's numbered name on the map, standing on the other side of the centre line and turned to the camera.</summary>
public sealed class MetaPlanetInfos : Component
{
    [Required] public UILabel m_PlanetNameText = null!;

    Transform? m_TargetTr;

    protected override void OnCreate() => m_TargetTr = Engine.Rendering.Camera.GetMain(World)?.Transform;

    /// <summary>The label becomes the number, a dot and the name, with no spaces between: "3.Nox Prime".</summary>
    public void SetName(int _Index, string _Text)
    {
        m_PlanetNameText.Text = _Index.ToString(CultureInfo.InvariantCulture) + "." + _Text;
    }

    public string GetName() => m_PlanetNameText.Text;

    protected override void OnUpdate()
    {
        if (m_TargetTr is null || !m_TargetTr.GameObject.IsAlive) return;
        var d = m_TargetTr!.Position - Transform.Position;
        if (d.LengthSquared() < 1e-12f) return;
        d = Vector3.Normalize(d);
        Transform.Rotation = MathUtil.LookRotation(new Vector3(0f, -d.Z, d.Y));
    }
}
