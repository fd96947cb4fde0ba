using System.Globalization;
using Bubblenaut.Engine;
using Bubblenaut.Engine.Content;
using Bubblenaut.Engine.Services;
using Bubblenaut.Game.Core;
using Bubblenaut.Game.Resources;

namespace Bubblenaut.Game.Desk;

/// <summary>
/// A track of the player character (speed, life, bag, mining): the value at each level and the price of each level.
/// Its level and an extra bonus are saved under <see cref="m_SaveKey"/> for the whole game. Level 0 is the first step.
/// </summary>
public sealed class UpgradeData : DataAsset
{
    [AssetAmount(nameof(m_Data), nameof(m_Amount))]
    public sealed class CurrencyNeed
    {
        [Required] public CurrencyData m_Data = null!;
        [Min(1)] public int m_Amount;

        public bool HasEnough() => CurrencyWallet.Find()?.HasCurrency(m_Data, m_Amount) == true;
    }

    public sealed class Step
    {
        /// <summary>A speed, a life, a bag size or a mining strength: below 1 the astronaut cannot play.</summary>
        [Min(1)] public float m_Value;
        /// <summary>The price of reaching this level from the one before; unused for step 0.</summary>
        public List<CurrencyNeed> m_Needs = new();

        public bool HasEnough()
        {
            foreach (var need in m_Needs)
                if (!need.HasEnough()) return false;
            return true;
        }
    }

    /// <summary>Position in the desk's list, ascending.</summary>
    public int m_Order;
    public string m_SaveKey = "";
    public string m_Label = "";
    /// <summary>Sprite name of the button's icon in the game's atlas.</summary>
    public string m_Icon = "";
    public List<Step> m_Steps = new();
    /// <summary>Every "%" is replaced by the number.</summary>
    public string m_ValueFormat = "%";
    /// <summary>Decimals shown; 0 rounds to a whole number (halves to even).</summary>
    public int m_ValueFormatDigitCount;

    protected override void OnLoaded()
    {
        if (string.IsNullOrWhiteSpace(m_SaveKey)) throw new InvalidOperationException("m_SaveKey: an upgrade track needs a save key");
        if (m_Steps.Count == 0) throw new InvalidOperationException("m_Steps: an upgrade track needs at least its starting step");
        if (m_ValueFormatDigitCount < 0) throw new InvalidOperationException("m_ValueFormatDigitCount: must not be negative");
    }

    public int GetLevel() => Save().GetUpgradeLevel(m_SaveKey, m_Steps.Count - 1);

    public bool IsMax() => GetLevel() >= m_Steps.Count - 1;

    public bool CanUpgrade() => !IsMax() && m_Steps[GetLevel() + 1].HasEnough();

    /// <summary>The price of the next level; check <see cref="IsMax"/> first.</summary>
    public List<CurrencyNeed> GetNextNeeds() => m_Steps[GetLevel() + 1].m_Needs;

    public void SpendCurrencyNeeds()
    {
        var wallet = CurrencyWallet.Find();
        if (wallet is null) return;
        foreach (var need in GetNextNeeds())
            wallet.SpendCurrency(need.m_Data, need.m_Amount);
    }

    public void Upgrade() => Save().SetUpgradeLevel(m_SaveKey, GetLevel() + 1);

    /// <summary>The value of the current level plus the saved bonus.</summary>
    public float GetValue() => StepValue(GetLevel()) + GetBonus();

    /// <summary>
    /// The most the bonus can add: the track's last step, so a bonus at most doubles the best level. Nothing in the game
    /// takes a bonus below 0; a saved bonus outside that range was written by hand and reads as the nearest end.
    /// </summary>
    public float MaxBonus => m_Steps[^1].m_Value;

    /// <summary>The saved bonus, within 0..<see cref="MaxBonus"/>.</summary>
    public float GetBonus() => Save().GetUpgradeBonus(m_SaveKey, MaxBonus);

    /// <summary>Adds to the saved bonus, which stays within 0..<see cref="MaxBonus"/>.</summary>
    public void AddBonus(float _BonusOffset)
    {
        float bonus = GetBonus() + _BonusOffset;
        Save().SetUpgradeBonus(m_SaveKey, float.IsFinite(bonus) ? Math.Clamp(bonus, 0f, MaxBonus) : GetBonus());
    }

    public string GetCurrentValueFormated() => FormatValue(GetLevel());

    /// <summary>The next level's value, bonus included; check <see cref="IsMax"/> first.</summary>
    public string GetNextValueFormated() => FormatValue(GetLevel() + 1);

    /// <summary>The value of step <paramref name="_StepIndex"/> plus the bonus, written with <see cref="m_ValueFormat"/>.</summary>
    public string FormatValue(int _StepIndex)
    {
        float value = StepValue(_StepIndex) + GetBonus();
        string number = m_ValueFormatDigitCount != 0
            ? value.ToString("F" + m_ValueFormatDigitCount.ToString(CultureInfo.InvariantCulture), EngineCulture.Current)
            : ((int)MathF.Round(value, MidpointRounding.ToEven)).ToString(CultureInfo.InvariantCulture);
        return m_ValueFormat.Replace("%", number);
    }

    // A saved level beyond the list (a track shortened by an update) reads as its last step.
    float StepValue(int _StepIndex) => m_Steps[Math.Clamp(_StepIndex, 0, m_Steps.Count - 1)].m_Value;

    SaveManager Save() => SaveManager.Required(this);
}
