/*
 * Plays transformations and checks the state they leave behind. One theory runs the names from
 * Kinds through Build, which sets up the component on its own object and returns it with a closure
 * that asserts the end state. The facts cover settings the theory leaves out: an overshooting
 * curve, a forced immediate play, a fixed start scale and a swap without an old model. The order
 * is the same throughout: build inside World.BeginBuild, step one frame, then call Play. An
 * immediate play must be finished when Play returns, while an animated one needs further frames.
 */
using System.Numerics;
using Bubblenaut.Engine;
using Bubblenaut.Engine.Animation;
using Bubblenaut.Engine.Hosting;
using Bubblenaut.Engine.Maths;
using Bubblenaut.Engine.Rendering;
using Bubblenaut.Game.Revival;

namespace Bubblenaut.Game.Tests.Revival;

public class TransformationTests
{
    /// <summary>
    /// A sixteenth of a second is exact in binary, so frame times add up without rounding: 8 frames
    /// are 0.5 s and 16 are 1 s. The exact float comparisons below lean on this.
    /// </summary>
    const float c_Frame = 1f / 16f;
    static readonly Vector4 s_Red = new(1, 0, 0, 1);
    static readonly Vector4 s_Green = new(0, 1, 0, 1);

    /// <summary>
    /// xUnit creates a new instance of the class for each test case, so no case sees objects left
    /// in the world by another.
    /// </summary>
    readonly HeadlessHost _host = new(c_Frame);

    World World => _host.World;

    /// <summary>
    /// Without a parent the part becomes a root object. It starts red so that a colour change to
    /// green can be told from no change.
    /// </summary>
    ModelPart Part(string _Name, GameObject? _Parent = null)
    {
        var part = World.CreateObject(_Name, _Parent?.Transform).AddComponent<ModelPart>();
        part.Color = s_Red;
        return part;
    }

    /// <summary>
    /// Puts the states into a single layer in the order given. Callers with several states list
    /// Idle first and count on the animator starting there.
    /// </summary>
    static AnimatorController Controller(params AnimatorStateDefinition[] _States) =>
        new() { Layers = { new AnimatorLayerDefinition { States = _States.ToList() } } };

    /// <summary>
    /// Scale serves as a progress gauge: it is zero at the start, one from 0.5 s on, and something
    /// between while the clip runs, so a scale of one proves the clip's end was applied.
    /// </summary>
    static AnimationClip Grow() => new()
    {
        Length = 0.5f,
        Tracks = { new AnimationTrack { Property = TrackProperty.Scale, Keys = { new(0f, Vector3.Zero), new(0.5f, Vector3.One) } } },
    };

