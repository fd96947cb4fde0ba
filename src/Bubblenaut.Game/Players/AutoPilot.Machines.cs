using System.Numerics;
using Bubblenaut.Engine;
using Bubblenaut.Game.Goals;
using Bubblenaut.Game.Production;
using Bubblenaut.Game.Resources;

namespace Bubblenaut.Game.Players;

// Machines and rock falls: drawing from a drill, taking what a rock fall scattered, feeding a converter and taking its
// output, upgrading a drill when the bag holds the price, and the goals that ask for a drill or a converter.
public sealed partial class AutoPilot
{
    /// <summary>Seconds between two taps on a machine's upgrade button.</summary>
    const float c_MachineTapInterval = 1f;
    /// <summary>How near the machine it stands to draw from it or tap its panel: inside its trigger, clear of its blocker.</summary>
    const float c_MachineReach = 2f;

    readonly List<GenerateCurrency> m_Drills = new();
    readonly List<Converter> m_Converters = new();
    float m_LastMachineTap = float.NegativeInfinity;

    /// <summary>
    /// The nearest breathable producing drill making one of the <paramref name="_Wanted"/> kinds, with some stock or
    /// not: standing at it draws its stock, and an empty one refills while the astronaut waits there.
    /// </summary>
    GenerateCurrency? NearestDrill(Vector3 _From, IReadOnlyCollection<CurrencyData> _Wanted, bool _WithStock)
    {
        m_Drills.Clear();
        m_Drills.AddRange(Registry<GenerateCurrency>.For(World).Items);
        return m_Drills.Where(d => d.IsGenerating() && (!_WithStock || d.HasCurrency()) && _Wanted.Contains(d.m_CurrencyData) && Breathable(d.Transform.Position))
            .OrderBy(d => Vector3.Distance(d.Transform.Position, _From)).FirstOrDefault();
    }

    /// <summary>An item a rock fall scattered inside the oxygen, however far: the near ones are found with the others.</summary>
    Currency? NearestFallen(Vector3 _From, IReadOnlyCollection<CurrencyData> _Wanted)
    {
        m_Items.Clear();
        World.FindAll(m_Items);
        return m_Items.Where(c => c.IsLoose() && _Wanted.Contains(c.m_CurrencyData) && c.Transform.Parent?.GameObject.GetComponent<CurrencySpot>() is not null
                && Breathable(c.Transform.Position))
            .OrderBy(c => Vector3.Distance(c.Transform.Position, _From)).FirstOrDefault();
    }

    /// <summary>The nearest repaired converter making one of the <paramref name="_Wanted"/> kinds whose shelves it can reach.</summary>
    Converter? NearestConverter(Vector3 _From, IReadOnlyCollection<CurrencyData> _Wanted)
    {
        m_Converters.Clear();
        World.FindAll(m_Converters);
        return m_Converters.Where(c => c.IsRepaired() && _Wanted.Contains(c.m_TargetCurrency) && Breathable(c.m_TargetZone.Transform.Position)
                && c.m_Needs.All(n => Breathable(n.m_CurrencyZone.Transform.Position)))
            .OrderBy(c => Vector3.Distance(c.Transform.Position, _From)).FirstOrDefault();
    }

    /// <summary>
    /// A converter making one of the <paramref name="_Wanted"/> kinds whose input shelf still takes something the
    /// astronaut carries; none while its output waits to be taken, which a full bag cannot.
    /// </summary>
    Converter? FedConverter(Player _Player, IReadOnlyCollection<CurrencyData> _Wanted) =>
        NearestConverter(_Player.Transform.Position, _Wanted) is { } converter && ReadyItem(converter.m_TargetZone) is null
            && converter.m_Needs.Any(_In => _Player.GetCurrencyCount(_In.m_Data) > 0 && _In.m_CurrencyZone.CanGiveCurrency(_In.m_Data)
                && _In.m_Count > _In.m_CurrencyZone.GetCurrencyAmount(_In.m_Data))
            ? converter : null;

