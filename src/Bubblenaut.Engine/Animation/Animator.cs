using System.Numerics;

namespace Bubblenaut.Engine.Animation;

/// <summary>
/// Plays the state machines of an <see cref="AnimatorController"/> on the parts (child objects) of its object: each
/// state's clip drives local positions, rotations and scales addressed by child path.
/// <para>Each frame, in the animation phase (after routines, before late updates): every layer advances by the frame's
/// game delta × <see cref="Speed"/> × the state's speed, takes at most one transition, then the pose is written.
/// Parts keep their pose until the next animation phase, so code that overrides a part in a late update sees its change
/// drawn. Each animation phase starts every animated property from its rest pose (the local value when the animator
/// first bound to it), so a property the current states do not drive shows its rest value.</para>
/// <para>Triggers stay set until a transition that needs them is taken (or <see cref="ResetTrigger"/>); names no
/// transition uses and the controller does not declare are ignored. <see cref="Speed"/> 0 freezes the animator: time
/// stands still and no transition is taken (triggers wait).</para>
/// <para><see cref="Play"/> poses the state inside the call; that layer then neither advances nor transitions in the
/// animation phase of the same frame, so a pose set from an update each frame is exactly what is drawn.</para>
/// </summary>
public sealed class Animator : Component
{
    AnimatorController? _controller;
    bool _bound;
    LayerRuntime[] _layers = [];
    Binding[] _bindings = [];
    int _bindingCount;
    int[] _touched = [];
    int _stamp;
    readonly Dictionary<string, int> _triggerIndex = new(StringComparer.Ordinal);
    bool[] _triggers = [];
    bool[] _consumed = [];
    readonly Dictionary<string, float> _floats = new(StringComparer.Ordinal);

    /// <summary>The state machines played. Assigning another controller starts it over from its default states.</summary>
    public AnimatorController? Controller
    {
        get => _controller;
        set
        {
            _controller = value;
            _bound = false;
        }
    }

    /// <summary>Playback speed multiplier: 1 normal, 0 frozen (no time, no transitions), negative plays backwards.</summary>
    public float Speed { get; set; } = 1f;

    /// <summary>Number of layers; at least 1 (an empty layer 0 without a controller).</summary>
    public int LayerCount
    {
        get
        {
            EnsureBound();
            return _layers.Length;
        }
    }

    // ---------------------------------------------------------------- parameters

    /// <summary>Sets a trigger; it stays set until a transition that needs it is taken. Unknown names are ignored.</summary>
    public void SetTrigger(string name)
    {
        EnsureBound();
        if (_triggerIndex.TryGetValue(name, out int i)) _triggers[i] = true;
    }

    /// <summary>Clears a trigger that was set and not yet consumed. Unknown names are ignored.</summary>
    public void ResetTrigger(string name)
    {
        EnsureBound();
        if (_triggerIndex.TryGetValue(name, out int i)) _triggers[i] = false;
    }

    /// <summary>True while the trigger is set and not consumed.</summary>
    public bool IsTriggerSet(string name)
    {
        EnsureBound();
        return _triggerIndex.TryGetValue(name, out int i) && _triggers[i];
    }

    /// <summary>Sets a float parameter (declared or not); states read it as a speed factor, transitions in conditions.</summary>
    public void SetFloat(string name, float value) => _floats[name] = value;

    /// <summary>A float parameter's value: as last set, else its declared default, else 0.</summary>
    public float GetFloat(string name)
    {
        EnsureBound();
        return _floats.TryGetValue(name, out float v) ? v : 0f;
    }

    // ---------------------------------------------------------------- playing

    /// <summary>
    /// Switches <paramref name="layer"/> to <paramref name="stateName"/> at <paramref name="normalizedTime"/> (0 start,
    /// 1 end; a looping state wraps, with whole numbers above 0 showing its final pose) and writes the pose at once.
    /// Any cross-fade on the layer ends. An unknown state or layer is logged and ignored.
    /// </summary>
    public void Play(string stateName, int layer = 0, float normalizedTime = 0f) =>
        Enter(stateName, layer, normalizedTime, 0f, nameof(Play));

    /// <summary>Like <see cref="Play"/>, but blends from the current pose over <paramref name="duration"/> seconds of animator time.</summary>
    public void CrossFade(string stateName, float duration, int layer = 0, float normalizedTime = 0f) =>
        Enter(stateName, layer, normalizedTime, duration, nameof(CrossFade));

