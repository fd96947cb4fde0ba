using System.Numerics;

namespace Bubblenaut.Game.Resources;

/// <summary>What can be mined: a deposit.</summary>
public interface IGrindable
{
    /// <summary>The kind the deposit yields; selects the tool.</summary>
    CurrencyData GetCurrencyData();

    /// <summary>The point the grinder faces.</summary>
    Vector3 GetGrindPosition();

    /// <summary>True while the deposit is active and not exhausted.</summary>
    bool CanBeGrinded();

    /// <summary>One hit from a grinder at <paramref name="_From"/>; true when it completed a stage.</summary>
    bool GrindHit(Vector3 _From, int _GrindCount);

    /// <summary>A hit that only shows the hit effect and the pulse.</summary>
    void GrindHitPassive(Vector3 _From);
}

/// <summary>What mines: the player and workers. The tool drives it blow by blow.</summary>
public interface IGrinder
{
    /// <summary>Called by the tool each time a blow lands.</summary>
    void GrindHit();

    /// <summary>Plays the animator state <paramref name="_StateName"/> on layer 0 at normalised time <paramref name="_Percent"/>.</summary>
    void PlayAnimState(string _StateName, float _Percent);
}