    /// <summary>Builds one transformation of the kind and returns it with the check of its end state.</summary>
    (Transformation Transfo, Action<bool> AssertEnd) Build(string _Kind)
    {
        var go = World.CreateObject(_Kind);
        // The cases and the list in Kinds both use nameof, so renaming a type keeps the two in
        // step.
        switch (_Kind)
        {
            case nameof(Transformation_BlendShape):
            {
                // One vertex and one delta are enough, as the check reads the weight and not the
                // geometry. Bulge is the first shape added, hence index 0 in the check.
                var mesh = new Mesh("Blob");
                mesh.SetVertices([Vector3.Zero]);
                mesh.AddBlendShape("Bulge", [Vector3.UnitY]);
                var renderer = go.AddComponent<MeshRenderer>();
                renderer.Mesh = mesh;
                var t = go.AddComponent<Transformation_BlendShape>();
                t.m_SMRenderers = [renderer];
                t.m_BlendShapeValue = 80f;
                t.m_Duration = 0.5f;
                return (t, _ => Assert.Equal(80f, renderer.GetBlendShapeWeight(0)));
            }
            case nameof(Transformation_Color):
            {
                var part = Part("Part", go);
                var t = go.AddComponent<Transformation_Color>();
                t.m_Renderers = [part];
                t.m_ColorSets.Add(new() { m_ColorName = Material.ColorName, m_ToColor = Color.Green });
                t.m_AnimDuration = 0.5f;
                // Exact equality needs the last animated step to write the target colour itself,
                // not a value close to it.
                return (t, _ => Assert.Equal(s_Green, part.GetMaterial(0).Color));
            }
            case nameof(Transformation_ColorCutoff):
            {
                // The component gets no renderer list in this case; it has to reach the part
                // through the hierarchy, so the part must stay a child of the object.
                var part = Part("Part", go);
                var t = go.AddComponent<Transformation_ColorCutoff>();
                t.m_AnimDuration = 0.5f;
                return (t, _ => Assert.Equal(1f, part.GetMaterial(0).GetFloat("_ColorCutoff")));
            }
            case nameof(Transformation_DisableObjects):
            {
                var target = World.CreateObject("Debris", go.Transform);
                var t = go.AddComponent<Transformation_DisableObjects>();
                t.m_Objects = [target];
                return (t, _ => Assert.False(target.ActiveSelf));
            }
            case nameof(Transformation_EnableObjects):
            {
                var target = World.CreateObject("Light", go.Transform);
                // Switched off first, otherwise the check would hold even if Play did nothing.
                target.SetActive(false);
                var t = go.AddComponent<Transformation_EnableObjects>();
                t.m_NewObjects = [target];
                return (t, _ => Assert.True(target.ActiveSelf));
            }
            case nameof(Transformation_PlayAnimState):
            {
                var animator = go.AddComponent<Animator>();
                animator.Controller = Controller(new() { Name = "Idle" }, new() { Name = "Open", Clip = Grow() });
                var t = go.AddComponent<Transformation_PlayAnimState>();
                t.m_Animators = [animator];
                t.m_StateName = "Open";
                // Both modes end with the clip's last pose, but by different ways. Immediate
                // leaves the animator halted at speed 0 in that pose; animated keeps speed 1 and
                // gets there because the 0.5 s clip ends within the second that is stepped.
                return (t, _Immediate =>
                {
                    Assert.Equal("Open", animator.GetCurrentStateName());
                    Assert.Equal(_Immediate ? 0f : 1f, animator.Speed);
                    Assert.Equal(Vector3.One, go.Transform.LocalScale);
                });
            }
            case nameof(Transformation_PlayAnimTrigger):
            {
                var animator = go.AddComponent<Animator>();
                // Idle has two ways out, so the state reached tells which trigger was set: Done
                // leads to End, Go leads to Go. Neither target has a transition of its own, so the
                // extra frame in the check cannot move the animator on.
                animator.Controller = Controller(
                    new() { Name = "Idle", Transitions = { new() { To = "Go", Trigger = "Go" }, new() { To = "End", Trigger = "Done" } } },
                    new() { Name = "Go" }, new() { Name = "End" });
                var t = go.AddComponent<Transformation_PlayAnimTrigger>();
                t.m_Animators = [animator];
                t.m_TransitionTrigger = "Go";
                t.m_EndTrigger = "Done";
                return (t, _Immediate =>
                {
                    _host.Step();   // triggers are taken in the animation phase
                    Assert.Equal(_Immediate ? "End" : "Go", animator.GetCurrentStateName());
                });
            }
            case nameof(Transformation_Scale):
            {
                var targets = new[] { World.CreateObject("A", go.Transform).Transform, World.CreateObject("B", go.Transform).Transform };
                var t = go.AddComponent<Transformation_Scale>();
                t.m_Transforms = targets.ToList();
                // Three different components would expose swapped axes or a uniform scale.
                t.m_ToScale = new(2, 3, 4);
                t.m_Duration = 0.5f;
                return (t, _ => Assert.All(targets, tr => Assert.Equal(new Vector3(2, 3, 4), tr.LocalScale)));
            }
            case nameof(Transformation_ShaderParameter):
            {
                var part = Part("Part", go);
                // No duration is set, so the animated run depends on the component's default
                // ending within the one second the theory steps.
                var t = go.AddComponent<Transformation_ShaderParameter>();
                t.m_Renderers = [part];
                t.m_ParameterName = "_Glow";
                t.m_OldValue = 0.25f;
                t.m_NewValue = 3f;
                return (t, _ => Assert.Equal(3f, part.GetMaterial(0).GetFloat("_Glow")));
            }
            case nameof(Transformation_SwapMat):
            {
                var part = Part("Part", go);
                var t = go.AddComponent<Transformation_SwapMat>();
                // Only the component's lists mention the broken material; the test does not put it
                // on the part itself.
                var broken = new Material("lit", "Broken");
                var fixedMat = new Material("lit", "Fixed");
                t.m_Renderers = [part];
                t.m_OldMats = [broken];
                t.m_NewMats = [fixedMat];
                // Compares references: the part must share the very material from the list, so an
                // equal copy would fail.
                return (t, _ => Assert.Same(fixedMat, part.SharedMaterial));
            }
            case nameof(Transformation_SwapModel):
            {
                var oldModel = World.CreateObject("Wreck", go.Transform);
                var newModel = World.CreateObject("Machine", go.Transform);
                var animator = newModel.AddComponent<Animator>();
                animator.Controller = Controller(new AnimatorStateDefinition { Name = "Spawn", Clip = Grow() });
                var t = go.AddComponent<Transformation_SwapModel>();
                t.m_OldModel = oldModel;
                t.m_NewModel = newModel;
                t.m_NewModelAnims = [animator];
                t.m_NewModelStateName = "Spawn";
                // As with a played state, speed 0 marks the immediate path and speed 1 the
                // animated one. A scale of one shows that the spawn clip stands at its end in
                // both, so the new model is not left at the clip's zero start.
                return (t, _Immediate =>
                {
                    Assert.False(oldModel.ActiveSelf);
                    Assert.True(newModel.ActiveSelf);
                    Assert.Equal(_Immediate ? 0f : 1f, animator.Speed);
                    Assert.Equal(Vector3.One, newModel.Transform.LocalScale);
                });
            }
        }
        // A name listed in Kinds without a case here fails its rows at once instead of passing
        // unchecked.
        throw new ArgumentException(_Kind);
    }