    /// <summary>
    /// Resolves part paths again after parts were added, removed or swapped. Parts animated before keep their rest pose;
    /// newly found parts take their current local values as theirs. States, times and parameters are kept.
    /// </summary>
    public void Rebind()
    {
        if (!_bound)
        {
            EnsureBound();
            return;
        }
        var savedLayers = _layers;
        var savedBindings = _bindings;
        int savedCount = _bindingCount;
        var savedTriggers = _triggers;
        _bindings = [];
        Bind();
        for (int i = 0; i < _layers.Length && i < savedLayers.Length; i++) _layers[i].CopyPlaybackFrom(savedLayers[i]);
        Array.Copy(savedTriggers, _triggers, Math.Min(savedTriggers.Length, _triggers.Length));
        for (int i = 0; i < _bindingCount; i++)
        {
            ref var b = ref _bindings[i];
            for (int k = 0; k < savedCount; k++)
            {
                if (savedBindings[k].Target != b.Target || savedBindings[k].Property != b.Property) continue;
                b.RestVector = savedBindings[k].RestVector;
                b.RestRotation = savedBindings[k].RestRotation;
                break;
            }
        }
        ApplyPose();
    }

    /// <summary>Name of the state <paramref name="layer"/> is in (the target while cross-fading), or "" when none.</summary>
    public string GetCurrentStateName(int layer = 0)
    {
        EnsureBound();
        return TryLayer(layer, out var l) && l.Current >= 0 ? l.States[l.Current].Name : "";
    }

    public bool IsInState(string stateName, int layer = 0) => GetCurrentStateName(layer) == stateName;

    public bool HasState(string stateName, int layer = 0)
    {
        EnsureBound();
        return TryLayer(layer, out var l) && l.StateIndex.ContainsKey(stateName);
    }

    /// <summary>Normalised time of the current state, not wrapped (2.5 is halfway through a loop's third play).</summary>
    public float GetNormalizedTime(int layer = 0)
    {
        EnsureBound();
        return TryLayer(layer, out var l) ? l.Time : 0f;
    }

    /// <summary>True while <paramref name="layer"/> is cross-fading between two states.</summary>
    public bool IsInTransition(int layer = 0)
    {
        EnsureBound();
        return TryLayer(layer, out var l) && l.Previous >= 0;
    }

    public float GetLayerWeight(int layer)
    {
        EnsureBound();
        return TryLayer(layer, out var l) ? l.Weight : 0f;
    }

    /// <summary>Share of a layer over those below it, 0..1; layer 0 always counts fully. Takes effect at the next pose.</summary>
    public void SetLayerWeight(int layer, float weight)
    {
        EnsureBound();
        if (TryLayer(layer, out var l)) l.Weight = Math.Clamp(weight, 0f, 1f);
    }

    // ---------------------------------------------------------------- frame

    internal override void OnAnimate()
    {
        EnsureBound();
        if (Speed != 0f)
        {
            long frame = World.Clock.Frame;
            float dt = World.Clock.DeltaTime;
            for (int i = 0; i < _layers.Length; i++)
            {
                var l = _layers[i];
                if (l.PlayedFrame == frame || l.Current < 0) continue;
                Advance(l, dt);
                if (l.Previous < 0) TryTransition(l);
            }
            for (int i = 0; i < _triggers.Length; i++)
            {
                if (!_consumed[i]) continue;
                _consumed[i] = false;
                _triggers[i] = false;
            }
        }
        ApplyPose();
    }

    void Enter(string stateName, int layer, float normalizedTime, float fade, string caller)
    {
        EnsureBound();
        if (!TryLayer(layer, out var l))
        {
            World.Log.Warning($"{caller}(\"{stateName}\") on '{GameObject.Path}': no layer {layer} (the animator has {_layers.Length}).");
            return;
        }
        if (!l.StateIndex.TryGetValue(stateName, out int index))
        {
            World.Log.Warning($"{caller}(\"{stateName}\") on '{GameObject.Path}': layer {layer} has no such state.");
            return;
        }
        l.Enter(index, float.IsFinite(normalizedTime) ? normalizedTime : 0f, fade);
        l.PlayedFrame = World.Clock.Frame;
        ApplyPose();
    }

