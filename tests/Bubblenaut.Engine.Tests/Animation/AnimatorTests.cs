/*
 * Runs an Animator on a small hierarchy of hero, chest and arm, and checks the poses, transitions,
 * triggers, speeds and cross-fades it produces. The constructor builds the objects and gives the
 * animator the controller from Controller, whose states most tests share. Tests start a state with
 * Play or CrossFade, advance the headless host in frames of 0.02 seconds, and read the parts'
 * local positions and rotations. Small components and a renderer hook into the update, late update
 * and drawing to check the order of work within a frame.
 */
using System.Numerics;
using Bubblenaut.Engine.Animation;
using Bubblenaut.Engine.Hosting;
using Bubblenaut.Engine.Maths;
using Bubblenaut.Engine.Tests.Maths;

namespace Bubblenaut.Engine.Tests.Animation;

public class AnimatorTests
{
    /// <summary>
    /// At 0.02 seconds a frame, 5 steps are 0.1 seconds and 25 are half a second; the step counts
    /// below rest on this.
    /// </summary>
    readonly HeadlessHost _host = new(frameDelta: 0.02f);
    readonly Transform _arm;
    readonly Transform _chest;
    readonly Animator _animator;

    public AnimatorTests()
    {
        var world = _host.World;
        var hero = world.CreateObject("Hero");
        _chest = world.CreateObject("Chest", hero.Transform).Transform;
        _arm = world.CreateObject("Arm", _chest).Transform;
        // The clips keep this X of 0.5 in their arm positions and change only the height, so the
        // tests compare Y alone.
        _arm.LocalPosition = new Vector3(0.5f, 0, 0);
        _animator = hero.AddComponent<Animator>();
        _animator.Controller = Controller();
    }

    static AnimationTrack Track(string path, TrackProperty property, params (float Time, Vector3 Value)[] keys)
    {
        // The path leads from the animator's object down through child names, so \"Chest/Arm\"
        // must match the names given in the constructor.
        var track = new AnimationTrack { Path = path, Property = property };
        foreach (var (time, value) in keys) track.Keys.Add(new TrackKey(time, value));
        return track;
    }

    static AnimatorStateDefinition State(string name, AnimationClip? clip, params AnimatorTransitionDefinition[] transitions)
    {
        // A null clip is allowed; Busy uses it as a state that takes time but moves nothing.
        var state = new AnimatorStateDefinition { Name = name, Clip = clip };
        state.Transitions.AddRange(transitions);
        return state;
    }

    /// <summary>
    /// Idle plays Bob (loop, 1 s: the chest up 1) and goes to Wave on "Wave"; Busy (0.5 s) → Idle at its end; Raise lifts
    /// the arm 4 units over 2 s and turns it; Walk plays Bob at "SpeedFactor".
    /// </summary>
    static AnimatorController Controller()
    {
        var raise = new AnimationClip
        {
            Name = "Raise",
            Length = 2f,
            Tracks =
            {
                Track("Chest/Arm", TrackProperty.Position, (0f, new Vector3(0.5f, 0, 0)), (2f, new Vector3(0.5f, 4, 0))),
                Track("Chest/Arm", TrackProperty.Rotation, (0f, Vector3.Zero), (2f, new Vector3(0, 90, 0))),
            },
        };
        var bob = new AnimationClip { Name = "Bob", Length = 1f, Loop = true, Tracks = { Track("Chest", TrackProperty.Position, (0f, Vector3.Zero), (1f, Vector3.UnitY)) } };
        // One key is enough for a fixed pose: Wave holds the arm at height 2 throughout.
        var wave = new AnimationClip { Name = "Wave", Length = 1f, Tracks = { Track("Chest/Arm", TrackProperty.Position, (0f, new Vector3(0.5f, 2, 0))) } };
        var layer = new AnimatorLayerDefinition
        {
            Name = "Base",
            DefaultState = "Idle",
            States =
            {
                State("Idle", bob, new AnimatorTransitionDefinition { To = "Wave", Trigger = "Wave" }),
                State("Busy", null, new AnimatorTransitionDefinition { To = "Idle", HasExitTime = true, ExitTime = 1f }),
                State("Wave", wave),
                State("Raise", raise),
                new AnimatorStateDefinition { Name = "Walk", Clip = bob, SpeedParameter = "SpeedFactor" },
            },
        };
        // The index follows the order of the list above, so a state inserted before Busy would
        // receive this speed in its place.
        layer.States[1].Speed = 2f; // Busy: 1 s without a clip, at double speed
        return new AnimatorController { Name = "Hero", Layers = { layer } };
    }

