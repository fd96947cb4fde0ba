/*
 * Drives a repaired converter through whole conversions: metal is paid onto its input shelf, two
 * units are used up, and one fuel item lands on its output shelf. Each test gets its world from
 * Start, pays inputs and then steps simulated time, so the order of payments and steps decides
 * what is still flying, resting or being worked on. The tests cover the wait for inputs, a full
 * output shelf, the production bonus and a restart from the same save store.
 */
using System.Numerics;
using Bubblenaut.Engine.Services;
using Bubblenaut.Game.Bonus;
using Bubblenaut.Game.Production;

namespace Bubblenaut.Game.Tests.Production;

public class ConverterTests
{
    static readonly Vector3 s_Pos = new(0f, 0f, 10f);

    /// <summary>
    /// Builds a world with a repaired converter and returns it with its two shelves. Passing a
    /// store used by an earlier world plays a restart; a saved output count above zero makes the
    /// output shelf come up already stocked.
    /// </summary>
    static (ProductionWorld world, Converter converter, CurrencyZone_Dropable input, CurrencyZone_Pickable output) Start(
        MemoryKeyValueStore? _Store = null, int _SavedOutputs = 0)
    {
        var world = new ProductionWorld(_Store);
        var converter = world.RepairedConverter(s_Pos);
        var output = converter.m_TargetZone;
        if (_SavedOutputs > 0)
        {
            // Written before the shelf is made again, as a restart finds it.
            world.Save.SaveObjectCurrencyQuantity(output.m_SaveKey, output.Transform.Position, _SavedOutputs);
            world.World.DestroyNow(converter.GameObject);
            // The new converter has to stand at the same position, because saved counts are keyed
            // by position. Its output shelf is read again since the old one went with the
            // destroyed converter.
            converter = world.Spawn<Converter>("Converter", s_Pos);
            output = converter.m_TargetZone;
        }
        world.Host.Step();
        return (world, converter, converter.m_Needs[0].m_CurrencyZone, output);
    }

    [Fact]
    public void AConversionWaitsForAnInputStillFlyingInThenPlacesOneOutput()
    {
        var (world, converter, input, output) = Start();
        Assert.True(input.IsEnabled());
        world.Pay(input, ProductionWorld.Metal);
        world.Host.StepSeconds(1.5f);
        world.Pay(input, ProductionWorld.Metal);
        // The first metal has had 1.5 s to land, but the second has flown for only 0.75 s, so the
        // pair is not complete yet.
        world.Host.StepSeconds(0.75f);
        Assert.False(converter.IsGenerating());

        world.Host.StepSeconds(0.5f);
        Assert.True(converter.IsGenerating());
        // Starting takes both inputs off the saved count at once, before the output exists.
        Assert.Equal(0, input.GetSavedCount());

        // The extra 1.5 s lets the finished item fly to its slot and come to rest.
        world.Host.StepSeconds(Converter.c_IntakeDuration + converter.m_GenDuration + 1.5f);
        Assert.False(converter.IsGenerating());
        var made = ProductionWorld.Resting(output);
        Assert.Single(made);
        Assert.Equal(ProductionWorld.Fuel, made[0].m_CurrencyData);
        Assert.True(made[0].IsLoose());
        Assert.Equal(1, output.GetSavedCount());
        Assert.Empty(ProductionWorld.Resting(input));
    }

    [Fact]
    public void AFullOutputShelfHoldsTheInputsUntilAnItemIsTaken()
    {
        // Four saved outputs fill every slot, so two resting inputs alone must not start the
        // machine.
        var (world, converter, input, output) = Start(_SavedOutputs: 4);
        world.Pay(input, ProductionWorld.Metal);
        world.Pay(input, ProductionWorld.Metal);
        world.Host.StepSeconds(converter.m_GenDuration * 2f);
        Assert.False(converter.IsGenerating());
        Assert.Equal(2, input.GetCurrencyAmount(ProductionWorld.Metal));

        // One free slot is enough: the conversion starts on the next frame, and its output brings
        // the shelf back to four.
        ProductionWorld.Take(ProductionWorld.Resting(output)[0]);
        world.Host.Step();
        Assert.True(converter.IsGenerating());
        world.Host.StepSeconds(Converter.c_IntakeDuration + converter.m_GenDuration + 1.5f);
        Assert.Equal(4, ProductionWorld.Resting(output).Count);
        Assert.Equal(0, input.GetCurrencyAmount(ProductionWorld.Metal));
    }