    void Advance(LayerRuntime l, float dt)
    {
        float step = dt * Speed;
        l.Time += step * StateSpeed(l.States[l.Current]) / l.States[l.Current].Length;
        if (l.Previous < 0) return;
        var previous = l.States[l.Previous];
        l.PreviousTime += step * StateSpeed(previous) / previous.Length;
        l.FadeElapsed += MathF.Abs(step);
        if (l.FadeElapsed >= l.FadeDuration) l.Previous = -1;
    }

    float StateSpeed(StateRuntime s)
    {
        float speed = s.Definition.Speed;
        var parameter = s.Definition.SpeedParameter;
        if (!string.IsNullOrEmpty(parameter) && _floats.TryGetValue(parameter, out float factor)) speed *= factor;
        return speed;
    }

    void TryTransition(LayerRuntime l)
    {
        for (int i = 0; i < l.AnyState.Length; i++)
        {
            var t = l.AnyState[i];
            if (t.Target == l.Current && !t.Definition.CanTransitionToSelf) continue;
            if (Ready(t, l)) { Take(l, t); return; }
        }
        var own = l.States[l.Current].Transitions;
        for (int i = 0; i < own.Length; i++)
            if (Ready(own[i], l)) { Take(l, own[i]); return; }
    }

    bool Ready(TransitionRuntime t, LayerRuntime l)
    {
        if (t.Target < 0) return false;
        if (t.Trigger >= 0 && !_triggers[t.Trigger]) return false;
        var d = t.Definition;
        if (d.HasExitTime && l.Time < d.ExitTime) return false;
        var conditions = d.Conditions;
        for (int i = 0; i < conditions.Count; i++)
        {
            var c = conditions[i];
            if (c is null) continue;
            float v = _floats.TryGetValue(c.Parameter, out float f) ? f : 0f;
            if (c.Mode == AnimatorConditionMode.Greater ? !(v > c.Threshold) : !(v < c.Threshold)) return false;
        }
        return true;
    }

    void Take(LayerRuntime l, TransitionRuntime t)
    {
        if (t.Trigger >= 0) _consumed[t.Trigger] = true;
        l.Enter(t.Target, t.Definition.Offset, t.Definition.Duration);
    }

    // ---------------------------------------------------------------- pose

    void ApplyPose()
    {
        var bindings = _bindings;
        for (int i = 0; i < _bindingCount; i++)
        {
            bindings[i].Vector = bindings[i].RestVector;
            bindings[i].Rotation = bindings[i].RestRotation;
        }

        for (int li = 0; li < _layers.Length; li++)
        {
            var l = _layers[li];
            if (l.Current < 0) continue;
            float weight = li == 0 ? 1f : l.Weight;
            if (weight <= 0f) continue;
            _stamp++;
            int touched = 0;
            bool fading = l.Previous >= 0;
            if (fading) Sample(l.States[l.Previous], l.PreviousTime, from: true, ref touched);
            Sample(l.States[l.Current], l.Time, from: false, ref touched);
            float f = fading && l.FadeDuration > 0f ? Math.Clamp(l.FadeElapsed / l.FadeDuration, 0f, 1f) : 1f;
            for (int k = 0; k < touched; k++)
            {
                ref var b = ref bindings[_touched[k]];
                if (b.Property == TrackProperty.Rotation)
                {
                    var from = b.HasFrom ? b.FromRotation : b.BelowRotation;
                    var to = b.HasTo ? b.ToRotation : b.BelowRotation;
                    var layered = fading ? Quaternion.Slerp(from, to, f) : to;
                    b.Rotation = weight >= 1f ? layered : Quaternion.Slerp(b.BelowRotation, layered, weight);
                }
                else
                {
                    var from = b.HasFrom ? b.FromVector : b.BelowVector;
                    var to = b.HasTo ? b.ToVector : b.BelowVector;
                    var layered = fading ? Vector3.Lerp(from, to, f) : to;
                    b.Vector = weight >= 1f ? layered : Vector3.Lerp(b.BelowVector, layered, weight);
                }
            }
        }

        for (int i = 0; i < _bindingCount; i++)
        {
            ref var b = ref bindings[i];
            var t = b.Target;
            if (!t.GameObject.IsAlive) continue;
            // Only real changes, so untouched parts keep their transform version (renderers cache against it).
            switch (b.Property)
            {
                case TrackProperty.Position:
                    if (t.LocalPosition != b.Vector) t.LocalPosition = b.Vector;
                    break;
                case TrackProperty.Scale:
                    if (t.LocalScale != b.Vector) t.LocalScale = b.Vector;
                    break;
                default:
                    if (t.LocalRotation != b.Rotation) t.LocalRotation = b.Rotation;
                    break;
            }
        }
    }

