using System.Collections;
using System.Numerics;
using Bubblenaut.Engine;
using Bubblenaut.Engine.Content;
using Bubblenaut.Game.Resources;
using Bubblenaut.Game.UI.Services;

namespace Bubblenaut.Game.Players;

/// <summary>
/// Moves items between the carried stack and the world at a pace: draws from a source (<see cref="ICollectCurrency"/>)
/// into the bag while it has room, and pays a need (<see cref="INeedCurrency"/>) kind by kind, one item every
/// <see cref="c_ItemInterval"/> seconds, at most one routine per source and per need. A new source or sink only
/// implements one of the two interfaces; <see cref="PlayerTransfers"/> decides when the astronaut trades with it.
/// </summary>
public sealed class PlayerStackTransfers : Component
{
    /// <summary>Seconds of game clock between two items of one collect or give routine.</summary>
    public const float c_ItemInterval = 0.05f;

    /// <summary>About how many items a large payment is split into.</summary>
    [Min(1)] public int m_NbCurrencyGivenMax = 20;

    readonly Dictionary<ICollectCurrency, Routine> m_CollectRoutines = new(ReferenceEqualityComparer.Instance);
    readonly Dictionary<INeedCurrency, Routine> m_GiveRoutines = new(ReferenceEqualityComparer.Instance);
    PlayerStack? m_Stack;

    PlayerStack Stack => m_Stack ??= PlayerStack.Sibling<PlayerStack>(this);

    PlayerStackLooks Looks => Stack.Looks;

    protected override void OnDestroyed()
    {
        StopAllRoutines();
        m_CollectRoutines.Clear();
        m_GiveRoutines.Clear();
    }

    // ---- taking one item

    /// <summary>
    /// Counts one item into the stack at once. Immediate: its collect reaction runs and it is destroyed now. Otherwise
    /// it flies onto the pile first and the counters show it when it lands.
    /// </summary>
    /// <exception cref="InvalidOperationException">The item's kind is neither money nor a kind of the level.</exception>
    public void CollectCurrency(Currency _Currency, bool _Immediate)
    {
        var kind = _Currency.m_CurrencyData;
        if (!Stack.IsListed(kind))
            throw new InvalidOperationException("The item '" + _Currency.GameObject.Path + "' is of a kind the stack does not hold ("
                + kind.Name + "); list it in the level's currencies.");
        if (_Immediate)
        {
            Stack.GiveCurrency(kind, 1);
            Land(_Currency);
        }
        else
        {
            Stack.GiveArrivingCurrency(kind, 1);
            // Taken away meanwhile, it still stops being awaited.
            Looks.FlyToPile(_Currency, _Item =>
            {
                Land(_Item);
                Stack.OnCurrencyArrived(kind, 1);
            }, () => Stack.OnCurrencyArrived(kind, 1));
        }
        HapticManager.Required(this).PlayLightHaptic();
    }

    void Land(Currency _Currency)
    {
        if (!_Currency.Alive()) return;
        _Currency.Collect();
        _Currency.Destroy();
        Looks.PlayLanding();
    }

    // ---- collecting from a source

    /// <summary>
    /// Starts pulling items from the source, one every <see cref="c_ItemInterval"/> s, while the bag has room and the
    /// source has items; a full bag plays the bag-full effect instead. Nothing if a routine already runs for it.
    /// </summary>
    public void CollectCurrency(ICollectCurrency _CollectCurrency)
    {
        if (m_CollectRoutines.TryGetValue(_CollectCurrency, out var running) && running.IsRunning) return;
        if (Stack.IsMaxCapacity())
        {
            Looks.PlayBagFullEffect();
            return;
        }
        if (!_CollectCurrency.HasCurrency()) return;
        var routine = StartRoutine(CollectRoutine(_CollectCurrency));
        if (routine.IsRunning) m_CollectRoutines[_CollectCurrency] = routine;
    }

