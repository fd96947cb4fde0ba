using System.Globalization;
using Bubblenaut.Engine;
using Bubblenaut.Engine.Rendering;
using Bubblenaut.Game.Production;

namespace Bubblenaut.Game.Authoring;

/// <summary>
/// The debug overlay's lines about the planet's machines, one each: a drill's state, stock and capacity and its level
/// ("Drill_A: producing 3/5 Fuel, level 1/3"), a converter's state with its shelves ("Converter_A: converting, in 1/4
/// Metal (2/turn), out 0/3 Fuel"), and a shelf of no machine's with its count and slots.
/// </summary>
public sealed class ProductionOverlay : Component, IDebugGizmos
{
    readonly List<Converter> m_Converters = new();
    readonly List<CurrencyZone> m_Shelves = new();

    public void DrawGizmos(DebugDraw _Draw)
    {
        m_Converters.Clear();
        World.FindAll(m_Converters);
        m_Shelves.Clear();
        World.FindAll(m_Shelves);
        foreach (var drill in Registry<GenerateCurrency>.For(World).Items) _Draw.AddText(Describe(drill));
        foreach (var converter in m_Converters) _Draw.AddText(Describe(converter));
        foreach (var shelf in m_Shelves)
            if (!IsConverterShelf(shelf))
                _Draw.AddText(shelf.GameObject.Name + ": " + Shelf(shelf));
    }

    // A converter's shelves are told on its own line.
    bool IsConverterShelf(CurrencyZone _Shelf)
    {
        foreach (var converter in m_Converters)
        {
            if (converter.m_TargetZone == _Shelf) return true;
            foreach (var need in converter.m_Needs)
                if (need.m_CurrencyZone == _Shelf) return true;
        }
        return false;
    }

    public static string Describe(GenerateCurrency _Drill) =>
        $"{_Drill.GameObject.Name}: {_Drill.StateName()} {N(_Drill.Count)}/{N(_Drill.MaxCapacity)} {_Drill.m_CurrencyData.Name}, "
        + $"level {N(_Drill.LevelIndex + 1)}/{N(_Drill.m_UpgradeData.m_Steps.Count)}"
        + (_Drill.GenFrequencyFactor != 1f ? $", bonus x{_Drill.GenFrequencyFactor.ToString("0.##", CultureInfo.InvariantCulture)}" : "");

    public static string Describe(Converter _Converter)
    {
        var inputs = string.Join(", ", _Converter.m_Needs.Select(n => $"in {Shelf(n.m_CurrencyZone)} ({N(n.m_Count)}/turn)"));
        return $"{_Converter.GameObject.Name}: {_Converter.StateName()}, {inputs}, out {Shelf(_Converter.m_TargetZone)}";
    }

    // Slots taken (resting or still flying in) of those in use.
    static string Shelf(CurrencyZone _Shelf)
    {
        int usable = _Shelf.UsableSpotCount;
        return $"{N(usable - _Shelf.GetCapacity())}/{N(usable)} {_Shelf.m_CurrencyType.Name}";
    }

    static string N(int _Value) => _Value.ToString(CultureInfo.InvariantCulture);
}