    void Sample(StateRuntime state, float normalized, bool from, ref int touched)
    {
        var clip = state.Clip;
        if (clip is null) return;
        float time = clip.PoseTime(normalized);
        var tracks = clip.Tracks;
        for (int i = 0; i < tracks.Length; i++)
        {
            int bi = state.TrackBindings[i];
            if (bi < 0) continue;
            ref var b = ref _bindings[bi];
            if (b.Stamp != _stamp)
            {
                b.Stamp = _stamp;
                b.BelowVector = b.Vector;
                b.BelowRotation = b.Rotation;
                b.HasFrom = b.HasTo = false;
                _touched[touched++] = bi;
            }
            var value = tracks[i].Sample(time);
            if (b.Property == TrackProperty.Rotation)
            {
                var q = CompiledTrack.ToRotation(value);
                if (from) { b.FromRotation = q; b.HasFrom = true; }
                else { b.ToRotation = q; b.HasTo = true; }
            }
            else if (from) { b.FromVector = value; b.HasFrom = true; }
            else { b.ToVector = value; b.HasTo = true; }
        }
    }

    // ---------------------------------------------------------------- binding

    void EnsureBound()
    {
        if (_bound) return;
        Bind();
        ApplyPose();
    }

    void Bind()
    {
        _bound = true;
        _bindingCount = 0;
        _triggerIndex.Clear();
        var controller = _controller;
        var definitions = controller?.Layers;
        int layerCount = Math.Max(1, definitions?.Count ?? 0);
        _layers = new LayerRuntime[layerCount];
        for (int li = 0; li < layerCount; li++)
        {
            var definition = definitions is not null && li < definitions.Count ? definitions[li] : null;
            _layers[li] = BindLayer(definition, li);
        }
        if (controller is not null)
        {
            foreach (var name in controller.Triggers)
                if (!string.IsNullOrEmpty(name)) TriggerIndex(name);
            foreach (var f in controller.Floats)
                if (f is not null && !string.IsNullOrEmpty(f.Name)) _floats.TryAdd(f.Name, f.Default);
        }
        _triggers = new bool[_triggerIndex.Count];
        _consumed = new bool[_triggerIndex.Count];
        _touched = new int[_bindingCount];
    }

    LayerRuntime BindLayer(AnimatorLayerDefinition? definition, int index)
    {
        var layer = new LayerRuntime { Weight = index == 0 ? 1f : Math.Clamp(definition?.Weight ?? 1f, 0f, 1f) };
        if (definition is null) return layer;
        var states = new List<StateRuntime>();
        foreach (var s in definition.States)
        {
            if (s is null || string.IsNullOrEmpty(s.Name) || layer.StateIndex.ContainsKey(s.Name)) continue;
            var clip = s.Clip?.Compiled;
            var state = new StateRuntime(s, clip);
            if (clip is not null)
                for (int i = 0; i < clip.Tracks.Length; i++)
                    state.TrackBindings[i] = BindingFor(clip.Tracks[i], s.Clip!.Name);
            layer.StateIndex.Add(s.Name, states.Count);
            states.Add(state);
        }
        layer.States = states.ToArray();
        foreach (var state in layer.States)
            state.Transitions = BindTransitions(state.Definition.Transitions, layer, $"state \"{state.Name}\"");
        layer.AnyState = BindTransitions(definition.AnyStateTransitions, layer, "any state");

        if (layer.States.Length > 0)
        {
            int start = 0;
            if (!string.IsNullOrEmpty(definition.DefaultState) && !layer.StateIndex.TryGetValue(definition.DefaultState, out start))
            {
                World.Log.Warning($"Animator on '{GameObject.Path}': layer {index} has no default state \"{definition.DefaultState}\"; starting in the first.");
                start = 0;
            }
            layer.Enter(start, 0f, 0f);
        }
        return layer;
    }

    TransitionRuntime[] BindTransitions(List<AnimatorTransitionDefinition> definitions, LayerRuntime layer, string from)
    {
        var result = new List<TransitionRuntime>(definitions.Count);
        foreach (var d in definitions)
        {
            if (d is null) continue;
            if (!layer.StateIndex.TryGetValue(d.To, out int target))
            {
                World.Log.Warning($"Animator on '{GameObject.Path}': transition from {from} to unknown state \"{d.To}\" is ignored.");
                continue;
            }
            int trigger = string.IsNullOrEmpty(d.Trigger) ? -1 : TriggerIndex(d.Trigger);
            result.Add(new TransitionRuntime(d, target, trigger));
        }
        return result.ToArray();
    }

