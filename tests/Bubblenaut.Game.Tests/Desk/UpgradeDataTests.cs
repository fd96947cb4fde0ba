/*
 * Checks UpgradeData: how the saved level picks the value and the price, how a saved bonus is
 * added, and how values are written as text. Fixture creates a world with a TestWallet on an
 * object called Player, and the track finds its purse there without being handed it. Track builds
 * four steps, levels 0 to 3, where a step's needs are the price of reaching it.
 */
using Bubblenaut.Engine;
using Bubblenaut.Game.Desk;
using Bubblenaut.Game.Resources;
using Bubblenaut.Game.Tests.Resources;

namespace Bubblenaut.Game.Tests.Desk;

public class UpgradeDataTests
{
    /// <summary>Carries a fixed purse and records what is spent.</summary>
    sealed class TestWallet : Component, ICurrencyWallet
    {
        public readonly Dictionary<CurrencyData, int> m_Amounts = new();

        /// <summary>
        /// A currency that was never set counts as 0.
        /// </summary>
        public bool HasCurrency(CurrencyData _CurrencyData, int _Amount) =>
            m_Amounts.GetValueOrDefault(_CurrencyData) >= _Amount;

        public void SpendCurrency(CurrencyData _CurrencyData, int _Amount) =>
            m_Amounts[_CurrencyData] = m_Amounts.GetValueOrDefault(_CurrencyData) - _Amount;
    }

    static readonly CurrencyData s_Money = new() { m_SaveKey = "Money" };
    static readonly CurrencyData s_Metal = new() { m_SaveKey = "Metal" };

    static UpgradeData Track(string _Format = "%", int _Digits = 0) => new()
    {
        m_SaveKey = "Speed",
        m_ValueFormat = _Format,
        m_ValueFormatDigitCount = _Digits,
        m_Steps =
        {
            new UpgradeData.Step { m_Value = 5f },
            Priced(5.5f, (s_Money, 20)),
            Priced(6f, (s_Money, 45), (s_Metal, 3)),
            Priced(6.5f, (s_Money, 90)),
        },
    };

    static UpgradeData.Step Priced(float _Value, params (CurrencyData Data, int Amount)[] _Needs)
    {
        var step = new UpgradeData.Step { m_Value = _Value };
        foreach (var (data, amount) in _Needs) step.m_Needs.Add(new UpgradeData.CurrencyNeed { m_Data = data, m_Amount = amount });
        return step;
    }

    static (ResourceWorld World, TestWallet Wallet) Fixture()
    {
        var w = new ResourceWorld();
        TestWallet wallet;
        using (w.World.BeginBuild()) wallet = w.World.CreateObject("Player").AddComponent<TestWallet>();
        return (w, wallet);
    }

    [Fact]
    public void ValuesPricesAndTheMaximumFollowTheSavedLevel()
    {
        var (w, wallet) = Fixture();
        var track = Track();
        wallet.m_Amounts[s_Money] = 1000;
        wallet.m_Amounts[s_Metal] = 2;

        Assert.Equal(0, track.GetLevel());
        Assert.Equal(5f, track.GetValue());
        // At level 0 the next needs are those of the second step, 20 money.
        Assert.Equal(20, Assert.Single(track.GetNextNeeds()).m_Amount);
        Assert.True(track.CanUpgrade());

        // Paying and levelling up are separate calls, and paying comes first: after Upgrade the
        // next needs would be those of the level beyond. 1000 less 20 leaves 980.
        track.SpendCurrencyNeeds();
        track.Upgrade();
        Assert.Equal(1, w.Store.GetInt("Speed"));
        Assert.Equal(980, wallet.m_Amounts[s_Money]);
        Assert.Equal(5.5f, track.GetValue());
        // Level 2 also wants 3 metal: one short.
        Assert.False(track.CanUpgrade());
        wallet.m_Amounts[s_Metal] = 3;
        Assert.True(track.CanUpgrade());

        // Upgrade itself takes no payment, so two calls go from level 1 to the last level, 3.
        track.Upgrade();
        track.Upgrade();
        Assert.Equal(3, track.GetLevel());
        Assert.True(track.IsMax());
        Assert.False(track.CanUpgrade()); // whatever the player carries
        Assert.Equal(6.5f, track.GetValue());
    }

    [Fact]
    public void TheBonusIsSavedBesideTheLevelAndAddsToBothShownValues()
    {
        var (w, _) = Fixture();
        var track = Track("%", 1);
        track.Upgrade();
        track.AddBonus(2f);
        track.AddBonus(0.5f);

        Assert.Equal(2.5f, w.Store.GetFloat("SpeedBonus"));
        Assert.Equal(1, w.Store.GetInt("Speed"));
        // Level 1 is worth 5.5 and the bonuses add up to 2.5, which makes 8. The next step's 6
        // gets the same bonus and shows 8.5.
        Assert.Equal(8f, track.GetValue());
        Assert.Equal("8.0", track.GetCurrentValueFormated());
        Assert.Equal("8.5", track.GetNextValueFormated());
    }

    /// <summary>
    /// Each % in the format is replaced by the value, so "%/%" writes it twice, with as many
    /// decimals as the digit count asks for.
    /// </summary>
    [Theory]
    [InlineData("x%", 0, 2.5f, "x2")] // halves go to the even neighbour
    [InlineData("x%", 0, 3.5f, "x4")]
    [InlineData("%s", 0, 10f, "10s")]
    [InlineData("%/%", 2, 1.5f, "1.50/1.50")]
    public void AValueIsWrittenWithItsFormat(string _Format, int _Digits, float _Value, string _Text)
    {
        // The returned world is not needed, but the track reads its level and bonus from the save
        // that comes with it.
        Fixture();
        var track = new UpgradeData { m_SaveKey = "Grinding", m_ValueFormat = _Format, m_ValueFormatDigitCount = _Digits };
        track.m_Steps.Add(new UpgradeData.Step { m_Value = _Value });
        Assert.Equal(_Text, track.GetCurrentValueFormated());
    }
}
