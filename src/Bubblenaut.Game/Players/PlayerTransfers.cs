using Bubblenaut.Engine;
using Bubblenaut.Engine.Physics;
using Bubblenaut.Game.Resources;
using Bubblenaut.Game.Revival;

namespace Bubblenaut.Game.Players;

/// <summary>
/// What moves resources between the astronaut and the world through contact: items it walks over are picked up, and
/// while it stands still it pays every need in reach and draws from every source in reach, all at once.
/// </summary>
public sealed class PlayerTransfers : PlayerPart
{
    public const string c_CurrencyLayer = "Currency";
    public const string c_NeedCurrencyLayer = "NeedCurrency";
    public const string c_CollectCurrencyLayer = "CollectCurrency";

    readonly List<INeedCurrency> m_NeedCurrencies = new();
    readonly List<ICollectCurrency> m_CollectCurrencies = new();
    // The partners started during this stand. One that arrives, or becomes ready to trade, while the astronaut stands
    // is started at once: a spot's next level opening under its feet keeps it paying, and a need walked into while
    // paying another is paid beside it.
    readonly HashSet<INeedCurrency> m_Giving = new();
    readonly HashSet<ICollectCurrency> m_Collecting = new();

    /// <summary>Loose items this near (horizontally) fly to the astronaut without being walked over.</summary>
    public float m_PickupRadius = 2.2f;
    Collider? m_Touch;

    int m_CurrencyLayer = -1;
    int m_NeedCurrencyLayer = -1;
    int m_CollectCurrencyLayer = -1;

    // Made once, so the per-frame loops allocate nothing.
    static readonly Func<INeedCurrency, bool> s_CanGive = _Need => _Need.CanGiveCurrency();
    static readonly Func<ICollectCurrency, bool> s_CanCollect = _Source => _Source.HasCurrency();
    readonly Action<INeedCurrency> m_StartGive, m_StopGive;
    readonly Action<ICollectCurrency> m_StartCollect, m_StopCollect;
    readonly Func<INeedCurrency, bool> m_CanResumeGive;
    readonly Func<ICollectCurrency, bool> m_CanResumeCollect;

    public PlayerTransfers()
    {
        m_StartGive = _Need => Player.m_Stack.GiveCurrency(_Need);
        m_StopGive = _Need => Player.m_Stack.StopGiveCurrency(_Need);
        m_StartCollect = _Source => Player.m_Stack.CollectCurrency(_Source);
        m_StopCollect = _Source => Player.m_Stack.StopCollectCurrency(_Source);
        m_CanResumeGive = _Need => !Player.m_Stack.Transfers.IsGiving(_Need) && CarriesWhatItTakes(_Need);
        m_CanResumeCollect = _Source => !Player.m_Stack.Transfers.IsCollecting(_Source) && !Player.m_Stack.IsMaxCapacity();
    }

    protected override void OnCreate()
    {
        m_CurrencyLayer = LayerOf(c_CurrencyLayer);
        m_NeedCurrencyLayer = LayerOf(c_NeedCurrencyLayer);
        m_CollectCurrencyLayer = LayerOf(c_CollectCurrencyLayer);
    }

    /// <summary>One frame of picking up, paying, then collecting.</summary>
    public void UpdateTransfers()
    {
        AttractItems();
        UpdateStandingTransfers(m_NeedCurrencies, m_Giving, s_CanGive, m_CanResumeGive, m_StartGive, m_StopGive);
        UpdateStandingTransfers(m_CollectCurrencies, m_Collecting, s_CanCollect, m_CanResumeCollect, m_StartCollect, m_StopCollect);
    }

