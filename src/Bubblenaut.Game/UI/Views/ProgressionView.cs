using System.Collections;
using System.Globalization;
using System.Numerics;
using Bubblenaut.Engine;
using Bubblenaut.Engine.Content;
using Bubblenaut.Engine.Maths;
using Bubblenaut.Engine.UI;
using Bubblenaut.Game.Camera;
using Bubblenaut.Game.Players;
using Bubblenaut.Game.Players.Input;
using Bubblenaut.Game.Resources;
using Bubblenaut.Game.UI.Effects;

namespace Bubblenaut.Game.UI.Views;

/// <summary>
/// The in-game HUD: money and resource counters, the bag counter with its full-bag alert, the goal progress bar, the
/// worker counter, a line per running timed bonus, the zoom and desk buttons with their tutorial arrows, and the joystick.
/// </summary>
public sealed class ProgressionView : View<ProgressionView>
{
    const int c_BagAlertPasses = 3;

    [Required] public VisualJoystick m_Joystick = null!;
    [Required] public Pulse m_TutoArrowDeskButton = null!;
    [Required] public Pulse m_TutoArrowZoomButton = null!;

    [Required] public UIRect m_BagContainer = null!;
    [Required] public UILabel m_BagCounterText = null!;
    [Required] public GameObject m_BagInfiniteIcon = null!;

    [Required] public UIImage m_ProgressBarFill = null!;
    [Required] public UILabel m_ProgressBarText = null!;
    /// <summary>Seconds of game time.</summary>
    public float m_ProgressBarDuration = 0.6f;
    public Curve m_ProgressBarCurve = Curve.EaseInOut;

    [Required] public CurrencyLine m_MoneyLine = null!;
    /// <summary>Template of a <see cref="CurrencyLine"/>, spawned once per resource kind.</summary>
    [Required] public Template m_CurrencyLinePrefab = null!;
    [Required] public Transform m_CurrencyContainer = null!;
    /// <summary>Template of a <see cref="Bonus.BonusLine"/>, one per running timed bonus.</summary>
    [Required] public Template m_BonusLinePrefab = null!;
    [Required] public Transform m_BonusContainer = null!;

    [Required] public GameObject m_WorkerCountContainer = null!;
    [Required] public UIRect m_WorkerCountTextTr = null!;
    [Required] public UILabel m_WorkerCountText = null!;

    [Required] public UIGroup m_ButtonContainer = null!;
    [Required] public UIButton m_ZoomButton = null!;
    [Required] public UIImage m_ZoomButtonImage = null!;
    /// <summary>Sprite shown while zoomed out.</summary>
    public string m_ZoomPlusIcon = "ZoomPlus";
    /// <summary>Sprite shown while zoomed in.</summary>
    public string m_ZoomMinusIcon = "ZoomMinus";
    [Required] public UIButton m_DeskButton = null!;

    public Color m_BaseColor = Color.White;
    public Color m_AlertColor = Color.Red;
    /// <summary>Seconds of game time of one pass.</summary>
    public float m_AlertDuration = 0.25f;
    public float m_AlertScaleFactor = 1.3f;
    public Curve m_AlertCurve = Curve.Bump;

    Vector3 m_BagContainerTrScale = Vector3.One;
    Vector3 m_WorkerCountTextTrScale = Vector3.One;
    Dictionary<string, (CurrencyData Data, CurrencyLine Line)>? m_Currencies;
    Dictionary<string, Bonus.BonusLine>? m_BonusLines;
    CurrencyData? m_MoneyData;
    bool m_IsPlayingBagAlert;
    Routine? m_WorkerPulse;

