using System.Collections;
using System.Globalization;
using System.Text;
using Bubblenaut.Engine;
using Bubblenaut.Engine.Content;
using Bubblenaut.Engine.Maths;
using Bubblenaut.Engine.UI;
using Bubblenaut.Game.Core;

namespace Bubblenaut.Game.UI.Views;

/// <summary>
/// Shown over the planet map after the launch: the planet's name, the time played, the resources it took and the
/// reward counting up (the reward was credited at the launch; the count only shows it). Continuing plays the next
/// planet (the level advanced at launch).
/// </summary>
public sealed class SuccessView : ContinueView<SuccessView>
{
    [Required] public UILabel m_PlanetNameText = null!;
    [Required] public UILabel m_TimeText = null!;
    /// <summary>Rich label: an inline icon and a count per kind.</summary>
    [Required] public UILabel m_GatheredText = null!;
    [Required] public UILabel m_RewardText = null!;
    [Required] public UIImage m_RewardIcon = null!;
    [Required] public UIRect m_RewardPunch = null!;
    public float m_CountUpDelay = 0.8f;
    public float m_CountUpDuration = 1.2f;
    public Curve m_CountUpCurve = Curve.EaseOut;
    public float m_PunchDuration = 0.35f;
    public float m_PunchScale = 1.3f;

    int m_ShownReward;
    GameManager.LevelSummary? m_Summary;

    /// <summary>The reward figure on screen now (it counts up to the credited amount).</summary>
    public int GetShownReward() => m_ShownReward;

    protected override void OnCreate()
    {
        base.OnCreate();
        GameManager.onLevelSummarised += OnLevelSummarised;
    }

    protected override void OnDestroyed() => GameManager.onLevelSummarised -= OnLevelSummarised;

    void OnLevelSummarised(GameManager.LevelSummary _Summary) => m_Summary = _Summary;

    public override void Show()
    {
        bool wasVisible = IsVisible();
        base.Show();
        if (wasVisible) return;
        Effects.GameFeedback.Required(this).PlaySound(UI.Services.ClipNames.c_Success);
        var summary = m_Summary;
        m_PlanetNameText.Text = summary?.m_PlanetName ?? "";
        m_TimeText.Text = FormatDuration(summary?.m_Duration ?? 0f);
        m_GatheredText.Text = FormatGathered(summary);
        var reward = summary?.m_Reward;
        if (reward?.m_Data is { } kind) m_RewardIcon.SpriteName = kind.IconName;
        SetReward(0);
        if (reward is not null) StartRoutine(CountUp(reward.m_Amount));
    }

    /// <summary>Minutes and seconds, "4:07"; an hour or more as "1:02:07".</summary>
    public static string FormatDuration(float _Seconds)
    {
        int total = (int)MathF.Max(0f, MathF.Floor(_Seconds));
        int hours = total / 3600, minutes = total / 60 % 60, seconds = total % 60;
        return hours > 0
            ? string.Create(CultureInfo.InvariantCulture, $"{hours}:{minutes:00}:{seconds:00}")
            : string.Create(CultureInfo.InvariantCulture, $"{minutes}:{seconds:00}");
    }

    static string FormatGathered(GameManager.LevelSummary? _Summary)
    {
        if (_Summary is null || _Summary.m_Gathered.Count == 0) return "-";
        var text = new StringBuilder();
        foreach (var pack in _Summary.m_Gathered)
        {
            if (text.Length > 0) text.Append("   ");
            text.Append("<sprite name=\"").Append(pack.m_Data!.IconName).Append("\">").Append(CurrencyStr.Format(pack.m_Amount));
        }
        return text.ToString();
    }

    IEnumerator CountUp(int _Amount)
    {
        yield return Wait.Seconds(m_CountUpDelay);
        yield return Timed.Run(World.Clock, m_CountUpDuration,
            t => SetReward((int)MathF.Round(_Amount * MathUtil.Clamp01(m_CountUpCurve.Evaluate(MathUtil.Clamp01(t))))),
            () => SetReward(_Amount));
        var scale = m_RewardPunch.LocalScale;
        yield return Timed.Run(World.Clock, m_PunchDuration,
            t => m_RewardPunch.LocalScale = scale * (1f + (m_PunchScale - 1f) * MathF.Sin(MathF.PI * MathUtil.Clamp01(t))),
            () => m_RewardPunch.LocalScale = scale);
    }

    void SetReward(int _Value)
    {
        m_ShownReward = _Value;
        m_RewardText.Text = "+" + CurrencyStr.Format(_Value);
    }
}
