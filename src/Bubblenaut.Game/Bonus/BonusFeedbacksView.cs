using System.Collections;
using System.Globalization;
using System.Numerics;
using Bubblenaut.Engine;
using Bubblenaut.Engine.Audio;
using Bubblenaut.Engine.Content;
using Bubblenaut.Engine.Maths;
using Bubblenaut.Engine.UI;
using Bubblenaut.Game.Camera;
using Bubblenaut.Game.Players;
using Bubblenaut.Game.Resources;
using Bubblenaut.Game.UI;
using Bubblenaut.Game.UI.Effects;
using Bubblenaut.Game.UI.Views;

namespace Bubblenaut.Game.Bonus;

/// <summary>
/// Shows a resource reward flying as "+N" from where it was earned to its HUD counter. The reward is credited (and so
/// saved) when the flight starts, as arriving units the counter only shows on arrival, so quitting or a reload
/// mid-flight loses nothing.
/// </summary>
public sealed class BonusFeedbacksView : View<BonusFeedbacksView>
{
    /// <summary>Holds the flying lines.</summary>
    [Required] public UIRect m_BonusContainerTr = null!;
    /// <summary>Template of a <see cref="CurrencyLine"/>.</summary>
    [Required] public Template m_BonusCurrencyLine = null!;
    /// <summary>Where a reward flies when the HUD has no counter for it: this far in from the container's top-right corner (pixels).</summary>
    public Vector2 m_CornerOffset = new(120f, 120f);
    /// <summary>Seconds of game time of one flight.</summary>
    public float m_BonusDuration = 0.8f;
    public Curve m_BonusMoveCurve = Curve.EaseIn;
    /// <summary>
    /// The horizontal part of the flight when set (the vertical part follows <see cref="m_BonusMoveCurve"/>): leading
    /// sideways bends the path, so a reward rising from a panel to a corner counter clears the panel's title.
    /// </summary>
    public Curve? m_BonusMoveCurveX;
    /// <summary>Scale at the scale curve's peak.</summary>
    public float m_BonusScaleFactor = 1.5f;
    public Curve m_BonusScaleCurve = Curve.Bump;
    /// <summary>
    /// Scale the reward has shrunk to when it lands, shrinking as it travels sideways: narrower, it rises past a
    /// panel's title at the screen's edge, and its counter seems to take it in.
    /// </summary>
    public float m_BonusEndScale = 1f;
    /// <summary>Played as a reward lands in its counter.</summary>
    public string m_LandSound = UI.Services.ClipNames.c_Collect;
    /// <summary>Seconds and peak scale of the counter's swell on landing.</summary>
    public float m_LandBumpDuration = 0.25f;
    public float m_LandBumpFactor = 1.15f;

    int m_InFlight;

    /// <summary>Rewards still flying.</summary>
    public int InFlight => m_InFlight;

    /// <summary>
    /// Credits the reward to the player now and flies it to its counter. <paramref name="_FromPos"/> is a world position
    /// when <paramref name="_WorldPos"/> (projected with the main camera), else a screen point. The popup shows after
    /// <paramref name="_Delay"/> seconds, so rewards earned together can follow one another.
    /// </summary>
    public void PlayCurrencyBonus(CurrencyData _CurrencyData, int _Amount, bool _WorldPos, Vector3 _FromPos, float _Delay = 0f)
    {
        var from = new Vector2(_FromPos.X, _FromPos.Y);
        if (_WorldPos && MainCamera.Required(this).m_Camera is { } camera)
        {
            var screen = camera.WorldToScreen(_FromPos);
            from = new Vector2(screen.X, screen.Y);
        }

        var stack = Player.Required(this).m_Stack;
        if (!GameObject.ActiveInHierarchy)
        {
            stack.GiveCurrency(_CurrencyData, _Amount);
            return;
        }
        // Arriving, so the counter does not jump ahead of the coins.
        stack.GiveArrivingCurrency(_CurrencyData, _Amount);
        StartRoutine(PlayCurrencyBonusCoroutine(stack, _CurrencyData, _Amount, from, _Delay));
    }

