using System.Numerics;
using Bubblenaut.Engine;
using Bubblenaut.Game.Production;
using Bubblenaut.Game.Resources;

namespace Bubblenaut.Game.Players;

public sealed partial class AutoPilot
{
    readonly List<GenerateCurrency> m_Drills = new();

    /// <summary>
    /// The nearest breathable drill making a kind <paramref name="_Need"/> still wants: standing at it draws its stock,
    /// and an empty one refills while the astronaut waits there.
    /// </summary>
    GenerateCurrency? NearestDrill(Vector3 _From, NeedCurrency _Need)
    {
        var wanted = Wanted(_Need).ToList();
        m_Drills.Clear();
        World.FindAll(m_Drills);
        return m_Drills.Where(d => d.IsGenerating() && wanted.Contains(d.m_CurrencyData) && Breathable(d.Transform.Position))
            .OrderBy(d => Vector3.Distance(d.Transform.Position, _From)).FirstOrDefault();
    }
}
