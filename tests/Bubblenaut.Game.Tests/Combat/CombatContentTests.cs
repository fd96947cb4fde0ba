using System.Numerics;
using Bubblenaut.Engine.Rendering;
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

    // The still-part bake takes whatever stands still long enough; a guard waits for minutes, then walks, and each
    // start would rebake its square. The fence never moves until it sinks for good.
    [Fact]
    public void GuardsAndShotsAreDrawnOutsideTheBakeAndTheFenceIsNot()
    {
        var w = new CombatWorld();
        var moving = w.Group.m_Enemies.Select(_Guard => _Guard.GameObject).ToList();
        moving.Add(CombatWorld.Content.GetTemplate("Bullet_Player").Spawn(w.World, Vector3.Zero, Quaternion.Identity));
        moving.Add(CombatWorld.Content.GetTemplate("Bullet_Guard").Spawn(w.World, Vector3.Zero, Quaternion.Identity));

        foreach (var root in moving)
        {
            var renderers = new List<Renderer>();
            root.GetComponentsInChildren(renderers, includeInactive: true);
            Assert.NotEmpty(renderers);
            Assert.All(renderers, _Renderer => Assert.True(_Renderer.Movable, _Renderer.GameObject.Path));
        }
        var fence = new List<Renderer>();
        w.Group.m_BlockerTr.GameObject.GetComponentsInChildren(fence, includeInactive: true);
        Assert.All(fence, _Renderer => Assert.False(_Renderer.Movable, _Renderer.GameObject.Path));
    }
}