    // Paying and collecting share one rule: a partner in reach trades while the astronaut stands still and it has
    // something to trade, and every one stops as soon as the astronaut moves. A partner that cannot trade now stays in
    // reach (a need not yet open, a source still empty, a shelf full) and starts when it can; only leaving its trigger
    // drops it. A transfer that ended on the astronaut's side (nothing left of what a need takes, a full bag) starts
    // again as soon as that changes, still without a step.
    void UpdateStandingTransfers<T>(List<T> _Partners, HashSet<T> _Started, Func<T, bool> _CanTrade, Func<T, bool> _CanResume,
        Action<T> _Start, Action<T> _Stop)
        where T : class
    {
        bool standing = Player.CurrentState == Player.State.IDLE;
        for (int i = _Partners.Count - 1; i >= 0; i--)
        {
            var partner = _Partners[i];
            bool gone = IsGone(partner);
            bool canTrade = !gone && _CanTrade(partner);
            if (gone) _Partners.RemoveAt(i);
            if (canTrade && standing)
            {
                if (_Started.Add(partner) || _CanResume(partner)) _Start(partner);
            }
            else if (_Started.Remove(partner)) _Stop(partner);
        }
        // Moving ends the stand; partners dropped by a contact end were stopped there.
        if (!standing) _Started.Clear();
    }

    bool CarriesWhatItTakes(INeedCurrency _Need)
    {
        var stack = Player.m_Stack;
        var kinds = stack.CurrencyTypes;
        for (int i = 0; i < kinds.Count; i++)
            if (stack.GetCurrencyCount(kinds[i]) > 0 && _Need.CanGiveCurrency(kinds[i])) return true;
        return false;
    }

    // Picking up within a radius, so a player gathers a burst of mined items by walking near them, not over each one.
    void AttractItems()
    {
        if (m_PickupRadius <= 0f) return;
        var items = Registry<Currency>.For(World).Items;
        var at = Transform.Position;
        m_Touch ??= GameObject.GetComponent<Collider>();
        float reach = m_PickupRadius * m_PickupRadius;
        // Backwards: a pick-up can destroy the item and take it off the list.
        for (int i = items.Count - 1; i >= 0; i--)
        {
            if (i >= items.Count) continue;
            var item = items[i];
            if (!item.IsLoose()) continue;
            var d = item.Transform.Position - at;
            if (d.X * d.X + d.Z * d.Z > reach) continue;
            // One already touched is the contact's to take, at once.
            if (m_Touch is not null && PhysicsWorld.Overlaps(m_Touch, item.m_Trigger)) continue;
            // A full bag leaves bag kinds where they lie, and says so as each comes into reach.
            if (item.m_CurrencyData.m_IsInBag && Player.IsMaxCapacity())
            {
                Player.m_Stack.Looks.RefuseItem(item);
                continue;
            }
            item.SetTaken();
            Player.CollectCurrency(item, false);
        }
    }

    protected override void OnContactBegin(Collider _Other)
    {
        if (!Player.IsPlaying) return;
        var other = _Other.GameObject;
        int layer = other.Layer;
        if (layer == m_CurrencyLayer)
        {
            if (other.GetComponent<Currency>() is not { } item || item.IsPassive() || item.IsCollected()) return;
            if (item.m_CurrencyData.m_IsInBag && Player.IsMaxCapacity()) Player.m_Stack.PlayBagFullEffect();
            else Player.CollectCurrency(item, true);
        }
        else if (layer == m_NeedCurrencyLayer)
        {
            if (other.GetComponent<INeedCurrency>() is { } need && !m_NeedCurrencies.Contains(need)) m_NeedCurrencies.Add(need);
            // Every entry, so a repaired ship launches as soon as the player walks in with the workers saved.
            other.GetComponentInParent<Revivable_SpaceShip>()?.CheckValidation();
        }
        else if (layer == m_CollectCurrencyLayer)
        {
            if (other.GetComponent<ICollectCurrency>() is { } source && !m_CollectCurrencies.Contains(source))
                m_CollectCurrencies.Add(source);
        }
    }

    protected override void OnContactEnd(Collider _Other)
    {
        if (!Player.IsPlaying) return;
        var other = _Other.GameObject;
        int layer = other.Layer;
        if (layer == m_CollectCurrencyLayer)
        {
            if (other.GetComponent<ICollectCurrency>() is { } source && m_CollectCurrencies.Remove(source) && m_Collecting.Remove(source))
                Player.m_Stack.StopCollectCurrency(source);
        }
        else if (layer == m_NeedCurrencyLayer)
        {
            if (other.GetComponent<INeedCurrency>() is { } need && m_NeedCurrencies.Remove(need))
            {
                m_Giving.Remove(need);
                Player.m_Stack.StopGiveCurrency(need);
            }
        }
    }
}
