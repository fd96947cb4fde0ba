using Bubblenaut.Engine;

namespace Bubblenaut.Game.Revival;

/// <summary>
/// A visual change of a world object, played by its owner when something happens to it (revived, repaired, restored).
/// <see cref="Play"/> with <c>_Immediate</c> applies the end state at once; otherwise animated kinds ease towards it.
/// </summary>
public abstract class Transformation : Component
{
    /// <summary>Every play behaves as immediate.</summary>
    public bool m_AlwaysImmediate;

    bool m_IsInitialised;

    // The set-up needs the targets' own creation done (a model part picks its material then), and every creation hook
    // of a build runs before any enabling, so it waits for the first enabling, or for an earlier play.
    protected override void OnEnable() => EnsureInitialised();

    /// <summary>Applies the change; owners call it on every element of their lists, in order.</summary>
    public void Play(bool _Immediate)
    {
        EnsureInitialised();
        DoPlay(_Immediate || m_AlwaysImmediate);
    }

    /// <summary>The kind's set-up, run once before any play.</summary>
    protected virtual void Initialise() { }

    /// <param name="_Immediate">Already folds in <see cref="m_AlwaysImmediate"/>.</param>
    protected abstract void DoPlay(bool _Immediate);

    void EnsureInitialised()
    {
        if (m_IsInitialised) return;
        m_IsInitialised = true;
        Initialise();
    }

    /// <summary>Plays every element of a list in order; an absent list is skipped.</summary>
    public static void PlayAll(List<Transformation>? _Transfos, bool _Immediate)
    {
        if (_Transfos is null) return;
        foreach (var transfo in _Transfos)
            if (transfo.Alive()) transfo.Play(_Immediate);
    }
}
