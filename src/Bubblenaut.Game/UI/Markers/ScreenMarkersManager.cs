using System.Numerics;
using Bubblenaut.Engine;
using Bubblenaut.Engine.Content;
using Bubblenaut.Engine.UI;
using Bubblenaut.Game.Core;
using RenderCamera = Bubblenaut.Engine.Rendering.Camera;

namespace Bubblenaut.Game.UI.Markers;

/// <summary>
/// Keeps the edge-of-screen markers of world targets that are out of view. Lives under the interface canvas; targets
/// hold a slot index, and a removed marker's slot is reused by the next one. Markers are placed after the frame's
/// updates, so they point where the camera and the targets ended up.
/// </summary>
public sealed class ScreenMarkersManager : SingletonMB<ScreenMarkersManager>
{
    /// <summary>Projects the targets; the main camera when none is authored.</summary>
    public RenderCamera? m_Cam;
    [Required] public Template m_MarkerPrefab = null!;
    /// <summary>Keep the markers off the screen's sides (and what the HUD puts there).</summary>
    public List<Margin> m_Margins = new();
    /// <summary>
    /// Where a target counts as in view and gets no marker: the screen inside these. None makes it the markers' own
    /// area; a HUD whose buttons need wide margins wants a larger one, or a target in plain sight beside the buttons
    /// would get a marker too.
    /// </summary>
    public List<Margin> m_ViewMargins = new();
    /// <summary>Seconds a new marker takes to fade in.</summary>
    public float m_ShowDuration = 0.3f;
    /// <summary>The layer's group: a screen over the play (the desk, a menu) thins the markers as it shows.</summary>
    [Required] public UIGroup m_LayerGroup = null!;
    /// <summary>
    /// World units: while a leading marker (a goal's) shows, a marker whose target stands this near its target gives
    /// way to it; the ship and the pad its goal points at are one place to the player.
    /// </summary>
    public float m_GiveWayDistance = 5f;

    readonly List<ScreenMarker?> m_Markers = new();
    // The shown HUD elements' boxes of this frame, kept so the placement allocates nothing.
    readonly List<FloatRect> m_Boxes = new();
    readonly List<MarkerPlace> m_Places = new();
    Vector2 m_ScreenSize;
    FloatRect m_MarginRect;
    FloatRect m_ViewRect;
    Canvas? m_Canvas;

    /// <summary>The slots; an empty one is null.</summary>
    public IReadOnlyList<ScreenMarker?> Markers => m_Markers;

    /// <summary>The area inside the margins, in screen pixels, as last measured.</summary>
    public FloatRect MarginRect => m_MarginRect;

    /// <summary>The area where a target counts as in view, in screen pixels, as last measured.</summary>
    public FloatRect ViewRect => m_ViewRect;

    protected override void OnCreate() => m_Canvas = GameObject.GetComponentInParent<Canvas>();

    protected override void OnStart() => Init();

    /// <summary>Measures the screen and the areas inside the margins.</summary>
    public void Init()
    {
        float canvasScale = m_Canvas.Alive() ? m_Canvas!.ScaleFactor : 1f;
        m_ScreenSize = World.Input.ScreenSize;
        m_MarginRect = MarkerPlacement.MarginRect(m_Margins, m_ScreenSize, canvasScale);
        m_ViewRect = m_ViewMargins.Count > 0 ? MarkerPlacement.MarginRect(m_ViewMargins, m_ScreenSize, canvasScale) : m_MarginRect;
    }

    /// <summary>A new marker pointing at <paramref name="_Position"/>, fading in; returns its slot.</summary>
    public int AddMarker(Vector3 _Position)
    {
        var marker = m_MarkerPrefab.SpawnAt<ScreenMarker>(Transform);
        marker.Init(_Position);
        marker.Show(m_ShowDuration);
        for (int i = 0; i < m_Markers.Count; i++)
        {
            if (At(i) is not null) continue;
            m_Markers[i] = marker;
            return i;
        }
        m_Markers.Add(marker);
        return m_Markers.Count - 1;
    }

    public void SetMarkerIcon(int _Index, string _Sprite) => At(_Index)?.SetPictoIcon(_Sprite);

    public void SetMarkerLeading(int _Index, bool _Leading)
    {
        if (At(_Index) is { } marker) marker.Leading = _Leading;
    }

    public void RefreshMarker(int _Index, Vector3 _Position) => At(_Index)?.Refresh(_Position);

    public void RemoveTarget(int _Index)
    {
        var marker = At(_Index);
        if (marker is null) return;
        marker.GameObject.Destroy();
        m_Markers[_Index] = null;
    }

    // A slot a target holds may have emptied under it (the marker went with the HUD), so an unknown slot is no fault.
    ScreenMarker? At(int _Index) =>
        _Index >= 0 && _Index < m_Markers.Count && m_Markers[_Index] is { } marker && marker.Alive() ? marker : null;

    protected override void OnLateUpdate()
    {
        // The window can be resized at any time on a desktop; the margins follow it.
        if (World.Input.ScreenSize != m_ScreenSize) Init();
        m_LayerGroup.Alpha = 1f - HudKeepOut.ScreenCover(World);
        var cam = m_Cam.Alive() ? m_Cam : RenderCamera.Main;
        m_Places.Clear();
        for (int i = 0; i < m_Markers.Count; i++)
        {
            var place = MarkerPlace.Hidden;
            if (cam is not null && At(i) is { } marker)
            {
                var projected = cam.WorldToScreen(marker.TargetPos);
                place = MarkerPlacement.Place(new Vector2(projected.X, projected.Y), projected.Z < 0f, m_ScreenSize,
                    m_MarginRect, m_ViewRect);
            }
            m_Places.Add(place);
        }
        GiveWay();
        CollectBoxes();
        for (int i = 0; i < m_Markers.Count; i++)
        {
            if (At(i) is not { } marker) continue;
            var place = m_Places[i];
            marker.GameObject.SetActive(place.Shown);
            if (!place.Shown) continue;
            var position = MarkerPlacement.AvoidBoxes(place.Position, m_MarginRect,
                System.Runtime.InteropServices.CollectionsMarshal.AsSpan(m_Boxes), marker.Reach());
            marker.Place(position, place.Angle);
        }
    }

    void CollectBoxes()
    {
        m_Boxes.Clear();
        var keepOuts = Registry<HudKeepOut>.For(World).Items;
        // Indexed: walking the list through its interface would allocate an enumerator every frame.
        for (int k = 0; k < keepOuts.Count; k++)
            if (keepOuts[k].ShownElement is { } element) m_Boxes.Add(element.ScreenRect);
    }

    // Two targets in one place (the ship and the pad its repair goal points at) would show two badges: the goal's stays.
    void GiveWay()
    {
        for (int i = 0; i < m_Places.Count; i++)
        {
            if (!m_Places[i].Shown || At(i) is not { Leading: true } leading) continue;
            for (int j = 0; j < m_Places.Count; j++)
            {
                if (!m_Places[j].Shown || At(j) is not { Leading: false } other) continue;
                if (Vector3.Distance(other.TargetPos, leading.TargetPos) < m_GiveWayDistance) m_Places[j] = MarkerPlace.Hidden;
            }
        }
    }
}