    /// <summary>
    /// Gives two rows for each name, one immediate and one animated, so eleven names make 22 cases.
    /// A new kind needs an entry here and a case in Build.
    /// </summary>
    public static TheoryData<string, bool> Kinds()
    {
        var data = new TheoryData<string, bool>();
        foreach (var kind in new[]
                 {
                     nameof(Transformation_BlendShape), nameof(Transformation_Color), nameof(Transformation_ColorCutoff),
                     nameof(Transformation_DisableObjects), nameof(Transformation_EnableObjects),
                     nameof(Transformation_PlayAnimState), nameof(Transformation_PlayAnimTrigger), nameof(Transformation_Scale),
                     nameof(Transformation_ShaderParameter), nameof(Transformation_SwapMat), nameof(Transformation_SwapModel),
                 })
        {
            data.Add(kind, true);
            data.Add(kind, false);
        }
        return data;
    }

    [Theory]
    [MemberData(nameof(Kinds))]
    public void EveryKindReachesItsEndState(string _Kind, bool _Immediate)
    {
        (Transformation Transfo, Action<bool> AssertEnd) built;
        // The build scope closes before the frame is stepped, so the creation hooks find the
        // fields that Build has filled in.
        using (World.BeginBuild()) built = Build(_Kind);
        _host.Step();

        built.Transfo.Play(_Immediate);
        // Immediate: the end state in the same frame, without a frame passing.
        if (!_Immediate) _host.StepSeconds(1f);

        built.AssertEnd(_Immediate);
    }

