using System.Numerics;

namespace Bubblenaut.Engine.UI;

public enum LayoutDirection
{
    /// <summary>Children left to right in hierarchy order.</summary>
    Horizontal,

    /// <summary>Children top to bottom in hierarchy order.</summary>
    Vertical,
}

/// <summary>
/// Places the children of its rect in a row or a column, in hierarchy order. A child takes part when its object is
/// active itself, has a rect that does not ignore layout, and is not a canvas; the others take no space (so hiding a line
/// closes the gap). Children keep their own size (anchors × this rect's size + size delta); the layout decides where
/// their pivots go. Local scale is not counted, so a pulsing child does not push its neighbours.
/// </summary>
public sealed class UILayout : UIBehaviour
{
    LayoutDirection _direction = LayoutDirection.Vertical;
    float _spacing;
    float _paddingLeft, _paddingRight, _paddingTop, _paddingBottom;
    Alignment _childAlignment = Alignment.TopLeft;
    bool _stretchCross;
    bool _fitToContent;

    public LayoutDirection Direction { get => _direction; set => Set(ref _direction, value); }

    /// <summary>Gap between two neighbouring children, in local units.</summary>
    public float Spacing { get => _spacing; set => Set(ref _spacing, value); }

    public float PaddingLeft { get => _paddingLeft; set => Set(ref _paddingLeft, value); }
    public float PaddingRight { get => _paddingRight; set => Set(ref _paddingRight, value); }
    public float PaddingTop { get => _paddingTop; set => Set(ref _paddingTop, value); }
    public float PaddingBottom { get => _paddingBottom; set => Set(ref _paddingBottom, value); }

    /// <summary>Where the block of children sits inside the padded rect, and where each sits across the main axis.</summary>
    public Alignment ChildAlignment { get => _childAlignment; set => Set(ref _childAlignment, value); }

    /// <summary>Children take the whole padded size across the main axis (full-width lines in a column).</summary>
    public bool StretchCross { get => _stretchCross; set => Set(ref _stretchCross, value); }

    /// <summary>
    /// This rect's size along the main axis becomes padding + children + spacing (a list that grows). A child stretched
    /// along that axis is measured against the rect's size before fitting.
    /// </summary>
    public bool FitToContent { get => _fitToContent; set => Set(ref _fitToContent, value); }

    internal void FitMainAxis(UIRect node, ref Vector2 size)
    {
        bool horizontal = _direction == LayoutDirection.Horizontal;
        float total = 0f;
        int count = 0;
        var t = node.Transform;
        for (int i = 0; i < t.ChildCount; i++)
        {
            var c = Participant(t.GetChild(i));
            if (c is null) continue;
            var cs = UITree.MeasureSize(c, size);
            total += horizontal ? cs.X : cs.Y;
            count++;
        }
        if (count > 1) total += _spacing * (count - 1);
        if (horizontal) size.X = total + _paddingLeft + _paddingRight;
        else size.Y = total + _paddingTop + _paddingBottom;
    }

    internal void Arrange(UIRect node, int pass)
    {
        bool horizontal = _direction == LayoutDirection.Horizontal;
        var size = node.ComputedSize;
        var innerMin = -node.Pivot * size + new Vector2(_paddingLeft, _paddingBottom);
        var innerSize = size - new Vector2(_paddingLeft + _paddingRight, _paddingTop + _paddingBottom);
        var t = node.Transform;

        float total = 0f;
        int count = 0;
        for (int i = 0; i < t.ChildCount; i++)
        {
            var c = Participant(t.GetChild(i));
            if (c is null) continue;
            var cs = UITree.MeasureSize(c, size);
            if (_stretchCross)
            {
                if (horizontal) cs.Y = innerSize.Y;
                else cs.X = innerSize.X;
            }
            c.ComputedSize = cs;
            c.ArrangedPass = pass;
            total += horizontal ? cs.X : cs.Y;
            count++;
        }
        if (count == 0) return;
        total += _spacing * (count - 1);

        var f = _childAlignment.ToFactor();
        float cursor = horizontal
            ? innerMin.X + (innerSize.X - total) * f.X
            : innerMin.Y + innerSize.Y - (innerSize.Y - total) * (1f - f.Y);
        for (int i = 0; i < t.ChildCount; i++)
        {
            var c = Participant(t.GetChild(i));
            if (c is null) continue;
            var cs = c.ComputedSize;
            Vector2 slotMin;
            if (horizontal)
            {
                slotMin = new Vector2(cursor, innerMin.Y + (innerSize.Y - cs.Y) * f.Y);
                cursor += cs.X + _spacing;
            }
            else
            {
                slotMin = new Vector2(innerMin.X + (innerSize.X - cs.X) * f.X, cursor - cs.Y);
                cursor -= cs.Y + _spacing;
            }
            c.ComputedPivot = slotMin + c.Pivot * cs;
        }
    }

    static UIRect? Participant(Transform child)
    {
        var go = child.GameObject;
        if (!go.IsAlive || !go.ActiveSelf) return null;
        var r = go.GetComponent<UIRect>();
        if (r is null || r.IgnoreLayout || go.GetComponent<Canvas>() is not null) return null;
        return r;
    }
}
