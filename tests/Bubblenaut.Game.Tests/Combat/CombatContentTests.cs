using Bubblenaut.Game.Combat;
using Bubblenaut.Game.Resources;
using Bubblenaut.Game.Tests.Content;

namespace Bubblenaut.Game.Tests.Combat;

public class CombatContentTests
{
    // A guard walking up stops half a metre inside its range, so with a range of half a metre or less it never arrives.
    [Theory]
    [InlineData("0.5")]
    [InlineData("0.2")]
    public void AGuardWhoseRangeItCouldNeverReachIsAFaultAtLoadNamingFileObjectAndField(string _Range)
    {
        string level = $$"""
            { "$type": "Template", "children": [ { "$template": "Guard", "name": "Piece", "overrides": { "Enemy.m_AttackRange": {{_Range}} } } ] }
            """;
        var e = Assert.Throws<Xunit.Sdk.XunitException>(() => ContentCopy.Load(ContentCopy.AllButPlanets(), ("levels/Broken.json", level)));
        Assert.Contains("/levels/Broken.json: Piece/Enemy.m_AttackRange: a guard walking up stops 0.5 inside its range", e.Message);
    }

    [Fact]
    public void ARewardOfAKindThePlanetLacksIsNamedByItsField()
    {
        var content = TestContent.NoPlanets;
        var money = content.GetAsset<CurrencyData>("Money");
        var metal = content.GetAsset<CurrencyData>("Metal");
        var fuel = content.GetAsset<CurrencyData>("Fuel");
        var guard = new Enemy { m_Rewards = [new() { m_Data = money, m_Amount = 5 }, new() { m_Data = fuel, m_Amount = 2 }] };

        var faults = guard.RewardFaults([money, metal]).ToList();

        var fault = Assert.Single(faults);
        Assert.Equal("m_Rewards[1].m_Data", fault.field);
        Assert.Contains("Fuel", fault.message);
        Assert.Empty(guard.RewardFaults([money, fuel]));
    }
}
