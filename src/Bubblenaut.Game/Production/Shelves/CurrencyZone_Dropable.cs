using System.Numerics;
using Bubblenaut.Engine;
using Bubblenaut.Engine.Content;
using Bubblenaut.Game.Desk;
using Bubblenaut.Game.Authoring;
using Bubblenaut.Game.Resources;

namespace Bubblenaut.Game.Production;

/// <summary>
/// An input shelf: the player pays items of one kind into its slots while its owner has it open, and a machine takes
/// the resting ones. Its panel shows the room left.
/// </summary>
public sealed class CurrencyZone_Dropable : CurrencyZone, INeedCurrency
{
    /// <summary>The room-left panel over the shelf.</summary>
    [Required] public Template m_CurrencyUIPrefab = null!;
    /// <summary>The only kind the shelf takes.</summary>
    [Required] public CurrencyData m_AllowedCurrency = null!;
    public Vector3 m_UILocalPos;
    public Vector2 m_UIOffsets;
    /// <summary>Open to payment; false until the owner opens it.</summary>
    public bool m_Enabled;

    WorldCurrencyUI? m_CurrencyUI;

    public WorldCurrencyUI? CurrencyUI => m_CurrencyUI;

    public bool IsEnabled() => m_Enabled;

    protected override void OnCreate()
    {
        base.OnCreate();
        m_CurrencyUI = m_CurrencyUIPrefab.SpawnAt<WorldCurrencyUI>(Transform);
        m_CurrencyUI.Init(m_UILocalPos, m_UIOffsets);
        m_CurrencyUI.RegisterCurrency(m_AllowedCurrency);
        RefreshUI();
    }

    public void SetEnabled(bool _Enabled)
    {
        m_Enabled = _Enabled;
        RefreshUI();
    }

    void RefreshUI()
    {
        if (!m_CurrencyUI.Alive()) return;
        m_CurrencyUI!.SetCurrency(m_AllowedCurrency.Name, GetCapacity());
        m_CurrencyUI.GameObject.SetActive(m_Enabled);
    }

    // Inert from the moment it is taken, paid or restored alike: a restored item would otherwise spin in its slot.
    protected override void AffectSpot(Currency _Currency, DropSpot _Spot)
    {
        base.AffectSpot(_Currency, _Spot);
        _Currency.SetPassive();
    }

    protected override void OnCurrencyPlaced(Currency _Currency)
    {
        _Currency.EnableBase(false);
        _Currency.SetInteractable(false);
    }

    // ---- paid into by the player

    public bool CanGiveCurrency() => m_Enabled && CanAddCurrency();

    public bool CanGiveCurrency(CurrencyData _CurrencyData) => CanGiveCurrency() && _CurrencyData == m_AllowedCurrency;

    /// <summary>One unit at a time: each item takes one slot.</summary>
    public bool CanGiveCurrency(CurrencyData _CurrencyData, int _Amount) => _Amount == 1 && CanGiveCurrency(_CurrencyData);

    /// <summary>
    /// To the giver, who sizes its items by this count: 1 while there is room, so it hands over one unit per item. A
    /// larger count would have it bundle units into one item, and one item fills one slot whatever it stands for. The
    /// units resting on the shelf are <see cref="GetCurrencyAmount"/>.
    /// </summary>
    int INeedCurrency.GetCurrencyAmount(CurrencyData _CurrencyData) => CanGiveCurrency(_CurrencyData) ? 1 : 0;

    /// <summary>Takes the item into the next free slot; it counts once it rests there.</summary>
    public void GiveCurrency(Currency _Currency, int _Amount)
    {
        if (!AddCurrency(_Currency, false)) World.Destroy(_Currency.GameObject);
        RefreshUI();
    }

    // ---- emptied by the machine

    /// <summary>Items of the kind resting in their slots; one still flying in does not count.</summary>
    public int GetCurrencyAmount(CurrencyData _CurrencyData)
    {
        int count = 0;
        foreach (var spot in m_DropSpots)
            if (IsResting(spot, _CurrencyData)) count++;
        return count;
    }

    public bool HasCurrencyCount(CurrencyData _CurrencyData, int _Count) => GetCurrencyAmount(_CurrencyData) >= _Count;

    /// <summary>
    /// Frees up to <paramref name="_Count"/> slots of resting items of the kind, in slot order, and hands the items
    /// over. The saved count is the taker's to lower (<see cref="TookCurrency"/>).
    /// </summary>
    public List<Currency> PickCurrencyCount(CurrencyData _CurrencyData, int _Count)
    {
        var picked = new List<Currency>(_Count);
        PickCurrencyCount(_CurrencyData, _Count, picked);
        return picked;
    }

    /// <summary>Like <see cref="PickCurrencyCount(CurrencyData, int)"/>, adding the items to <paramref name="_Into"/>.</summary>
    public void PickCurrencyCount(CurrencyData _CurrencyData, int _Count, List<Currency> _Into)
    {
        int picked = 0;
        foreach (var spot in m_DropSpots)
        {
            if (picked >= _Count) break;
            if (!IsResting(spot, _CurrencyData)) continue;
            _Into.Add(spot.m_Currency!);
            picked++;
            spot.m_IsFree = true;
            spot.m_Currency = null;
        }
        RefreshUI();
    }

    /// <summary>The units taken are gone from the saved count.</summary>
    public void TookCurrency(int _Amount) => AddToSavedCount(-_Amount);

    static bool IsResting(DropSpot _Spot, CurrencyData _CurrencyData) =>
        !_Spot.m_IsFree && !_Spot.m_IsMoving && _Spot.m_Currency.Alive() && _Spot.m_Currency!.m_CurrencyData == _CurrencyData;

    public override void CheckAuthored(AuthoredFaults _Faults)
    {
        base.CheckAuthored(_Faults);
        if (m_AllowedCurrency != m_CurrencyType)
            _Faults.Add(nameof(m_AllowedCurrency),
                $"takes {m_AllowedCurrency.Name} but re-creates {m_CurrencyType.Name} from its count (m_CurrencyType): a restart would turn the one into the other");
    }
}
