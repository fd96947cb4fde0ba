using System.Numerics;
using System.Text;
using Bubblenaut.Engine;
using Bubblenaut.Engine.Content;
using Bubblenaut.Engine.Rendering;
using Bubblenaut.Engine.UI;
using Bubblenaut.Game.Resources;
using Bubblenaut.Game.UI;
using Bubblenaut.Game.UI.Services;
using Bubblenaut.Game.UI.Views;

namespace Bubblenaut.Game.Bonus;

/// <summary>
/// The popup a tapped currency pack opens: the planet's pack of resources, two to a row, given for a rewarded video.
/// The level fills it once on creation; it keeps its pack for the whole level.
/// </summary>
public sealed class CurrencyPackPopup : View<CurrencyPackPopup>, IDebugGizmos
{
    public const string c_RVName = "RVCurrencyPack";
    const int c_LinesPerRow = 2;
    // Rewards leave the panel one after the other.
    const float c_GiveInterval = 0.2f;

    /// <summary>The panel; the rewards start from its centre.</summary>
    [Required] public UIRect m_PanelTr = null!;
    /// <summary>The rows, top first, each holding two lines.</summary>
    [Required] public List<UIRect> m_ContainerTrs = new();
    [Required] public Template m_CurrencyLinePrefab = null!;
    [Required] public UIButton m_RVButton = null!;
    [Required] public UIButton m_IgnoreButton = null!;
    /// <summary>Optional: the video button's caption, written with what the pack gives.</summary>
    public UILabel? m_RVLabel;

    readonly List<CurrencyPack> m_CurrencyPacks = new();

    /// <summary>The resources registered so far, in order.</summary>
    public IReadOnlyList<CurrencyPack> Packs => m_CurrencyPacks;

    /// <summary>The last video asked for could not be shown (cleared by the next ask).</summary>
    public bool VideoFailed { get; private set; }

    /// <summary>How many resources the authored rows can hold.</summary>
    public int Capacity => m_ContainerTrs.Count * c_LinesPerRow;

    protected override void OnEnable()
    {
        m_RVButton.Clicked += OnRVButton;
        m_IgnoreButton.Clicked += OnIgnoreButton;
    }

    protected override void OnDisable()
    {
        if (m_RVButton.Alive()) m_RVButton.Clicked -= OnRVButton;
        if (m_IgnoreButton.Alive()) m_IgnoreButton.Clicked -= OnIgnoreButton;
    }

    /// <summary>
    /// Adds a line for <paramref name="_Amount"/> of <paramref name="_CurrencyData"/> to the next free place, two to a
    /// row; rows up to it show, later ones hide. An amount under 1 gives nothing and is not shown. More resources than
    /// the rows hold is refused (the caller says which content asked).
    /// </summary>
    public void RegisterResource(CurrencyData _CurrencyData, int _Amount)
    {
        if (_Amount < 1) return;
        int row = m_CurrencyPacks.Count / c_LinesPerRow;
        if (row >= m_ContainerTrs.Count)
            throw new InvalidOperationException($"the pack popup has rows for {Capacity} resources; {_CurrencyData.Name} would be one more");
        for (int i = 0; i < m_ContainerTrs.Count; i++) m_ContainerTrs[i].GameObject.SetActive(i <= row);
        var line = m_CurrencyLinePrefab.SpawnAt<CurrencyLine>(m_ContainerTrs[row].Transform);
        line.SetIcon(_CurrencyData.IconName);
        line.SetCount(_Amount);
        m_CurrencyPacks.Add(new CurrencyPack { m_Data = _CurrencyData, m_Amount = _Amount });
        if (m_RVLabel is not null) m_RVLabel.Text = Caption();
    }

    /// <summary>Takes every line down at once and empties the pack.</summary>
    public void Clear()
    {
        foreach (var row in m_ContainerTrs)
        {
            for (int i = row.Transform.ChildCount - 1; i >= 0; i--) World.DestroyNow(row.Transform.GetChild(i).GameObject);
        }
        m_CurrencyPacks.Clear();
        if (m_RVLabel is not null) m_RVLabel.Text = Caption();
    }

    public void OnRVButton()
    {
        if (m_CurrencyPacks.Count == 0) return;
        if (AdManager.Instance is not { } ads) return; // no ad service, no video
        VideoFailed = false;
        ads.ShowRV(c_RVName, OnRVDisplayed, OnRVFailed, m_CurrencyPacks[0].m_Data.IconName);
    }

    /// <summary>
    /// Gives the whole pack now, each reward flying from the panel 0.2 s after the one before, then hides. Each is
    /// credited as it is given; the flights only show it.
    /// </summary>
    public void OnRVDisplayed()
    {
        var feedbacks = BonusFeedbacksView.Required(this);
        var from = m_PanelTr.ScreenRect.Center;
        for (int i = 0; i < m_CurrencyPacks.Count; i++)
        {
            var pack = m_CurrencyPacks[i];
            feedbacks.PlayCurrencyBonus(pack.m_Data, pack.m_Amount, false, new Vector3(from, 0f), i * c_GiveInterval);
        }
        Hide();
    }

    /// <summary>The video could not be shown: the popup stays, so the player may try again or leave.</summary>
    public void OnRVFailed() => VideoFailed = true;

    public void OnIgnoreButton() => Hide();

    public void DrawGizmos(DebugDraw _Draw) => _Draw.AddText(DescribeLine());

    /// <summary>The overlay's line: what the pack offers and when the next one drifts in.</summary>
    public string DescribeLine()
    {
        var text = new StringBuilder("Supply packs: ");
        // A world may have the popup without the manager that launches packs (tests, tools).
        var manager = BonusManager.Instance;
        if (m_CurrencyPacks.Count == 0) text.Append("nothing to offer");
        else if (manager is null || manager.m_BonusCurrencyPack is null) text.Append("none launched");
        else if (IsVisible()) text.Append("popup open");
        else if (manager.CurrencyPack is not null) text.Append("one drifting");
        else text.Append(manager.IsPlaying ? "" : "frozen, ").Append("next in ")
            .Append(manager.CurrencyPackRemainingTime.ToString("0.0", System.Globalization.CultureInfo.InvariantCulture)).Append(" s");
        for (int i = 0; i < m_CurrencyPacks.Count; i++)
            text.Append(i == 0 ? "; " : ", ").Append(m_CurrencyPacks[i].m_Data.Name).Append(' ').Append(m_CurrencyPacks[i].m_Amount);
        return text.ToString();
    }

    string Caption()
    {
        if (m_CurrencyPacks.Count == 0) return "";
        var text = new StringBuilder("GET");
        foreach (var pack in m_CurrencyPacks)
            text.Append(" <sprite name=\"").Append(pack.m_Data.IconName).Append("\">").Append(CurrencyStr.Format(pack.m_Amount));
        return text.ToString();
    }
}
