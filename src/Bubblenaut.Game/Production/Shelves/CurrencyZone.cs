using System.Numerics;
using Bubblenaut.Engine;
using Bubblenaut.Engine.Content;
using Bubblenaut.Engine.Rendering;
using Bubblenaut.Game.Core;
using Bubblenaut.Game.Authoring;
using Bubblenaut.Game.Resources;

namespace Bubblenaut.Game.Production;

/// <summary>
/// A shelf: a row of slots where items rest in order, with a saved item count so its items come back after a restart.
/// The count belongs to the planet (erased with it). Items fly into a slot in a straight line and are counted as they
/// take off; what happens once one rests there is the kind's.
/// </summary>
public class CurrencyZone : Component, IAuthoredRules, IDebugGizmos
{
    /// <summary>Seconds an item takes to fly into its slot.</summary>
    public const float c_SlotFlightDuration = 1f;

    /// <summary>One slot, built at creation.</summary>
    public sealed class DropSpot
    {
        public bool m_IsFree = true;
        /// <summary>An item is flying into the slot.</summary>
        public bool m_IsMoving;
        public Transform m_Target = null!;
        public Currency? m_Currency;
    }

    /// <summary>A look of the shelf, shown for a range of slot limits.</summary>
    public sealed class DropModel
    {
        [Required] public GameObject m_Model = null!;
        /// <summary>Smallest (x) and largest (y) slot limit this look is shown for.</summary>
        public Vector2 m_Range;
    }

    /// <summary>The slots, in fill order.</summary>
    [Required] public List<Transform> m_SpotTrs = new();
    /// <summary>Optional: the look shown when no slot limit is in force.</summary>
    public GameObject? m_DefaultModel;
    public List<DropModel> m_DropModels = new();
    /// <summary>With the shelf's position, the key of its saved count.</summary>
    [Required] public string m_SaveKey = "";
    /// <summary>The kind re-created from the saved count.</summary>
    [Required] public CurrencyData m_CurrencyType = null!;
    public bool m_OverrideSpotCount;
    public int m_SpotCount;

    protected readonly List<DropSpot> m_DropSpots = new();

    public IReadOnlyList<DropSpot> DropSpots => m_DropSpots;

    /// <summary>Slots in use: all of them, or the first <see cref="m_SpotCount"/> under a limit.</summary>
    public int UsableSpotCount => m_OverrideSpotCount ? Math.Clamp(m_SpotCount, 0, m_SpotTrs.Count) : m_SpotTrs.Count;

    protected override void OnCreate()
    {
        foreach (var target in m_SpotTrs) m_DropSpots.Add(new DropSpot { m_Target = target });

        int saved = GetSavedCount();
        // A count past the slots (an older layout, a limit lowered since) would leave items spawned and never placed.
        int count = Math.Clamp(saved, 0, UsableSpotCount);
        if (count != saved) WriteSavedCount(count);
        for (int i = 0; i < count; i++)
        {
            var slot = m_DropSpots[i].m_Target;
            var item = m_CurrencyType.m_Prefab.Spawn<Currency>(World, slot.Position, Quaternion.Identity);
            AddCurrency(item, true);
        }
    }

    /// <summary>No slot limit: the default look shows, the drop models hide.</summary>
    public void SetDefaultSpotCount()
    {
        m_OverrideSpotCount = false;
        foreach (var model in m_DropModels) model.m_Model.SetActive(false);
        m_DefaultModel?.SetActive(true);
    }

    /// <summary>Only the first <paramref name="_SpotCount"/> slots are used; the look made for that many shows.</summary>
    public void SetSpotCount(int _SpotCount)
    {
        m_OverrideSpotCount = true;
        m_SpotCount = _SpotCount;
        m_DefaultModel?.SetActive(false);
        foreach (var model in m_DropModels)
            model.m_Model.SetActive(model.m_Range.X <= _SpotCount && _SpotCount <= model.m_Range.Y);
    }

