namespace Bubblenaut.Engine.Rendering;

/// <summary>
/// Something the backend draws, with material slots (slot i draws sub-mesh i of a mesh).
/// <para>Shared and own materials: a slot holds a material that may be shared with other renderers.
/// <see cref="GetMaterial"/> (and <see cref="Material"/> for slot 0) replaces it, on first access, with a copy of
/// its own and returns that copy thereafter, so writes through it reach only this renderer and never the shared
/// material. Assigning a material (<see cref="SharedMaterial"/>, <see cref="Material"/>, <see cref="SharedMaterials"/>,
/// <see cref="SetSharedMaterial"/>) puts that very material in the slot; a later own-copy access copies the assigned one.</para>
/// <para>Drawn for a camera when <see cref="Visible"/>, enabled, on an active object, and the camera's culling mask has
/// the bit of the object's <see cref="GameObject.Layer"/>.</para>
/// </summary>
public abstract class Renderer : Component
{
    Material?[] _slots = [];
    bool[] _own = [];

    /// <summary>Off hides the renderer without disabling it.</summary>
    public bool Visible { get; set; } = true;

    /// <summary>Whether this renderer casts shadows (its material's flag must allow it too).</summary>
    public bool CastShadows { get; set; } = true;

    public bool ReceiveShadows { get; set; } = true;

    /// <summary>Tie-break among transparent renderers of the same queue: higher draws later (on top).</summary>
    public int SortingOrder { get; set; }

    /// <summary>
    /// Set on the parts of something that walks or flies about during play: the backend never bakes them with the still
    /// geometry, so their stops and starts never make it rebuild the bake.
    /// </summary>
    public bool Movable { get; set; }

    /// <summary>Sets <see cref="Movable"/> on every renderer of <paramref name="root"/>'s tree, inactive ones too.</summary>
    public static void SetMovable(GameObject root, bool movable)
    {
        var renderers = new List<Renderer>();
        root.GetComponentsInChildren(renderers, includeInactive: true);
        foreach (var renderer in renderers) renderer.Movable = movable;
    }

    /// <summary>Number of material slots.</summary>
    public int MaterialCount => _slots.Length;

    /// <summary>
    /// The slots as a new array (own copies included, as they are what the slots now hold). Assigning copies the array
    /// into the slots and forgets every own copy, so later own-copy accesses copy the assigned materials. Null entries
    /// are allowed (the backend draws those sub-meshes with its default material). Allocates; not for per-frame use.
    /// </summary>
    public Material?[] SharedMaterials
    {
        get => (Material?[])_slots.Clone();
        set
        {
            value ??= [];
            _slots = (Material?[])value.Clone();
            _own = new bool[_slots.Length];
        }
    }

    /// <summary>Slot 0 as it is (shared or own), or null; assigning replaces slot 0 (creating it when there are no slots).</summary>
    public Material? SharedMaterial
    {
        get => _slots.Length > 0 ? _slots[0] : null;
        set => SetSharedMaterial(0, value);
    }

    /// <summary>This renderer's own copy of slot 0 (see <see cref="GetMaterial"/>); assigning replaces slot 0.</summary>
    public Material Material
    {
        get => GetMaterial(0);
        set => SetSharedMaterial(0, value);
    }

    /// <summary>Own copies of every slot (made where missing), as a new array; assigning is <see cref="SharedMaterials"/>'s.</summary>
    public Material[] Materials
    {
        get
        {
            var result = new Material[_slots.Length];
            for (int i = 0; i < result.Length; i++) result[i] = GetMaterial(i);
            return result;
        }
        set => SharedMaterials = value;
    }

    /// <summary>The material in <paramref name="slot"/> as it is, without copying; null for an empty or missing slot.</summary>
    public Material? GetSharedMaterial(int slot) => (uint)slot < (uint)_slots.Length ? _slots[slot] : null;

    /// <summary>True when <paramref name="slot"/> holds a copy this renderer made for itself.</summary>
    public bool HasOwnMaterial(int slot) => (uint)slot < (uint)_own.Length && _own[slot];

    /// <summary>
    /// This renderer's own material for <paramref name="slot"/>: on first access a copy of the slot's material (or a fresh
    /// white "lit" material for an empty slot) replaces it; later accesses return the same copy.
    /// Accessing slot 0 of a renderer without slots makes one.
    /// </summary>
    /// <exception cref="ArgumentOutOfRangeException">The slot is negative, or beyond the slots (other than slot 0 of none).</exception>
    public Material GetMaterial(int slot)
    {
        if (slot == 0 && _slots.Length == 0) Resize(1);
        if ((uint)slot >= (uint)_slots.Length)
            throw new ArgumentOutOfRangeException(nameof(slot), slot, $"{this} has {_slots.Length} material slots.");
        if (_own[slot]) return _slots[slot]!;
        var source = _slots[slot];
        var copy = source is null ? new Material("lit", "Default") : new Material(source);
        _slots[slot] = copy;
        _own[slot] = true;
        return copy;
    }

    /// <summary>Puts <paramref name="material"/> itself in <paramref name="slot"/>, growing the slots to reach it.</summary>
    public void SetSharedMaterial(int slot, Material? material)
    {
        if (slot < 0) throw new ArgumentOutOfRangeException(nameof(slot), slot, "Material slots start at 0.");
        if (slot >= _slots.Length) Resize(slot + 1);
        _slots[slot] = material;
        _own[slot] = false;
    }

    /// <summary>True when the camera's culling mask includes this renderer's object layer.</summary>
    public bool IsInMask(int cullingMask) => (cullingMask & (1 << GameObject.Layer)) != 0;

    /// <summary>True when the backend should draw this renderer for <paramref name="camera"/> (see the class remarks).</summary>
    public bool IsVisibleTo(Camera camera) => Visible && IsActiveAndEnabled && IsInMask(camera.CullingMask);

    /// <summary>Whether the backend should draw this renderer into the shadow map with <paramref name="material"/>.</summary>
    public bool CastsShadowsWith(Material? material) => CastShadows && (material?.CastShadows ?? true);

    void Resize(int count)
    {
        Array.Resize(ref _slots, count);
        Array.Resize(ref _own, count);
    }
}
