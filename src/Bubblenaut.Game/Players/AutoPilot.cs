using System.Numerics;
using Bubblenaut.Engine;
using Bubblenaut.Game.Bubbles;
using Bubblenaut.Game.Core;
using Bubblenaut.Game.Players;
using Bubblenaut.Game.Resources;
using Bubblenaut.Game.Revival;
using Bubblenaut.Game.UI.Views;

namespace Bubblenaut.Game.Players;

/// <summary>
/// Plays a level with the joystick alone, as a patient first-time player would: it presses Play, picks the nearest need
/// it can reach, gathers what that need still wants (loose items first, then deposits), walks back and stands still to
/// pay. It only asks the game where things are and writes the joystick; it never moves the astronaut or pays anything
/// itself. The play-through test and the executable's --autoplay use it.
/// </summary>
public sealed class AutoPilot : Component
{
    /// <summary>Seconds on the main menu before it presses Play.</summary>
    public float m_MenuDelay = 1f;
    /// <summary>Seconds on the planet map, watching the ship fly, before it presses Continue.</summary>
    public float m_MapDelay = 4f;

    const float c_ArriveDistance = 0.6f;
    const float c_BridgeHalfLength = 2.6f;

    float m_MenuTime;
    float m_MapTime;
    readonly List<NeedCurrency> m_Needs = new();
    readonly List<Currency> m_Items = new();
    readonly List<GrindCurrency> m_Deposits = new();
    readonly List<Revivable_Bridge> m_Bridges = new();
    Vector3 m_LastPosition;
    float m_StuckTime;
    float m_Detour;

    /// <summary>What it is doing, for failure messages.</summary>
    public string Doing { get; private set; } = "";

    protected override void OnUpdate()
    {
        var phase = FSMManager.Instance?.CurrentPhase;
        if (phase == GamePhase.MAIN_MENU && MainMenuView.Instance is { } menu && menu.IsVisible())
        {
            m_MenuTime += World.Clock.DeltaTime;
            if (m_MenuTime >= m_MenuDelay)
            {
                m_MenuTime = 0f;
                menu.OnPlayButton();
            }
        }
        // On the map it watches the flight, then flies on to the next planet, as a player would.
        if (phase == GamePhase.META_VIEW && SuccessView.Instance is { } success && success.IsVisible())
        {
            m_MapTime += World.Clock.DeltaTime;
            if (m_MapTime >= m_MapDelay)
            {
                m_MapTime = 0f;
                success.OnContinueButton();
            }
        }
        if (SurveyPopup.Instance is { } survey && survey.IsVisible()) survey.OnCloseButton();
        var player = Player.Instance;
        if (player is null || phase != GamePhase.GAME)
        {
            Steer(Vector2.Zero);
            return;
        }
        var position = player.Transform.Position;
        var need = NearestNeed(position);
        if (need is null)
        {
            Doing = "waiting: no need to pay";
            Steer(Vector2.Zero);
            return;
        }

        bool carriesWanted = Wanted(need).Any(kind => player.GetCurrencyCount(kind) > 0);
        bool canGatherMore = !player.IsMaxCapacity() && Wanted(need).Any(kind => player.GetCurrencyCount(kind) < need.GetCurrencyAmount(kind));
        var item = canGatherMore ? NearestItem(position, need) : null;
        var deposit = canGatherMore && item is null ? NearestDeposit(position, need) : null;

        if (carriesWanted && (!canGatherMore || (item is null && deposit is null) || Covers(player, need)))
            GoAndStand(position, need.Transform.Position, "paying " + need.GameObject.Path);
        else if (item is not null)
            GoAndStand(position, item.Transform.Position, "picking up " + item.GameObject.Name, 0.1f);
        else if (deposit is not null)
            GoAndStand(position, deposit.Transform.Position, "mining " + deposit.GameObject.Name, 1.6f);
        else
        {
            Doing = "waiting for deposits to regrow near " + need.GameObject.Path;
            Steer(Vector2.Zero);
        }
    }

    static IEnumerable<CurrencyData> Wanted(NeedCurrency _Need) =>
        _Need.m_Needs.Where(n => n.GetRemCount() > 0).Select(n => n.m_Data);