    /// <summary>The free usable slots: the room left, not the size.</summary>
    public int GetCapacity()
    {
        int free = 0, usable = UsableSpotCount;
        for (int i = 0; i < usable && i < m_DropSpots.Count; i++)
            if (m_DropSpots[i].m_IsFree) free++;
        return free;
    }

    public bool CanAddCurrency() => FirstFreeSpot() is not null;

    /// <summary>
    /// Places the item in the first free slot: it goes inert, flies in, and the saved count grows unless it was
    /// re-created from that count (<paramref name="_FromLoad"/>). A full shelf leaves the item as it is and says false.
    /// </summary>
    public bool AddCurrency(Currency _Currency, bool _FromLoad)
    {
        // Before touching the item: hidden and untouchable without a slot, it would be stranded where it is.
        if (FirstFreeSpot() is not { } spot) return false;
        _Currency.EnableBase(false);
        _Currency.SetInteractable(false);
        AffectSpot(_Currency, spot);
        StartRoutine(SlotFlight(_Currency, spot));
        if (!_FromLoad) AddToSavedCount(1);
        return true;
    }

    DropSpot? FirstFreeSpot()
    {
        int usable = UsableSpotCount;
        for (int i = 0; i < usable && i < m_DropSpots.Count; i++)
            if (m_DropSpots[i].m_IsFree) return m_DropSpots[i];
        return null;
    }

    System.Collections.IEnumerator SlotFlight(Currency _Currency, DropSpot _Spot)
    {
        _Spot.m_IsMoving = true;
        var flight = new ItemFlight(_Currency.Transform.Position, _Spot.m_Target.Position, c_SlotFlightDuration);
        return flight.Run(World.Clock, _Currency.Transform,
            step: _ => _Currency.Alive() || Landed(_Spot),
            arrived: () =>
            {
                Landed(_Spot);
                if (_Currency.Alive()) OnCurrencyPlaced(_Currency);
            });
    }

    static bool Landed(DropSpot _Spot)
    {
        _Spot.m_IsMoving = false;
        return false;
    }

    /// <summary>The item has come to rest in its slot.</summary>
    protected virtual void OnCurrencyPlaced(Currency _Currency) { }

    protected virtual void AffectSpot(Currency _Currency, DropSpot _Spot)
    {
        _Spot.m_IsFree = false;
        _Spot.m_Currency = _Currency;
    }

    protected virtual void FreeSpot(Currency _Currency, DropSpot _Spot)
    {
        _Spot.m_IsFree = true;
        _Spot.m_Currency = null;
    }

    // ---- the saved count

    public int GetSavedCount() => SaveManager.Required(this).GetObjectCurrencyQuantity(m_SaveKey, Transform.Position);

    protected void AddToSavedCount(int _Delta) => WriteSavedCount(Math.Max(0, GetSavedCount() + _Delta));

    void WriteSavedCount(int _Count)
    {
        var save = SaveManager.Required(this);
        // Once the launch has erased the planet, a shelf still being torn down must not write into the next one.
        if (save.IsLevelSaveCleared) return;
        save.SaveObjectCurrencyQuantity(m_SaveKey, Transform.Position, _Count);
    }

    // ---- authoring

    public virtual void CheckAuthored(AuthoredFaults _Faults)
    {
        if (m_OverrideSpotCount && m_SpotCount > m_SpotTrs.Count)
            _Faults.Add(nameof(m_SpotCount), $"a limit of {m_SpotCount} slots, but the shelf has {m_SpotTrs.Count} (m_SpotTrs)");
    }

    public void DrawGizmos(DebugDraw _Draw)
    {
        int used = UsableSpotCount;
        _Draw.AddLabel(Transform.Position + new Vector3(0f, 0.5f, 0f),
            $"{GameObject.Name} {used - GetCapacity()}/{used} {m_CurrencyType.Name}", new Vector4(0.6f, 0.9f, 1f, 1f));
    }
}
