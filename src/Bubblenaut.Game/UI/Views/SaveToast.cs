using Bubblenaut.Engine;
using Bubblenaut.Engine.Content;
using Bubblenaut.Engine.Services;
using Bubblenaut.Engine.UI;

namespace Bubblenaut.Game.UI.Views;

/// <summary>
/// A short note at the top of the screen when the save cannot be written: shown once when writing starts to fail, for a
/// few seconds, and again only after a write worked in between. The store keeps retrying on its own; the note never
/// takes input, so play goes on under it.
/// </summary>
public sealed class SaveToast : Component
{
    public const string c_Prefix = "Progress can't be saved: ";

    [Required] public UILabel m_Label = null!;
    /// <summary>Seconds of real time the note stays fully shown.</summary>
    public float m_ShowDuration = 5f;
    /// <summary>Seconds of real time of each fade.</summary>
    public float m_FadeDuration = 0.3f;

    // Per world, so a scene reload during the same failure does not show it again.
    sealed class ClassState
    {
        public bool _shown;
    }

    IKeyValueStore? m_Store;
    UIGroup? m_Group;

    /// <summary>True while the note is on screen (fading included).</summary>
    public bool IsShowing { get; private set; }

    protected override void OnCreate()
    {
        m_Group = GameObject.GetComponent<UIGroup>() ?? GameObject.AddComponent<UIGroup>();
        m_Group.Alpha = 0f;
        m_Group.Interactable = false;
        m_Group.BlocksInput = false;
        if (World.Services.TryGet<IKeyValueStore>(out var store)) m_Store = store;
    }

    protected override void OnUpdate()
    {
        string? problem = m_Store?.WriteProblem;
        var state = World.Static<ClassState>();
        if (problem is null)
        {
            state._shown = false;
            return;
        }
        if (state._shown) return;
        state._shown = true;
        m_Label.Text = c_Prefix + problem;
        StopAllRoutines();
        StartRoutine(ShowFor());
    }

    System.Collections.IEnumerator ShowFor()
    {
        IsShowing = true;
        yield return Fade(0f, 1f);
        yield return Wait.RealSeconds(m_ShowDuration);
        yield return Fade(1f, 0f);
        IsShowing = false;
    }

    Routine Fade(float _From, float _To) =>
        StartTimed(m_FadeDuration, t => m_Group!.Alpha = _From + (_To - _From) * Math.Clamp(t, 0f, 1f),
            () => m_Group!.Alpha = _To, realTime: true);
}