    IEnumerator CollectRoutine(ICollectCurrency _CollectCurrency)
    {
        while (!Stack.IsMaxCapacity() && _CollectCurrency.HasCurrency())
        {
            var item = _CollectCurrency.PickCurrency();
            item.SetPassive();
            CollectCurrency(item, false);
            yield return Wait.Seconds(c_ItemInterval);
        }
        if (Stack.IsMaxCapacity() && _CollectCurrency.HasCurrency()) Looks.PlayBagFullEffect();
        m_CollectRoutines.Remove(_CollectCurrency);
    }

    /// <summary>Stops pulling from the source; an item already in flight still lands.</summary>
    public void StopCollectCurrency(ICollectCurrency _CollectCurrency)
    {
        if (!m_CollectRoutines.Remove(_CollectCurrency, out var routine)) return;
        StopRoutine(routine);
    }

    /// <summary>True while a collect routine runs for the source.</summary>
    public bool IsCollecting(ICollectCurrency _CollectCurrency) =>
        m_CollectRoutines.TryGetValue(_CollectCurrency, out var routine) && routine.IsRunning;

    // ---- paying into a need

    /// <summary>
    /// Starts paying the need kind by kind in the stack's order (money first), one item every <see cref="c_ItemInterval"/>
    /// s, each spawned at the pile and handed over with the units it is worth (about <see cref="m_NbCurrencyGivenMax"/>
    /// items for a large need). Nothing if a routine already runs for it.
    /// </summary>
    public void GiveCurrency(INeedCurrency _NeedCurrency)
    {
        if (m_GiveRoutines.TryGetValue(_NeedCurrency, out var running) && running.IsRunning) return;
        var routine = StartRoutine(GiveRoutine(_NeedCurrency));
        if (routine.IsRunning) m_GiveRoutines[_NeedCurrency] = routine;
    }

    IEnumerator GiveRoutine(INeedCurrency _NeedCurrency)
    {
        var kinds = Stack.CurrencyTypes;
        // Kinds are only ever appended, so an index walk stays valid across the waits.
        for (int i = 0; i < kinds.Count; i++)
        {
            var kind = kinds[i];
            int have = Stack.GetCurrencyCount(kind);
            int needed = _NeedCurrency.GetCurrencyAmount(kind);
            // A large need is paid in about m_NbCurrencyGivenMax items rather than one item per unit.
            int chunk = m_NbCurrencyGivenMax > 0 ? needed / m_NbCurrencyGivenMax : 0;
            if (chunk == 0 || chunk > have) chunk = 1;

            while (true)
            {
                // Re-read after each wait: a death or a purchase may have taken from this kind meanwhile.
                have = Stack.GetCurrencyCount(kind);
                if (have <= 0 || !_NeedCurrency.CanGiveCurrency(kind)) break;
                if (chunk > have) chunk = 1;

                Stack.SpendCurrency(kind, chunk);
                have -= chunk;

                var item = SpawnItem(kind);
                item.SetPassive();
                _NeedCurrency.GiveCurrency(item, chunk);
                HapticManager.Required(this).PlayLightHaptic();

                needed -= chunk;
                if (needed - chunk < 0 || have - chunk < 0) chunk = 1;
                yield return Wait.Seconds(c_ItemInterval);
            }
        }
        m_GiveRoutines.Remove(_NeedCurrency);
    }

    Currency SpawnItem(CurrencyData _CurrencyData)
    {
        var prefab = _CurrencyData.m_Prefab;
        var go = prefab.Spawn(World, Looks.StackPosition, Quaternion.Identity);
        return go.GetComponent<Currency>()
            ?? throw new InvalidOperationException("The item template \"" + prefab.Name + "\" has no Currency component.");
    }

    /// <summary>Stops paying the need at once; items already handed over stay with it.</summary>
    public void StopGiveCurrency(INeedCurrency _NeedCurrency)
    {
        if (!m_GiveRoutines.Remove(_NeedCurrency, out var routine)) return;
        StopRoutine(routine);
    }

    /// <summary>True while a give routine runs for the need.</summary>
    public bool IsGiving(INeedCurrency _NeedCurrency) =>
        m_GiveRoutines.TryGetValue(_NeedCurrency, out var routine) && routine.IsRunning;
}
