using System.Collections;
using System.Numerics;
using Bubblenaut.Engine;
using Bubblenaut.Engine.Content;
using Bubblenaut.Engine.Maths;

namespace Bubblenaut.Game.Revival;

/// <summary>
/// A rover or drone that starts driving its loop once revived, and drives for as long as it exists. The path is
/// authored as points in this object's space and fixed in the world when the object is created.
/// </summary>
public sealed class Revivable_FollowPath : Revivable
{
    /// <summary>Points of the path, in this object's local space.</summary>
    public List<Vector3> m_PathPoints = new();
    /// <summary>Runs from the last point back to the first.</summary>
    public bool m_PathClosed = true;
    /// <summary>A smooth curve through the points rather than straight segments.</summary>
    public bool m_PathSmooth = true;
    /// <summary>World units per second.</summary>
    public float m_Speed = 2f;
    /// <summary>Offset of the model along world up.</summary>
    public float m_Height;
    /// <summary>The model that drives along the path.</summary>
    [Required] public Transform m_ModelTr = null!;

    SplinePath? m_Path;

    public SplinePath? Path => m_Path;

    protected override void OnCreate()
    {
        base.OnCreate();
        if (m_PathPoints.Count == 0) return;
        var points = new Vector3[m_PathPoints.Count];
        for (int i = 0; i < points.Length; i++) points[i] = Transform.TransformPoint(m_PathPoints[i]);
        m_Path = m_PathSmooth ? SplinePath.Smooth(points, m_PathClosed) : SplinePath.Polyline(points, m_PathClosed);
    }

    public override void Revive(bool _Immediate)
    {
        base.Revive(_Immediate);
        if (m_Path is not null) StartRoutine(Follow(m_Path, m_ModelTr));
    }

    IEnumerator Follow(SplinePath _Path, Transform _Model)
    {
        float distance = 0f;
        while (true)
        {
            distance += World.Clock.DeltaTime * m_Speed;
            // The path wraps distances itself; keep the sum small so precision does not drift on a long run.
            if (_Path.Length > 0f) distance %= _Path.Length;
            _Path.Evaluate(distance, out var point, out var direction);
            _Model.Position = point + Vector3.UnitY * m_Height;
            _Model.LookAt(_Model.Position + direction);
            yield return null;
        }
    }
}