    static bool Covers(Player _Player, NeedCurrency _Need) =>
        Wanted(_Need).All(kind => _Player.GetCurrencyCount(kind) >= _Need.GetCurrencyAmount(kind));

    bool Breathable(Vector3 _Position) => CircleManager.Instance?.IsPositionInside(_Position) ?? true;

    NeedCurrency? NearestNeed(Vector3 _From)
    {
        m_Needs.Clear();
        World.FindAll(m_Needs);
        return m_Needs.Where(n => n.IsEnabled() && n.CanGiveCurrency() && Breathable(n.Transform.Position))
            .OrderBy(n => Vector3.Distance(n.Transform.Position, _From)).FirstOrDefault();
    }

    Currency? NearestItem(Vector3 _From, NeedCurrency _Need)
    {
        m_Items.Clear();
        World.FindAll(m_Items);
        var wanted = Wanted(_Need).ToList();
        return m_Items.Where(c => !c.IsPassive() && !c.IsCollected() && c.m_Trigger is { Enabled: true }
                && c.m_CurrencyData is { } kind && (wanted.Contains(kind) || !kind.m_IsInBag)
                && Breathable(c.Transform.Position) && Vector3.Distance(c.Transform.Position, _From) < 12f)
            .OrderBy(c => Vector3.Distance(c.Transform.Position, _From)).FirstOrDefault();
    }

    GrindCurrency? NearestDeposit(Vector3 _From, NeedCurrency _Need)
    {
        m_Deposits.Clear();
        World.FindAll(m_Deposits);
        var wanted = Wanted(_Need).ToList();
        return m_Deposits.Where(d => d.CanBeGrinded() && wanted.Contains(d.GetCurrencyData()) && Breathable(d.Transform.Position))
            .OrderBy(d => Vector3.Distance(d.Transform.Position, _From)).FirstOrDefault();
    }

    // A crevasse can only be crossed on its bridge: aim at the bridge's near end, then its far end, then the target.
    Vector3 Waypoint(Vector3 _From, Vector3 _Target)
    {
        m_Bridges.Clear();
        World.FindAll(m_Bridges);
        foreach (var bridge in m_Bridges)
        {
            var b = bridge.Transform.Position;
            float near = b.Z - c_BridgeHalfLength, far = b.Z + c_BridgeHalfLength;
            bool crosses = (_From.Z < far && _Target.Z > far) || (_From.Z > near && _Target.Z < near);
            if (!crosses) continue;
            bool lined = Math.Abs(_From.X - b.X) < 0.8f && _From.Z >= near - 1.5f && _From.Z <= far + 1.5f;
            if (lined) return new Vector3(b.X, 0, _Target.Z > b.Z ? far + 1.2f : near - 1.2f);
            return new Vector3(b.X, 0, _From.Z < b.Z ? near - 1.2f : far + 1.2f);
        }
        return _Target;
    }

    void GoAndStand(Vector3 _From, Vector3 _Target, string _What, float _Distance = c_ArriveDistance)
    {
        Doing = _What;
        var waypoint = Waypoint(_From, _Target);
        if (waypoint != _Target)
        {
            Doing += " by the bridge";
            _Target = waypoint;
            _Distance = 0.3f;
        }
        var to = _Target - _From;
        to.Y = 0;
        if (to.Length() <= _Distance)
        {
            Steer(Vector2.Zero);
            return;
        }
        var direction = Vector2.Normalize(new Vector2(to.X, to.Z));

        // Walked into something (a deposit's blocker, a wall): slide sideways for a moment.
        float moved = Vector3.Distance(_From, m_LastPosition);
        m_LastPosition = _From;
        m_StuckTime = moved < 0.01f ? m_StuckTime + World.Clock.DeltaTime : 0f;
        if (m_StuckTime > 0.3f) m_Detour = 0.6f;
        if (m_Detour > 0f)
        {
            m_Detour -= World.Clock.DeltaTime;
            direction = Vector2.Normalize(direction + new Vector2(-direction.Y, direction.X) * 1.5f);
        }
        Steer(direction);
    }

    void Steer(Vector2 _Direction) => World.Input.SetJoystick(_Direction);
}