    /// <summary>
    /// Raise climbs 4 units over its length, so 0.5 gives 2. Bob climbs 1 unit and loops, so 1.25
    /// wraps to 0.25, while the whole numbers 1 and 3 give the end pose at height 1 and not the
    /// start.
    /// </summary>
    public static TheoryData<string, float, float> Poses => new()
    {
        // state, normalised time, animated height
        { "Raise", 0f, 0f },
        { "Raise", 0.5f, 2f },
        { "Raise", 1f, 4f },
        { "Raise", 1.5f, 4f },  // not looping: holds the end
        { "Idle", 0.25f, 0.25f },
        { "Idle", 1f, 1f },     // looping, yet 1 is the final pose
        { "Idle", 1.25f, 0.25f },
        { "Idle", 3f, 1f },
    };

    [Theory]
    [MemberData(nameof(Poses))]
    public void PlayPosesTheStateInsideTheCall(string state, float normalizedTime, float height)
    {
        // No frame is stepped before the checks, so the pose must already be in the transforms
        // when Play returns.
        _animator.Play(state, 0, normalizedTime);

        var part = state == "Raise" ? _arm : _chest;
        Assert.Equal(height, part.LocalPosition.Y, 4);
        Assert.Equal(state, _animator.GetCurrentStateName());
        // The turn stops at 90 degrees with the height: 0.5 gives 45 degrees, and 1.5 is cut to 1.
        if (state == "Raise") MathAssert.SameRotation(MathUtil.FromEuler(new Vector3(0, 90 * Math.Min(normalizedTime, 1f), 0)), _arm.LocalRotation);
    }

    sealed class Scrubber : Component
    {
        public Animator Animator = null!;
        public float T;
        /// <summary>
        /// Playing again in each update sets the time anew, so the pose depends on T and not on how
        /// many frames have passed.
        /// </summary>
        protected override void OnUpdate() => Animator.Play("Raise", 0, T);
    }

    [Fact]
    public void APoseSetFromAnUpdateIsExactlyWhatTheFrameShows()
    {
        var scrubber = _animator.GameObject.AddComponent<Scrubber>();
        scrubber.Animator = _animator;
        for (int i = 1; i <= 5; i++)
        {
            scrubber.T = i * 0.1f;
            _host.Step();
            // At T = 0.1 the arm must stand at 0.4. If the animator also advanced by the frame's
            // 0.02 seconds, Raise would add 0.04 and the check would fail.
            Assert.Equal(4f * scrubber.T, _arm.LocalPosition.Y, 4);
        }
    }

    [Fact]
    public void ATriggerWaitsUntilATransitionConsumesIt()
    {
        _animator.Play("Busy");
        _animator.SetTrigger("Wave");
        _animator.SetTrigger("NoSuchTrigger"); // ignored

        // Busy lasts 0.5 seconds and leaves only at its end, so after 0.3 seconds it is still
        // current and the trigger is still waiting.
        _host.StepSeconds(0.3f);
        Assert.Equal("Busy", _animator.GetCurrentStateName());
        Assert.True(_animator.IsTriggerSet("Wave"));
        Assert.False(_animator.IsTriggerSet("NoSuchTrigger"));

        // Busy first ends in Idle, and it is Idle's transition that uses up the trigger. The last
        // argument supplies the state name for the report if the wait runs out.
        _host.RunUntil(() => _animator.IsInState("Wave"), 1f, "the wave", () => _animator.GetCurrentStateName());
        Assert.False(_animator.IsTriggerSet("Wave"));
        Assert.Equal(2f, _arm.LocalPosition.Y, 4);
        Assert.Equal(0f, _chest.LocalPosition.Y, 4); // Bob no longer drives the chest: back at rest
    }

    [Fact]
    public void AResetTriggerIsNeverConsumed()
    {
        _animator.Play("Busy");
        _animator.SetTrigger("Wave");
        _animator.ResetTrigger("Wave");
        // One second is well past the end of Busy, so Idle has had time to act on a trigger that
        // was still set.
        _host.StepSeconds(1f);
        Assert.Equal("Idle", _animator.GetCurrentStateName());
    }