    protected override void OnCreate()
    {
        base.OnCreate();
        m_BagContainerTrScale = UIScale.Get(m_BagContainer.GameObject);
        m_WorkerCountTextTrScale = UIScale.Get(m_WorkerCountTextTr.GameObject);
        EnableDeskArrow(false);
        EnableZoomArrow(false);
        m_ZoomButtonImage.SpriteName = m_ZoomMinusIcon;
        MainCamera.onZoomStatusChanged += OnZoomStatusChanged;
        PlayerStack.onCurrencyChanged += OnCurrencyChanged;
        PlayerStack.onShownChanged += OnCurrencyChanged;
        PlayerStackLooks.onBagFull += PlayBagFullAlert;
        Revival.Revivable_SpaceShip.onWorkersMissing += PlayWorkerPulse;
    }

    protected override void OnDestroyed()
    {
        MainCamera.onZoomStatusChanged -= OnZoomStatusChanged;
        PlayerStack.onCurrencyChanged -= OnCurrencyChanged;
        PlayerStack.onShownChanged -= OnCurrencyChanged;
        PlayerStackLooks.onBagFull -= PlayBagFullAlert;
        Revival.Revivable_SpaceShip.onWorkersMissing -= PlayWorkerPulse;
    }

    protected override void OnEnable()
    {
        m_ZoomButton.Clicked += OnZoomButton;
        m_DeskButton.Clicked += OnDeskButton;
    }

    protected override void OnDisable()
    {
        if (m_ZoomButton.Alive()) m_ZoomButton.Clicked -= OnZoomButton;
        if (m_DeskButton.Alive()) m_DeskButton.Clicked -= OnDeskButton;
    }

    // ---- currencies

    // The stack that announced the change is the astronaut's.
    void OnCurrencyChanged() => ShowStack(Player.Required(this).m_Stack);

    /// <summary>
    /// Shows what the stack holds, less what is still flying in: money, each resource kind (hidden at 0) and the bag
    /// counter, so a counter moves as an item lands. A kind new to the HUD gets its line first, in the stack's order.
    /// </summary>
    public void ShowStack(PlayerStack _Stack)
    {
        var kinds = _Stack.CurrencyTypes;
        for (int i = 0; i < kinds.Count; i++)
        {
            var kind = kinds[i];
            if (ReferenceEquals(kind, _Stack.m_MoneyData))
            {
                if (!ReferenceEquals(m_MoneyData, kind)) RegisterMoney(kind);
                SetMoney(_Stack.GetShownCount(kind));
                continue;
            }
            if (m_Currencies is null || !m_Currencies.ContainsKey(kind.Name)) RegisterCurrency(kind);
            SetCurrency(kind.Name, _Stack.GetShownCount(kind));
        }
        SetBagCounter(_Stack.GetShownBagCount(), _Stack.MaxCapacity, _Stack.IsInfiniteStacking);
    }

    public void RegisterMoney(CurrencyData _CurrencyData)
    {
        m_MoneyData = _CurrencyData;
        m_MoneyLine.SetIcon(_CurrencyData.IconName);
    }

    /// <summary>The money line shows the value, 0 included; spent while still flying in, it never reads below zero.</summary>
    public void SetMoney(int _Value) => m_MoneyLine.SetCount(Math.Max(0, _Value));

    /// <summary>Adds a line for the kind under its asset name; a kind is registered once.</summary>
    /// <exception cref="ArgumentException">The kind's name is already registered.</exception>
    public void RegisterCurrency(CurrencyData _CurrencyData)
    {
        m_Currencies ??= new Dictionary<string, (CurrencyData, CurrencyLine)>(StringComparer.Ordinal);
        if (m_Currencies.ContainsKey(_CurrencyData.Name))
            throw new ArgumentException("The resource kind \"" + _CurrencyData.Name + "\" is already registered with the HUD.", nameof(_CurrencyData));
        var line = m_CurrencyLinePrefab.SpawnAt<CurrencyLine>(m_CurrencyContainer);
        line.SetIcon(_CurrencyData.IconName);
        m_Currencies.Add(_CurrencyData.Name, (_CurrencyData, line));
    }