    /// <summary>
    /// Takes what lies on the converter's output shelf, else pays its input shelves what one conversion takes, else
    /// gathers that; with the inputs in, it waits at the output shelf.
    /// </summary>
    void FeedConverter(Player _Player, Vector3 _Position, Converter _Converter)
    {
        var output = _Converter.m_TargetZone;
        if (ReadyItem(output) is { } ready)
        {
            // A full bag takes nothing (a chest or a supply pack may have filled it): what the converter takes goes in
            // first, else room is made as at every full-bag dead end.
            if (_Player.IsMaxCapacity())
            {
                var input = _Converter.m_Needs.FirstOrDefault(_In => _Player.GetCurrencyCount(_In.m_Data) > 0
                    && _In.m_CurrencyZone.CanGiveCurrency(_In.m_Data) && _In.m_Count > _In.m_CurrencyZone.GetCurrencyAmount(_In.m_Data));
                if (input is not null)
                    GoAndStand(_Position, input.m_CurrencyZone.Transform.Position, "making room to take " + _Converter.GameObject.Name + "'s output: feeding it " + input.m_Data.Name, 0.8f);
                else MakeRoom(_Player, _Position, "take " + _Converter.GameObject.Name + "'s output", _Converter.m_TargetCurrency);
                return;
            }
            GoAndStand(_Position, ready.Transform.Position, "taking " + _Converter.GameObject.Name + "'s output", PickupReach(_Player));
            return;
        }
        foreach (var need in _Converter.m_Needs)
        {
            var shelf = need.m_CurrencyZone;
            int short_ = need.m_Count - shelf.GetCurrencyAmount(need.m_Data);
            if (short_ <= 0 || !shelf.CanGiveCurrency(need.m_Data)) continue;
            // A full bag gathers no more: what it holds goes in as it is.
            int carried = _Player.GetCurrencyCount(need.m_Data);
            if (carried >= Math.Min(short_, shelf.GetCapacity()) || (carried > 0 && _Player.IsMaxCapacity()))
            {
                GoAndStand(_Position, shelf.Transform.Position, "feeding " + _Converter.GameObject.Name + " " + need.m_Data.Name, 0.8f);
                return;
            }
            var kind = need.m_Data;
            // A bag over full of other kinds (a big bag that ran out) gathers nothing: what it holds goes elsewhere first.
            if (_Player.IsMaxCapacity())
            {
                MakeRoom(_Player, _Position, "gather " + kind.Name + " for " + _Converter.GameObject.Name, kind);
                return;
            }
            var item = NearestItem(_Position, _Kind => _Kind == kind);
            var deposit = item is not null ? null : NearestDeposit(_Position, _Kind => _Kind == kind);
            if (item is not null)
                GoAndStand(_Position, item.Transform.Position, "picking up " + item.GameObject.Name + " for " + _Converter.GameObject.Name, PickupReach(_Player));
            else if (deposit is not null)
                GoAndStand(_Position, deposit.Transform.Position, "mining " + deposit.GameObject.Name + " for " + _Converter.GameObject.Name, 1.6f);
            else
            {
                Doing = "waiting for " + kind.Name + " to feed " + _Converter.GameObject.Name;
                Steer(Vector2.Zero);
            }
            return;
        }
        GoAndStand(_Position, output.Transform.Position, "waiting at " + _Converter.GameObject.Name + "'s output", 1.2f);
    }

    /// <summary>
    /// With a full bag (to <paramref name="_For"/>): pays what it carries into the nearest need that takes it but not
    /// <paramref name="_Gathering"/> (the ship only where that does not finish it, which would end the planet ahead of
    /// its goals), else sells the rest; stuck when nothing takes it.
    /// </summary>
    void MakeRoom(Player _Player, Vector3 _Position, string _For, CurrencyData _Gathering)
    {
        string why = "making room to " + _For + ": ";
        var ship = Core.Level.Required(this).m_Spaceship.m_NeedCurrency;
        m_Needs.Clear();
        World.FindAll(m_Needs);
        NeedCurrency? target = null;
        float best = float.MaxValue;
        foreach (var need in m_Needs)
        {
            if (!need.IsEnabled() || !need.CanGiveCurrency() || !Breathable(need.Transform.Position)) continue;
            if (!Wanted(need).Any(_Wanted => _Player.GetCurrencyCount(_Wanted) > 0) || Wanted(need).Contains(_Gathering)) continue;
            if (need == ship && Covers(_Player, need)) continue;
            float distance = Vector3.Distance(need.Transform.Position, _Position);
            if (distance < best) (target, best) = (need, distance);
        }
        if (target is not null)
        {
            PayNeed(_Player, _Position, target);
            Doing = why + Doing;
            return;
        }
        if (TradingPost is not null && _Player.m_Stack.CurrencyTypes.Any(_Kind => _Kind != _Gathering && _Kind.m_CanBeSold && _Player.GetCurrencyCount(_Kind) > 0))
        {
            StartSurplusSale(_Player, [_Gathering]);
            UpdateSellTrip(_Player, _Position);
            Doing = why + Doing;
            return;
        }
        Doing = "stuck: the bag is full of what nothing takes, before it can " + _For;
        Steer(Vector2.Zero);
    }

