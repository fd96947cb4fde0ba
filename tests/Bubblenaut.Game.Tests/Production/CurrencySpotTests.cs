/*
 * Checks the cycle of a spot that lays a ring of loose items, waits once enough are picked, and
 * then drops a rock that brings the next ring. Start places the spot outside or inside the oxygen
 * circles, and the tests pick items and step time to move it between its states. Oxygen over the
 * spot ends the cycle, whether it is there from the start or arrives during a wait.
 */
using System.Numerics;
using Bubblenaut.Engine;
using Bubblenaut.Game.Production;

namespace Bubblenaut.Game.Tests.Production;

public class CurrencySpotTests
{
    static readonly Vector3 s_SpotPos = new(20f, 0f, 0f);

    /// <summary>
    /// The circle at the origin reaches 6 units and the spot stands 20 away, so only the second
    /// circle, centred on the spot, covers it. The count is set before the first step, which is
    /// when the ring is laid.
    /// </summary>
    static (ProductionWorld world, CurrencySpot spot) Start(bool _Inside, int _Count = 4)
    {
        var world = new ProductionWorld();
        world.AddCircle(Vector3.Zero, 6f);
        if (_Inside) world.AddCircle(s_SpotPos, 4f);
        var spot = world.Spawn<CurrencySpot>("RockFallSpot", s_SpotPos);
        spot.m_Count = _Count;
        world.Host.Step();
        return (world, spot);
    }

    /// <summary>
    /// Counts the rocks hanging directly under the spot, told apart from its other children by
    /// name.
    /// </summary>
    static int Rocks(CurrencySpot _Spot)
    {
        int rocks = 0;
        for (int i = 0; i < _Spot.Transform.ChildCount; i++)
            if (_Spot.Transform.GetChild(i).GameObject.Name == "Asteroid") rocks++;
        return rocks;
    }

    static int LooseItems(CurrencySpot _Spot) => _Spot.Currencies.Count(c => c.Alive() && c.IsLoose());

    [Theory]
    [InlineData(false, CurrencySpot.State.GENERATED, 4)]
    [InlineData(true, CurrencySpot.State.NOTHING, 0)]
    public void OutsideTheOxygenARingLiesAtOnceAndInsideNothingEverFalls(bool _Inside, CurrencySpot.State _State, int _Items)
    {
        var (world, spot) = Start(_Inside);
        Assert.Equal(_State, spot.CurrentState);
        Assert.Equal(_Items, LooseItems(spot));
        foreach (var item in spot.Currencies)
        {
            var d = item.Transform.Position - s_SpotPos;
            // Distance is measured on the ground plane only; the small tolerance absorbs float
            // rounding at the edges of the range.
            float radius = new Vector2(d.X, d.Z).Length();
            Assert.InRange(radius, spot.m_RadiusRange.X - 1e-3f, spot.m_RadiusRange.Y + 1e-3f);
        }

        // Three waiting times pass without a pick, so a full ring must not start a new fall by
        // itself.
        world.Host.StepSeconds(spot.m_WaitingDuration * 3f);
        Assert.Equal(_State, spot.CurrentState);
        Assert.Equal(0, Rocks(spot));
    }

    [Fact]
    public void ARingOfFourWaitsAtTheThirdPickAndTheNextRockFallsOnlyAfterTheWait()
    {
        var (world, spot) = Start(_Inside: false);
        // A copy, because the spot's own list holds the new ring later and the leftover item must
        // still be reachable.
        var first = spot.Currencies.ToList();
        ProductionWorld.Take(first[0]);
        ProductionWorld.Take(first[1]);
        Assert.Equal(CurrencySpot.State.GENERATED, spot.CurrentState);
        ProductionWorld.Take(first[2]);
        Assert.Equal(CurrencySpot.State.WAITING, spot.CurrentState);

        // Stops 0.25 s short of the wait's end; the following 0.5 s goes 0.25 s past it.
        world.Host.StepSeconds(spot.m_WaitingDuration - 0.25f);
        Assert.Equal(CurrencySpot.State.WAITING, spot.CurrentState);
        world.Host.StepSeconds(0.5f);
        Assert.Equal(CurrencySpot.State.GENERATING, spot.CurrentState);
        Assert.Equal(1, Rocks(spot));

        world.StepUntil(() => spot.CurrentState == CurrencySpot.State.GENERATED, 200);
        // The last item of the old ring still lies there beside the new ring, and counts towards the next wait.
        Assert.True(first[3].IsLoose());
        Assert.Equal(4, spot.Currencies.Count);
        Assert.DoesNotContain(first[3], spot.Currencies);
        // Gives the new items time to finish their way out from the rock before their places are
        // measured.
        world.Host.StepSeconds(spot.m_CurrencyDuration + 0.2f);
        foreach (var item in spot.Currencies)
        {
            var d = item.Transform.Position - s_SpotPos;
            Assert.InRange(new Vector2(d.X, d.Z).Length(), spot.m_RadiusRange.X - 1e-3f, spot.m_RadiusRange.Y + 1e-3f);
            Assert.Equal(s_SpotPos.Y, item.Transform.Position.Y, 3);
        }
        ProductionWorld.Take(first[3]);
        ProductionWorld.Take(spot.Currencies[0]);
        ProductionWorld.Take(spot.Currencies[1]);
        // One old pick and two new ones make three, so the wait starts although two items of the
        // new ring still lie there.
        Assert.Equal(CurrencySpot.State.WAITING, spot.CurrentState);
    }

    [Fact]
    public void ASpotTheOxygenReachesDuringTheWaitStopsForGood()
    {
        var (world, spot) = Start(_Inside: false);
        // The three items are fixed in a list first, so a pick that changes the spot's collection
        // cannot disturb the loop.
        foreach (var item in spot.Currencies.Take(3).ToList()) ProductionWorld.Take(item);
        world.AddCircle(s_SpotPos, 4f);
        world.Host.StepSeconds(spot.m_WaitingDuration + 0.5f);
        Assert.Equal(CurrencySpot.State.NOTHING, spot.CurrentState);
        world.Host.StepSeconds(spot.m_WaitingDuration * 2f);
        // The one item left unpicked stays, and no new ring has joined it.
        Assert.Equal(1, LooseItems(spot));
    }
}