    int TriggerIndex(string name)
    {
        if (!_triggerIndex.TryGetValue(name, out int i))
        {
            i = _triggerIndex.Count;
            _triggerIndex.Add(name, i);
        }
        return i;
    }

    int BindingFor(CompiledTrack track, string clipName)
    {
        var target = track.Path.Length == 0 ? Transform : Transform.Find(track.Path);
        if (target is null)
        {
            World.Log.Warning($"Animator on '{GameObject.Path}': clip \"{clipName}\" animates \"{track.Path}\", which is not below it; the track is ignored.");
            return -1;
        }
        for (int i = 0; i < _bindingCount; i++)
            if (_bindings[i].Target == target && _bindings[i].Property == track.Property) return i;
        if (_bindingCount == _bindings.Length) Array.Resize(ref _bindings, Math.Max(4, _bindings.Length * 2));
        _bindings[_bindingCount] = new Binding
        {
            Target = target,
            Property = track.Property,
            RestVector = track.Property == TrackProperty.Scale ? target.LocalScale : target.LocalPosition,
            RestRotation = target.LocalRotation,
        };
        return _bindingCount++;
    }

    bool TryLayer(int index, out LayerRuntime layer)
    {
        if ((uint)index < (uint)_layers.Length)
        {
            layer = _layers[index];
            return true;
        }
        layer = null!;
        return false;
    }

    /// <summary>One animated property of one part, with scratch space for blending.</summary>
    struct Binding
    {
        public Transform Target;
        public TrackProperty Property;
        public Vector3 RestVector;
        public Quaternion RestRotation;
        public Vector3 Vector;
        public Quaternion Rotation;
        public int Stamp;
        public Vector3 BelowVector;
        public Quaternion BelowRotation;
        public Vector3 FromVector;
        public Quaternion FromRotation;
        public Vector3 ToVector;
        public Quaternion ToRotation;
        public bool HasFrom;
        public bool HasTo;
    }

    sealed class LayerRuntime
    {
        public StateRuntime[] States = [];
        public readonly Dictionary<string, int> StateIndex = new(StringComparer.Ordinal);
        public TransitionRuntime[] AnyState = [];
        public float Weight = 1f;
        public int Current = -1;
        public float Time;
        public int Previous = -1;
        public float PreviousTime;
        public float FadeElapsed;
        public float FadeDuration;
        public long PlayedFrame = -1;

        public void Enter(int state, float normalizedTime, float fade)
        {
            if (fade > 0f && Current >= 0)
            {
                Previous = Current;
                PreviousTime = Time;
                FadeElapsed = 0f;
                FadeDuration = fade;
            }
            else Previous = -1;
            Current = state;
            Time = normalizedTime;
        }

        public void CopyPlaybackFrom(LayerRuntime other)
        {
            if (other.Current >= States.Length || other.Previous >= States.Length) return;
            Current = other.Current;
            Time = other.Time;
            Previous = other.Previous;
            PreviousTime = other.PreviousTime;
            FadeElapsed = other.FadeElapsed;
            FadeDuration = other.FadeDuration;
            PlayedFrame = other.PlayedFrame;
            Weight = other.Weight;
        }
    }

    sealed class StateRuntime
    {
        public readonly AnimatorStateDefinition Definition;
        public readonly CompiledClip? Clip;
        public readonly int[] TrackBindings;
        public TransitionRuntime[] Transitions = [];

        public StateRuntime(AnimatorStateDefinition definition, CompiledClip? clip)
        {
            Definition = definition;
            Clip = clip;
            TrackBindings = new int[clip?.Tracks.Length ?? 0];
        }

        public string Name => Definition.Name;

        /// <summary>Seconds per normalised unit; a state without a clip lasts 1 s.</summary>
        public float Length => Clip?.Length ?? 1f;
    }

    sealed class TransitionRuntime(AnimatorTransitionDefinition definition, int target, int trigger)
    {
        public readonly AnimatorTransitionDefinition Definition = definition;
        public readonly int Target = target;
        public readonly int Trigger = trigger;
    }
}
