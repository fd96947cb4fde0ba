namespace Bubblenaut.Engine.Animation;

/// <summary>
/// The authored state machines of an <see cref="Animator"/>: layers of named states, each playing a clip, with
/// transitions on triggers, exit time and float conditions. Plain data; one controller may be shared by many animators
/// and is never changed by them.
/// </summary>
public sealed class AnimatorController
{
    public string Name = "";

    /// <summary>Layer 0 is the base; later layers override earlier ones on the properties they drive, by their weight.</summary>
    public List<AnimatorLayerDefinition> Layers = new();

    /// <summary>Float parameters and their starting values (a float set by code need not be declared).</summary>
    public List<AnimatorFloatDefinition> Floats = new();

    /// <summary>
    /// Trigger names accepted besides those the transitions use (a trigger no transition uses is still remembered, so
    /// <see cref="Animator.IsTriggerSet"/> reports it). Unknown names are ignored by <see cref="Animator.SetTrigger"/>.
    /// </summary>
    public List<string> Triggers = new();

    /// <summary>Appends a message for every inconsistency: duplicate or unnamed states, transitions to unknown states, an
    /// unknown default state. For content checks at load.</summary>
    public void Validate(List<string> problems)
    {
        for (int l = 0; l < Layers.Count; l++)
        {
            var layer = Layers[l];
            if (layer is null) { problems.Add($"Layer {l} is null."); continue; }
            string where = $"Layer {l} (\"{layer.Name}\")";
            var names = new HashSet<string>(StringComparer.Ordinal);
            foreach (var state in layer.States)
            {
                if (state is null || string.IsNullOrEmpty(state.Name)) problems.Add($"{where}: a state has no name.");
                else if (!names.Add(state.Name)) problems.Add($"{where}: two states are called \"{state.Name}\".");
            }
            if (!string.IsNullOrEmpty(layer.DefaultState) && !names.Contains(layer.DefaultState))
                problems.Add($"{where}: default state \"{layer.DefaultState}\" does not exist.");
            foreach (var t in layer.AnyStateTransitions) CheckTransition(t, names, $"{where}, any state", problems);
            foreach (var state in layer.States)
                if (state is not null)
                    foreach (var t in state.Transitions) CheckTransition(t, names, $"{where}, state \"{state.Name}\"", problems);
        }
    }

    static void CheckTransition(AnimatorTransitionDefinition? t, HashSet<string> states, string where, List<string> problems)
    {
        if (t is null) problems.Add($"{where}: a transition is null.");
        else if (!states.Contains(t.To)) problems.Add($"{where}: transition to unknown state \"{t.To}\".");
    }
}

public sealed class AnimatorLayerDefinition
{
    public string Name = "";

    /// <summary>State entered when the animator starts; empty means the first state.</summary>
    public string DefaultState = "";

    /// <summary>0..1 share of this layer over the layers below it (layer 0 always counts fully).</summary>
    public float Weight = 1f;

    public List<AnimatorStateDefinition> States = new();

    /// <summary>Transitions checked from whatever state the layer is in, before that state's own.</summary>
    public List<AnimatorTransitionDefinition> AnyStateTransitions = new();
}

public sealed class AnimatorStateDefinition
{
    public string Name = "";

    /// <summary>The clip played; null poses nothing (the parts keep their rest pose) and lasts 1 s.</summary>
    public AnimationClip? Clip;

    /// <summary>Playback speed multiplier of this state.</summary>
    public float Speed = 1f;

    /// <summary>Name of a float parameter multiplying the speed (e.g. "SpeedFactor"); empty for none. A parameter never
    /// set or declared counts as 1.</summary>
    public string SpeedParameter = "";

    public List<AnimatorTransitionDefinition> Transitions = new();
}

/// <summary>
/// A move to another state, taken in the animation phase when all its conditions hold: its trigger is set (when it has
/// one), the state's normalised time has reached <see cref="ExitTime"/> (when <see cref="HasExitTime"/>), and every float
/// condition holds. A transition with none of these is taken at once. Taking it consumes its trigger.
/// </summary>
public sealed class AnimatorTransitionDefinition
{
    /// <summary>Name of the target state.</summary>
    public string To = "";

    /// <summary>Trigger that must be set; empty for none.</summary>
    public string Trigger = "";

    public bool HasExitTime;

    /// <summary>Normalised time of the current state at or after which the transition may be taken (1 = end of the first play).</summary>
    public float ExitTime = 1f;

    /// <summary>Seconds of cross-fade from the old state to the new; 0 switches at once.</summary>
    public float Duration;

    /// <summary>Normalised time the target state starts at.</summary>
    public float Offset;

    /// <summary>For any-state transitions: whether the transition may restart the state the layer is already in.</summary>
    public bool CanTransitionToSelf = true;

    public List<AnimatorCondition> Conditions = new();
}

public enum AnimatorConditionMode
{
    Greater,
    Less,
}

/// <summary>A comparison of a float parameter with a threshold (strict).</summary>
public sealed class AnimatorCondition
{
    public string Parameter = "";
    public AnimatorConditionMode Mode = AnimatorConditionMode.Greater;
    public float Threshold;
}

public sealed class AnimatorFloatDefinition
{
    public string Name = "";
    public float Default;
}
