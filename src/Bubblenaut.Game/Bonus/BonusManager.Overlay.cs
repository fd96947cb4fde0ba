using System.Globalization;
using Bubblenaut.Engine.Rendering;

namespace Bubblenaut.Game.Bonus;

// The debug overlay's bonus lines: the global cooldown, then each record's state and time ("BagTimed: waiting 42.0 s").
public sealed partial class BonusManager : IDebugGizmos
{
    public void DrawGizmos(DebugDraw _Draw)
    {
        foreach (var line in DescribeLines()) _Draw.AddText(line);
    }

    /// <summary>The overlay's lines, first the global cooldown, then a line per record.</summary>
    public IEnumerable<string> DescribeLines()
    {
        yield return "Bonuses: " + (m_IsPlaying ? "" : "frozen, ")
            + (m_IsGlobalWaiting ? "next offer in " + Seconds(m_GlobalRemTime) : "offers open");
        foreach (var record in m_Records) yield return Describe(record);
    }

    string Describe(RVBonusData _Record)
    {
        string state = _Record.GetState() switch
        {
            RVBonusData.State.WAITING => "waiting " + Seconds(_Record.m_RemainingTime),
            RVBonusData.State.ACTIVE => "active" + (m_TimedBonuses.Find(t => t.m_BonusData == _Record) is { } timed ? ", " + Seconds(timed.m_RemainingTime) + " left" : ""),
            _ => "available",
        };
        return $"  {(_Record.Name.Length > 0 ? _Record.Name : _Record.m_BonusKey)}: {state}";
    }

    static string Seconds(float _Seconds) => Math.Max(0f, _Seconds).ToString("0.0", CultureInfo.InvariantCulture) + " s";
}