    /// <summary>
    /// With no goal running: a breathable drill whose next level the bag already pays for is upgraded, with a walk to
    /// its panel and a tap; false when there is none.
    /// </summary>
    bool UpgradeAffordableMachine(Player _Player, Vector3 _Position)
    {
        var drill = Registry<GenerateCurrency>.For(World).Items
            .Where(d => d.IsGenerating() && Breathable(d.Transform.Position) && !d.m_UpgradeData.IsMax(d.m_UpgradeSaveKey, d.Transform.Position)
                && d.m_UpgradeData.CanUpgrade(d.m_UpgradeSaveKey, d.Transform.Position))
            .OrderBy(d => Vector3.Distance(d.Transform.Position, _Position)).FirstOrDefault();
        if (drill is null) return false;
        UpgradeMachine(_Player, _Position, drill);
        Doing = Doing.Replace("goal: ", "");
        return true;
    }

    /// <summary>Does what a machine goal asks; false for any other step.</summary>
    bool FollowMachineGoal(Player _Player, Vector3 _Position, GoalStep _Step)
    {
        switch (_Step)
        {
            case GoalStep_UnlockExtractor unlock:
                PayForGoal(_Player, _Position, unlock.m_Extractor.m_NeedCurrency, _Step);
                return true;
            case GoalStep_UnlockTransformator converter:
                PayForGoal(_Player, _Position, converter.m_Transformator.m_NeedCurrency, _Step);
                return true;
            case GoalStep_CollectFromExtractor collect:
                GoAndStand(_Position, collect.m_Extractor.Transform.Position, "goal: drawing from " + collect.m_Extractor.GameObject.Name, c_MachineReach);
                return true;
            case GoalStep_UpgradeExtractor upgrade:
                UpgradeMachine(_Player, _Position, upgrade.m_Extractor);
                return true;
            case GoalStep_CollectFromTransformator convert:
                FeedConverter(_Player, _Position, convert.m_Transformator);
                Doing = "goal: " + Doing;
                return true;
            default:
                return false;
        }
    }

    // Gathers the next level's price, walks to the machine and taps its panel's button.
    void UpgradeMachine(Player _Player, Vector3 _Position, GenerateCurrency _Machine)
    {
        var track = _Machine.m_UpgradeData;
        var at = _Machine.Transform.Position;
        if (track.IsMax(_Machine.m_UpgradeSaveKey, at))
        {
            Doing = "stuck: the goal asks for a level past " + _Machine.GameObject.Name + "'s track";
            Steer(Vector2.Zero);
            return;
        }
        var price = track.GetNextNeed(_Machine.m_UpgradeSaveKey, at);
        if (track.CanUpgrade(_Machine.m_UpgradeSaveKey, at))
        {
            GoAndStand(_Position, at, "goal: upgrading " + _Machine.GameObject.Name, c_MachineReach);
            if (Vector3.Distance(_Position, at) > c_MachineReach + 0.2f || World.Clock.Time - m_LastMachineTap < c_MachineTapInterval) return;
            m_LastMachineTap = World.Clock.Time;
            _Machine.UpgradeUI.m_Button.Click();
            return;
        }
        var kind = price.m_Data;
        if (_Player.IsMaxCapacity())
        {
            MakeRoom(_Player, _Position, $"gather {_Machine.GameObject.Name}'s price of {price.m_Amount} {kind.Name}", kind);
            return;
        }
        var item = NearestItem(_Position, _Kind => _Kind == kind);
        var deposit = item is null ? NearestDeposit(_Position, _Kind => _Kind == kind) : null;
        // A price in what a drill makes (its own fuel, say) is drawn from it.
        var drill = item is null && deposit is null ? NearestDrill(_Position, [kind], false) : null;
        if (item is not null)
            GoAndStand(_Position, item.Transform.Position, "goal: picking up " + item.GameObject.Name + " for an upgrade", PickupReach(_Player));
        else if (deposit is not null)
            GoAndStand(_Position, deposit.Transform.Position, "goal: mining " + deposit.GameObject.Name + " for an upgrade", 1.6f);
        else if (drill is not null)
            GoAndStand(_Position, drill.Transform.Position, "goal: drawing from " + drill.GameObject.Name + " for an upgrade", c_MachineReach);
        else
        {
            Doing = "goal: waiting for " + kind.Name + " to gather for an upgrade";
            Steer(Vector2.Zero);
        }
    }
}