    /// <summary>The kind's line shows the value, and only while it is above 0.</summary>
    /// <exception cref="KeyNotFoundException">No kind of that name was registered.</exception>
    public void SetCurrency(string _Name, int _Value)
    {
        if (m_Currencies is null || !m_Currencies.TryGetValue(_Name, out var entry))
            throw new KeyNotFoundException("No resource line named \"" + _Name + "\" is registered with the HUD.");
        int shown = Math.Max(0, _Value);
        entry.Line.GameObject.SetActive(shown > 0);
        entry.Line.SetCount(shown);
    }

    // ---- where rewards fly

    /// <summary>The counter a reward of the kind flies to, when the HUD shows one.</summary>
    public CurrencyLine? GetCounterLine(CurrencyData _CurrencyData) =>
        ReferenceEquals(_CurrencyData, m_MoneyData) ? m_MoneyLine
        : m_Currencies is not null && m_Currencies.TryGetValue(_CurrencyData.Name, out var entry) && entry.Line.GameObject.ActiveInHierarchy ? entry.Line
        : null;

    /// <summary>Shows or hides the resource lines (hidden while the desk is open).</summary>
    public void EnableCurrencyContainer(bool _Enable) => m_CurrencyContainer.GameObject.SetActive(_Enable);

    // ---- bonuses

    /// <summary>A line for a running timed bonus, full, under the record's key (one per key).</summary>
    public void RegisterBonus(Bonus.RVBonusData _BonusData)
    {
        m_BonusLines ??= new Dictionary<string, Bonus.BonusLine>(StringComparer.Ordinal);
        if (m_BonusLines.ContainsKey(_BonusData.m_BonusKey))
            throw new InvalidOperationException("The HUD already shows a line for the bonus \"" + _BonusData.m_BonusKey + "\".");
        var line = m_BonusLinePrefab.SpawnAt<Bonus.BonusLine>(m_BonusContainer);
        line.Init(_BonusData);
        line.SetFill(1f);
        m_BonusLines.Add(_BonusData.m_BonusKey, line);
    }

    /// <summary>How much of the bonus is left, 0 to 1.</summary>
    public void SetBonusFill(Bonus.RVBonusData _BonusData, float _Percent)
    {
        if (m_BonusLines is null || !m_BonusLines.TryGetValue(_BonusData.m_BonusKey, out var line))
            throw new KeyNotFoundException("No bonus line \"" + _BonusData.m_BonusKey + "\" is registered with the HUD.");
        line.SetFill(_Percent);
    }

    /// <summary>Takes the bonus's line away; nothing when it has none.</summary>
    public void UnregisterBonus(Bonus.RVBonusData _BonusData)
    {
        if (m_BonusLines is null || !m_BonusLines.Remove(_BonusData.m_BonusKey, out var line)) return;
        if (line.Alive()) line.GameObject.Destroy();
    }

    /// <summary>The line of a running bonus, when the HUD shows one.</summary>
    public Bonus.BonusLine? GetBonusLine(string _BonusKey) =>
        m_BonusLines is not null && m_BonusLines.TryGetValue(_BonusKey, out var line) ? line : null;

    // ---- bag

    /// <summary>"count/capacity"; an infinite bag shows its icon in place of the text.</summary>
    public void SetBagCounter(int _Count, int _Capacity, bool _IsInfinite)
    {
        m_BagCounterText.Text = _Count.ToString(CultureInfo.InvariantCulture) + "/" + _Capacity.ToString(CultureInfo.InvariantCulture);
        m_BagCounterText.GameObject.SetActive(!_IsInfinite);
        m_BagInfiniteIcon.SetActive(_IsInfinite);
    }

    /// <summary>Three colour and scale pulses of the bag counter; ignored while one plays.</summary>
    public void PlayBagFullAlert()
    {
        if (m_IsPlayingBagAlert) return;
        StartRoutine(BagAlertRoutine());
    }

    /// <summary>True while the full-bag alert plays.</summary>
    public bool IsPlayingBagAlert() => m_IsPlayingBagAlert;

