/*
 * Checks the one-line texts that ProductionOverlay.Describe gives for drills and converters, by
 * driving a machine through its states and comparing the line after each. The drill goes from dead
 * through locked and producing to full. The converter is paid two metal and followed until one
 * fuel lies on its output shelf; its first line is read from the world's debug texts, which the
 * overlay component fills, the later ones from Describe itself.
 */
using System.Numerics;
using Bubblenaut.Game.Authoring;
using Bubblenaut.Game.Production;
using Bubblenaut.Game.Tests.Production;

namespace Bubblenaut.Game.Tests.Authoring;

public class ProductionOverlayTests
{
    [Fact]
    public void ADrillsLineFollowsItFromDeadToFullWithItsStockCapacityAndLevel()
    {
        var dead = new DrillWorld(_Revived: false);
        Assert.Equal("Drill: dead 0/0 Fuel, level 1/3", ProductionOverlay.Describe(dead.Drill));

        var world = new DrillWorld();
        Assert.Equal("Drill: locked 0/0 Fuel, level 1/3", ProductionOverlay.Describe(world.Drill));
        world.Unlock();
        int capacity = world.Drill.MaxCapacity;
        Assert.True(capacity > 0);
        Assert.Equal($"Drill: producing 0/{capacity} Fuel, level 1/3", ProductionOverlay.Describe(world.Drill));
        // One period longer than it takes to fill the stock, so the state has time to turn to full
        // while the count stops at the capacity.
        world.Host.StepSeconds(world.Drill.GenFrequency * (capacity + 1));
        Assert.Equal($"Drill: full {capacity}/{capacity} Fuel, level 1/3", ProductionOverlay.Describe(world.Drill));
    }

    [Fact]
    public void AConvertersLineSaysWhatItWaitsForAndCountsItsShelves()
    {
        var world = new ProductionWorld();
        world.World.Debug.Enabled = true;
        world.World.CreateObject("Overlay").AddComponent<ProductionOverlay>();
        var converter = world.RepairedConverter(new Vector3(4f, 0f, 4f));
        world.Host.Step(2);
        var input = converter.m_Needs[0].m_CurrencyZone;
        Assert.Contains("Converter: waiting for Metal, in 0/4 Metal (2/turn), out 0/4 Fuel", world.World.Debug.Texts);

        // Two payments make the 2 metal that one turn takes; with one the converter would go on
        // waiting.
        world.Pay(input, ProductionWorld.Metal);
        world.Pay(input, ProductionWorld.Metal);
        world.Host.Step();
        // Counted as they fly in; the machine waits for them to rest.
        Assert.Equal("Converter: waiting for Metal, in 2/4 Metal (2/turn), out 0/4 Fuel", ProductionOverlay.Describe(converter));
        world.Host.StepSeconds(1.5f);
        Assert.Equal("Converter: converting, in 0/4 Metal (2/turn), out 0/4 Fuel", ProductionOverlay.Describe(converter));
        world.Host.StepSeconds(Converter.c_IntakeDuration + converter.m_GenDuration);
        Assert.Equal("Converter: waiting for Metal, in 0/4 Metal (2/turn), out 1/4 Fuel", ProductionOverlay.Describe(converter));
    }
}