    [Fact]
    public void AConversionStartedUnderTheProductionBonusWorksForHalfItsTimeAndOneStartedBeforeKeepsItsOwn()
    {
        var (world, converter, input, output) = Start();
        var bonuses = world.World.CreateObject("Bonuses").AddComponent<BonusManager>();
        var production = new RVBonusData_ProductionTimed { m_BonusKey = BonusKeys.c_ProductionTimed, m_ProductionSpeedFactor = 0.5f };
        float full = converter.m_GenDuration, intake = Converter.c_IntakeDuration;

        // Started before the bonus: the full time.
        world.Pay(input, ProductionWorld.Metal);
        world.Pay(input, ProductionWorld.Metal);
        world.StepUntil(converter.IsGenerating, 40);
        world.Host.StepSeconds(intake + 0.25f);
        bonuses.NotifyBonusActivated(production, Vector3.Zero, true);
        // By now the work has run for half the full time plus 0.25 s. Had the bonus shortened the
        // running conversion, it would already be over.
        world.Host.StepSeconds(full * 0.5f);
        Assert.True(converter.IsGenerating());
        world.StepUntil(() => !converter.IsGenerating(), 40);

        // Started under it: half.
        world.Pay(input, ProductionWorld.Metal);
        world.Pay(input, ProductionWorld.Metal);
        world.StepUntil(converter.IsGenerating, 40);
        // The 0.2 s is slack over the halved time; a conversion at full length would still be
        // running here if half its time exceeds that slack.
        world.Host.StepSeconds(intake + full * 0.5f + 0.2f);
        Assert.False(converter.IsGenerating());
        Assert.Equal(2, output.GetSavedCount());

        bonuses.NotifyBonusActivated(production, Vector3.Zero, false);
        Assert.Equal(full, converter.GenDuration);
    }

    // Quitting while the inputs fly in, while the machine works, and after the player refilled the shelf meanwhile: the
    // restart finishes the conversion and keeps every item paid since.
    [Theory]
    [InlineData(0.25f, 0)]
    [InlineData(2f, 0)]
    [InlineData(2f, 4)]
    public void QuittingMidConversionLosesNoInput(float _QuitAfter, int _Refill)
    {
        var store = new MemoryKeyValueStore();
        var (world, converter, input, _) = Start(store);
        world.Pay(input, ProductionWorld.Metal);
        world.Pay(input, ProductionWorld.Metal);
        world.StepUntil(converter.IsGenerating, 40);
        for (int i = 0; i < _Refill; i++) world.Pay(input, ProductionWorld.Metal);
        world.Host.StepSeconds(_QuitAfter);
        // Guards the case itself: the quit must fall inside a conversion, or the restart would
        // prove nothing.
        Assert.True(converter.IsGenerating());

        // A second world on the same store is the restart. The first world is not stepped again,
        // so the store stays as the quit left it.
        var (again, restarted, restoredInput, restoredOutput) = Start(store);
        again.Host.StepSeconds(Converter.c_IntakeDuration + restarted.m_GenDuration + 1.5f);
        // A refill of four is two more conversions' worth, but the output shelf takes them in turn: count what went in.
        int made = ProductionWorld.Resting(restoredOutput).Count + (restarted.IsGenerating() ? 1 : 0);
        int left = restoredInput.GetCurrencyAmount(ProductionWorld.Metal);
        // Each conversion, finished or running, stands for two inputs. With a refill of four, six
        // went in, so two conversions must leave two metals on the shelf: 2 * 2 + 2 = 6.
        Assert.Equal(2 + _Refill, made * 2 + left);
        // The sum alone would also hold if the restart merely put the inputs back (0 * 2 + 2 = 2),
        // so at least one conversion must have gone ahead.
        Assert.True(made >= 1);
    }
}