    IEnumerator BagAlertRoutine()
    {
        m_IsPlayingBagAlert = true;
        for (int pass = 0; pass < c_BagAlertPasses; pass++)
            yield return Timed.Run(World.Clock, m_AlertDuration, t => ApplyAlert(m_BagCounterText, m_BagContainer, m_BagContainerTrScale, m_AlertColor, t));
        ApplyAlert(m_BagCounterText, m_BagContainer, m_BagContainerTrScale, m_AlertColor, 0f, _Restore: true);
        m_IsPlayingBagAlert = false;
    }

    // ---- workers

    public void EnableWorkerCounter(bool _Enable) => m_WorkerCountContainer.SetActive(_Enable);

    public void SetWorkerCount(int _Count, int _Total) =>
        m_WorkerCountText.Text = _Count.ToString(CultureInfo.InvariantCulture) + "/" + _Total.ToString(CultureInfo.InvariantCulture);

    /// <summary>One pulse of the worker counter towards <paramref name="_Color"/>; a running one is cut short.</summary>
    public void PlayWorkerPulse(Color _Color)
    {
        StopRoutine(m_WorkerPulse);
        m_WorkerPulse = StartTimed(m_AlertDuration,
            t => ApplyAlert(m_WorkerCountText, m_WorkerCountTextTr, m_WorkerCountTextTrScale, _Color, t),
            () => ApplyAlert(m_WorkerCountText, m_WorkerCountTextTr, m_WorkerCountTextTrScale, _Color, 0f, _Restore: true));
    }

    // ---- progress

    /// <summary>Fills the bar and writes the percentage, rounded to the nearest integer: 0.337 reads "34%".</summary>
    public void SetProgression(float _Value)
    {
        m_ProgressBarFill.FillAmount = _Value;
        m_ProgressBarText.Text = ((int)MathF.Round(_Value * 100f)).ToString(CultureInfo.InvariantCulture) + "%";
    }

    /// <summary>Animates the bar between two fractions; a new call runs beside one already running.</summary>
    public void PlayProgressBar(float _FromValue, float _ToValue) =>
        StartTimed(m_ProgressBarDuration,
            t => SetProgression(Lerp(_FromValue, _ToValue, m_ProgressBarCurve.Evaluate(t))),
            () => SetProgression(_ToValue));

    // ---- buttons and arrows

    /// <summary>Whether the HUD's buttons react.</summary>
    public void EnableButtons(bool _Enable) => m_ButtonContainer.Interactable = _Enable;

    public bool ButtonsEnabled => m_ButtonContainer.Interactable;

    public void EnableDeskArrow(bool _Enable) => m_TutoArrowDeskButton.GameObject.SetActive(_Enable);

    public void EnableZoomArrow(bool _Enable) => m_TutoArrowZoomButton.GameObject.SetActive(_Enable);

    /// <summary>The joystick's analogue position, length 0 to 1.</summary>
    public Vector2 GetJoystickPosition() => m_Joystick.GetJoystickPosition();

    void OnZoomButton() => MainCamera.Required(this).ToggleZoom(null);

    void OnDeskButton() => Player.Required(this).EnableDesk(true, true);

    void OnZoomStatusChanged(bool _ZoomStatus)
    {
        m_ZoomButtonImage.SpriteName = _ZoomStatus ? m_ZoomMinusIcon : m_ZoomPlusIcon;
    }

    // ---- shared shapes

    static float Lerp(float _From, float _To, float _T) => _From + (_To - _From) * Math.Clamp(_T, 0f, 1f);

    /// <summary>One step of a colour-and-scale pulse at curve time <paramref name="_T"/>, or the rest state.</summary>
    void ApplyAlert(UILabel _Text, UIRect _Tr, Vector3 _BaseScale, Color _Color, float _T, bool _Restore = false)
    {
        float c = _Restore ? 0f : m_AlertCurve.Evaluate(_T);
        _Text.Color = Color.Lerp(m_BaseColor, _Color, c).ToVector4();
        UIScale.Set(_Tr.GameObject, _BaseScale * Lerp(1f, m_AlertScaleFactor, c));
    }
}