    [Fact]
    public void SpeedZeroFreezesThePoseAndHoldsTransitions()
    {
        _animator.Play("Idle", 0, 0.25f);
        _animator.Speed = 0f;
        _animator.SetTrigger("Wave");

        // Thirty frames are 0.6 seconds, in which Bob at normal speed would have moved well away
        // from 0.25.
        _host.Step(30);
        Assert.Equal(0.25f, _chest.LocalPosition.Y, 4);
        Assert.Equal(0.25f, _animator.GetNormalizedTime());
        Assert.True(_animator.IsTriggerSet("Wave"));

        _animator.Speed = 1f;
        // The trigger has waited through the freeze, so the first frame at normal speed takes the
        // transition.
        _host.Step();
        Assert.Equal("Wave", _animator.GetCurrentStateName());
    }

    [Fact]
    public void AFloatParameterScalesTheStateSpeed()
    {
        _animator.Play("Walk");
        _animator.SetFloat("SpeedFactor", 0.5f);
        // Half a second at factor 0.5 covers 0.25 of the one-second clip, and Bob's height equals
        // its normalised time.
        _host.Step(25); // 0.5 s
        Assert.Equal(0.25f, _animator.GetNormalizedTime(), 3);
        Assert.Equal(0.25f, _chest.LocalPosition.Y, 3);
    }

    [Fact]
    public void ACrossFadeBlendsFromTheOldPoseToTheNew()
    {
        _animator.Play("Raise", 0, 1f);    // arm at 4
        _animator.CrossFade("Wave", 0.2f); // arm to 2
        Assert.True(_animator.IsInTransition());
        // Right after the call the fade has no weight yet, so the arm is still at Raise's end.
        Assert.Equal(4f, _arm.LocalPosition.Y, 3);

        _host.Step(5); // 0.1 s: halfway
        Assert.Equal(3f, _arm.LocalPosition.Y, 2);
        // Eleven frames in all make 0.22 seconds, just past the 0.2 of the fade, so only Wave's
        // pose is left.
        _host.Step(6);
        Assert.False(_animator.IsInTransition());
        Assert.Equal(2f, _arm.LocalPosition.Y, 4);
    }

    sealed class Aim : Component
    {
        public Transform Chest = null!;
        /// <summary>
        /// Late update comes after the animator has posed the chest, so this rotation replaces the
        /// one from the clip before drawing.
        /// </summary>
        protected override void OnLateUpdate() => Chest.LocalRotation = Quaternion.CreateFromAxisAngle(Vector3.UnitY, 1f);
    }

    sealed class PoseRecorder(Transform chest) : IWorldRenderer
    {
        public Quaternion Seen;
        /// <summary>
        /// The rotation is copied while the world is being drawn, so the test sees the value at
        /// that moment and not one read after the step.
        /// </summary>
        public void Render(World world) => Seen = chest.LocalRotation;
    }

    [Fact]
    public void AnAfterUpdateOverrideOfAnAnimatedPartIsWhatGetsDrawn()
    {
        var spin = new AnimationClip { Name = "Spin", Length = 1f, Loop = true, Tracks = { Track("Chest", TrackProperty.Rotation, (0f, Vector3.Zero), (1f, new Vector3(0, 360, 0))) } };
        _animator.Controller = new AnimatorController { Layers = { new AnimatorLayerDefinition { States = { State("Spin", spin) } } } };
        _animator.GameObject.AddComponent<Aim>().Chest = _chest;
        var recorder = new PoseRecorder(_chest);
        _host.World.Renderer = recorder;

        _host.Step(10);
        MathAssert.SameRotation(Quaternion.CreateFromAxisAngle(Vector3.UnitY, 1f), recorder.Seen);
    }

    [Fact]
    public void SteadyAnimationAllocatesNothing()
    {
        _animator.Play("Walk");
        _animator.SetFloat("SpeedFactor", 1f);
        // The warm-up lets one-time allocations happen before the count begins.
        _host.Step(60);
        long before = GC.GetAllocatedBytesForCurrentThread();
        for (int i = 0; i < 120; i++)
        {
            // The factor switches between 0.5 and 1.5, averaging 1, so the 120 frames cover 2.4
            // seconds of the clip and include its loop point.
            _animator.SetFloat("SpeedFactor", 0.5f + (i % 2));
            _host.Step();
        }
        Assert.Equal(0, GC.GetAllocatedBytesForCurrentThread() - before);
    }
}
