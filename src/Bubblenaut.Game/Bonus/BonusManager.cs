using System.Numerics;
using Bubblenaut.Engine;
using Bubblenaut.Game.Core;

namespace Bubblenaut.Game.Bonus;

/// <summary>
/// Announces bonuses turning on and off to every system they affect. For now it is only the announcement: the spots
/// that sell a bonus, the timers that end one and the bonuses tossed out of deposits come with the bonus spots, and
/// until then nothing in play announces anything.
/// </summary>
public sealed partial class BonusManager : SingletonMB<BonusManager>
{
    static readonly WorldEvent<Action<RVBonusData, Vector3, bool>> s_onBonusActivated = new();

    /// <summary>
    /// A bonus started (true; the position is where it was taken) or a timed bonus ended (false). Class-wide, so
    /// machines subscribe on creation whether or not the manager exists yet.
    /// </summary>
    public static event Action<RVBonusData, Vector3, bool> onBonusActivated
    {
        add => s_onBonusActivated.Add(value);
        remove => s_onBonusActivated.Remove(value);
    }

    protected override void OnUpdate()
    {
        OnUpdatePacks(World.Clock.DeltaTime);
    }

    // The currency packs that drift across the screen live in their own file of this class.
    partial void OnUpdatePacks(float _DeltaTime);

    /// <summary>Tells every listener that <paramref name="_Bonus"/> turned on or off.</summary>
    public void NotifyBonusActivated(RVBonusData _Bonus, Vector3 _Position, bool _Enabled) =>
        s_onBonusActivated.For(World)?.Invoke(_Bonus, _Position, _Enabled);
}
