using Bubblenaut.Engine;
using Bubblenaut.Engine.Content;
using Bubblenaut.Engine.UI;

namespace Bubblenaut.Game.UI.Views;

/// <summary>
/// The panel at the top of play that says what to do now: the running goal step's wording with its numbers and icons,
/// and a button that replays the step's camera pan once it has finished playing. Hidden while no step runs.
/// </summary>
public sealed class GoalView : View<GoalView>
{
    static readonly WorldEvent<Action<bool>> s_onReplayPanCamera = new();

    /// <summary>The player asked to see the goal again; the running step pans (true: a replay).</summary>
    public static event Action<bool> onReplayPanCamera { add => s_onReplayPanCamera.Add(value); remove => s_onReplayPanCamera.Remove(value); }

    /// <summary>Draws the wording and its inline icons.</summary>
    [Required] public UILabel m_GoalText = null!;
    /// <summary>Optional: asks for the replay.</summary>
    public UIButton? m_ReplayButton;
    /// <summary>Optional: shown while a replay may be asked for.</summary>
    public UIGroup? m_ReplayGroup;
    /// <summary>True while a replay may be requested: between pan sequences.</summary>
    public bool m_CanReplayPanCam = true;
    /// <summary>The smallest font size a long wording shrinks to on one line (reference pixels); below it, it wraps.</summary>
    public float m_MinFontSize = 38f;

    readonly GoalWording m_Wording = new();
    float m_FontSize;
    bool m_HudButtonsOn = true;

    protected override void OnCreate()
    {
        base.OnCreate();
        m_GoalText.RichText = true;
        m_FontSize = m_GoalText.FontSize;
        RefreshReplay();
    }

    protected override void OnEnable()
    {
        if (m_ReplayButton is not null) m_ReplayButton.Clicked += ReplayPanCamera;
    }

    protected override void OnDisable()
    {
        if (m_ReplayButton.Alive()) m_ReplayButton!.Clicked -= ReplayPanCamera;
    }

    // The replay button is one of the HUD's buttons to the player: it dims and rests with them (the desk open, a
    // growth's zoom, a bonus).
    protected override void OnUpdate()
    {
        if (HudButtonsOn() != m_HudButtonsOn) RefreshReplay();
    }

    // The menu's picture stays whole while it fades: the goal comes in once the menu has gone.
    // Instance: a scene without the menu (a test scene) has nothing to wait for.
    protected override bool HoldsFadeIn() => MainMenuView.Instance is { } menu && menu.OnScreen;

    // Instance: a panel shown without the HUD (a test scene) has no buttons to follow.
    static bool HudButtonsOn() => ProgressionView.Instance is not { } hud || hud.ButtonsEnabled;

    /// <summary>The text as shown.</summary>
    public string Text => m_GoalText.Text;

    public void SetWording(string _Wording)
    {
        m_Wording.Set(_Wording);
        ShowText();
    }

    public void SetWordingValue(int _Value)
    {
        m_Wording.FillValue(_Value);
        ShowText();
    }

    public void SetWordingIcon(string _Name)
    {
        m_Wording.FillIcon(_Name);
        ShowText();
    }

    public void SetWordingLineBreak()
    {
        m_Wording.FillLineBreaks();
        ShowText();
    }

    // A wording longer than the panel shrinks until it fits on its line, down to the smallest size, and wraps beyond.
    void ShowText()
    {
        m_GoalText.Text = m_Wording.Text;
        float width = m_GoalText.Rect.Size.X;
        // In font sizes, the widest line: an inline icon is as wide as it is high.
        float wide = 0f, line = 0f, icon = m_GoalText.InlineSpriteScale;
        foreach (var run in m_GoalText.Runs)
        {
            if (run.Kind == TextRunKind.LineBreak) line = 0f;
            else line += run.Kind == TextRunKind.Sprite ? icon : Effects.TextEffect.EstimateWidth(run.Text, 1f);
            wide = MathF.Max(wide, line);
        }
        // The estimate errs wide for digits and narrow for some words: taken as it is, nothing runs under the button.
        float fit = width > 0f && wide > 0f ? width / wide : m_FontSize;
        m_GoalText.FontSize = MathF.Min(MathF.Max(fit, m_MinFontSize), m_FontSize);
        m_GoalText.Wrap = fit < m_MinFontSize;
    }

    public void CanReplayPanCam(bool _CanReplay)
    {
        m_CanReplayPanCam = _CanReplay;
        RefreshReplay();
    }

    /// <summary>Shows the replay button, for a step that has a place to look at.</summary>
    public void ShowReplay(bool _Show)
    {
        if (m_ReplayButton is not null) m_ReplayButton.GameObject.SetActive(_Show);
    }

    /// <summary>The player's replay request: granted once per finished pan sequence, while the HUD's buttons react.</summary>
    public void ReplayPanCamera()
    {
        if (!m_CanReplayPanCam || !HudButtonsOn()) return;
        CanReplayPanCam(false);
        s_onReplayPanCamera.For(World)?.Invoke(true);
    }

    // The button fades while a pan plays or the HUD's buttons rest, so a press that would do nothing does not look
    // pressable.
    void RefreshReplay()
    {
        m_HudButtonsOn = HudButtonsOn();
        if (m_ReplayGroup is null) return;
        bool on = m_CanReplayPanCam && m_HudButtonsOn;
        m_ReplayGroup.Alpha = on ? 1f : 0.35f;
        m_ReplayGroup.Interactable = on;
    }
}