    IEnumerator PlayCurrencyBonusCoroutine(PlayerStack _Stack, CurrencyData _CurrencyData, int _Amount, Vector2 _From, float _Delay)
    {
        m_InFlight++;
        if (_Delay > 0f) yield return Wait.Seconds(_Delay);
        var line = m_BonusCurrencyLine.SpawnAt<CurrencyLine>(m_BonusContainerTr.Transform);
        line.SetIcon(_CurrencyData.IconName);
        line.SetCount("+" + _Amount.ToString(CultureInfo.InvariantCulture));
        var rect = line.GameObject.GetComponent<UIRect>();
        var to = Target(_CurrencyData);
        // The popup starts centred on where it was earned, swells about its own centre, and lands with its icon (the
        // pivot) on the counter's: centre and pivot are this far apart at rest.
        var half = rect is not null ? rect.ScreenRect.Center - rect.ScreenPosition : Vector2.Zero;
        var end = to + half * m_BonusEndScale;
        // At its fullest swell it still fits on screen (a reward earned at the edge pops a little way in).
        if (rect is not null) _From = Inside(_From, rect.ScreenRect.Size * (0.5f * MathF.Max(1f, m_BonusScaleFactor)));
        // Screen points as flight points: Y is the screen's, so the main curve leads down or up, the side one across.
        var flight = new ItemFlight(new Vector3(_From, 0f), new Vector3(end, 0f), m_BonusDuration)
        {
            Ease = m_BonusMoveCurve,
            SideEase = m_BonusMoveCurveX,
        };
        yield return Timed.Run(World.Clock, m_BonusDuration, t =>
        {
            float moveX = flight.SideProgress(t);
            float scale = (1f + (m_BonusScaleFactor - 1f) * MathUtil.Clamp01(m_BonusScaleCurve.Evaluate(t)))
                * (1f + (m_BonusEndScale - 1f) * moveX);
            if (rect is not null)
            {
                var at = flight.PositionAt(t);
                rect.ScreenPosition = new Vector2(at.X, at.Y) - half * scale;
                UIScale.Set(rect.GameObject, new Vector3(scale, scale, 1f));
            }
        });
        // A reload mid-flight stops this with the HUD it would update; the reward was credited at the start.
        m_InFlight--;
        if (line.Alive()) line.GameObject.Destroy();
        if (_Stack.Alive()) _Stack.OnCurrencyArrived(_CurrencyData, _Amount);
        GameFeedback.Required(this).PlaySound(m_LandSound);
        if (Hud.GetCounterLine(_CurrencyData) is { } counter) StartRoutine(BumpRoutine(counter.GameObject));
    }

    Vector2 Inside(Vector2 _Centre, Vector2 _Half)
    {
        var box = m_BonusContainerTr.ScreenRect;
        static float Keep(float _V, float _Min, float _Max) => _Min <= _Max ? Math.Clamp(_V, _Min, _Max) : (_Min + _Max) * 0.5f;
        return new Vector2(Keep(_Centre.X, box.XMin + _Half.X, box.XMax - _Half.X), Keep(_Centre.Y, box.YMin + _Half.Y, box.YMax - _Half.Y));
    }

    // The counter swells once as the coins land in it.
    IEnumerator BumpRoutine(GameObject _Counter)
    {
        var rest = Vector3.One;
        yield return Timed.Run(World.Clock, m_LandBumpDuration, t =>
        {
            if (!_Counter.IsAlive) return;
            float k = 1f + (m_LandBumpFactor - 1f) * MathUtil.Clamp01(Curve.Bump.Evaluate(t));
            UIScale.Set(_Counter, rest * new Vector3(k, k, 1f));
        });
        if (_Counter.IsAlive) UIScale.Set(_Counter, rest);
    }

    /// <summary>The HUD counter of the kind, else the container's top-right corner less <see cref="m_CornerOffset"/>.</summary>
    Vector2 Target(CurrencyData _CurrencyData)
    {
        if (Hud.GetCounterLine(_CurrencyData) is { } line) return line.m_Icon.Rect.ScreenRect.Center;
        Span<Vector2> corners = stackalloc Vector2[4];
        m_BonusContainerTr.GetWorldCorners(corners);
        return corners[2] - m_CornerOffset;
    }

    ProgressionView Hud => ProgressionView.Required(this);
}