    [Fact]
    public void ColorCutoffStartsGreyAndAnOvershootingCurveEndsExactlyOnOne()
    {
        ModelPart part;
        Transformation_ColorCutoff cutoff;
        using (World.BeginBuild())
        {
            var go = World.CreateObject("Prop");
            part = Part("Part", go);
            cutoff = go.AddComponent<Transformation_ColorCutoff>();
            cutoff.m_AnimDuration = 1f;
            // The curve rises above its end value on purpose, to 1.3 at 0.5 s, so clamping on the
            // way and a wrong final value would both show.
            cutoff.m_AnimCurve = Curve.FromPoints([new(0, 0), new(0.5f, 1.3f), new(1, 1)]);
        }
        _host.Step();
        // Fetched once and read to the end, so the animation has to keep writing to this same
        // material instance.
        var material = part.GetMaterial(0);
        Assert.Equal(0f, material.GetFloat("_ColorCutoff"));
        Assert.True(part.HasOwnMaterial(0));   // the shared colour of other parts is left alone

        cutoff.Play(false);
        float highest = 0f;
        // Twenty frames are 1.25 s, longer than the 1 s duration. The value is sampled after each
        // frame because the peak, eight frames in, is gone by the end.
        for (int i = 0; i < 20; i++)
        {
            _host.Step();
            highest = MathF.Max(highest, material.GetFloat("_ColorCutoff"));
        }

        // The bound sits a little under the 1.3 peak, so the frames need not hit it exactly, yet a
        // value clamped to 1 fails.
        Assert.True(highest > 1.2f, $"highest {highest}");
        Assert.Equal(1f, material.GetFloat("_ColorCutoff"));
    }

    [Fact]
    public void AlwaysImmediateMakesAnAnimatedPlayImmediate()
    {
        ModelPart part;
        Transformation_ColorCutoff cutoff;
        using (World.BeginBuild())
        {
            var go = World.CreateObject("Prop");
            part = Part("Part", go);
            cutoff = go.AddComponent<Transformation_ColorCutoff>();
            cutoff.m_AlwaysImmediate = true;
        }
        _host.Step();

        cutoff.Play(false);

        // Read with no frame stepped after Play(false), so an animation that had merely begun
        // would not have reached 1 yet.
        Assert.Equal(1f, part.GetMaterial(0).GetFloat("_ColorCutoff"));
    }

    [Fact]
    public void AScaleWithAnOldValueStartsEveryTargetFromItWhateverItsCurrentScale()
    {
        Transform[] targets;
        Transformation_Scale scale;
        using (World.BeginBuild())
        {
            var go = World.CreateObject("Leaves");
            targets = [World.CreateObject("A", go.Transform).Transform, World.CreateObject("B", go.Transform).Transform,
                World.CreateObject("C", go.Transform).Transform];
            // A and B get scales of their own and C keeps its default, so a start taken from the
            // current scale would show. A, going from 5 to 1, would stand at 4.75 after one frame.
            targets[0].LocalScale = new(5, 5, 5);
            targets[1].LocalScale = new(0.1f, 0.1f, 0.1f);
            scale = go.AddComponent<Transformation_Scale>();
            scale.m_Transforms = targets.ToList();
            scale.m_HasOld = true;
            scale.m_OldScale = Vector3.Zero;
            scale.m_ToScale = Vector3.One;
            scale.m_Duration = 1f;
        }
        _host.Step();

        scale.Play(false);   // the first step runs at once: t = one frame

        // From 0 to 1 in 1 s, one frame of 1/16 s gives 0.0625 on each axis, the same for the
        // three targets.
        Assert.All(targets, tr => Assert.Equal(new Vector3(c_Frame), tr.LocalScale));
    }

    [Fact]
    public void ASwapWithoutAnOldModelOnlyShowsTheNewOne()
    {
        GameObject newModel;
        Transformation_SwapModel swap;
        using (World.BeginBuild())
        {
            var go = World.CreateObject("Machine");
            newModel = World.CreateObject("Working", go.Transform);
            swap = go.AddComponent<Transformation_SwapModel>();
            // m_OldModel stays unset, so both the creation and the immediate play have to cope
            // with its absence.
            swap.m_NewModel = newModel;
        }
        _host.Step();
        // The test never hides the new model itself; the component has done so before Play.
        Assert.False(newModel.ActiveSelf);

        swap.Play(true);

        Assert.True(newModel.ActiveSelf);
    }
}
