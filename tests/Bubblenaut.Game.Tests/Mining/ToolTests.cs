/*
 * Checks when a cutting tool strikes, how golden materials are swapped and which tool the manager
 * picks for a currency. The timing tests play a Tool_Cut against a RecordingGrinder, which stores
 * each pose and, at each blow, the clock frame and the percent of the latest pose. Those frames
 * are compared with the tool's frequency at 60 frames a second. The manager tests create a
 * ToolManager in a new world and reach it through the static Instance.
 */
using Bubblenaut.Engine;
using Bubblenaut.Engine.Content;
using Bubblenaut.Engine.Rendering;
using Bubblenaut.Game.Resources;
using Bubblenaut.Game.Resources.Tools;

namespace Bubblenaut.Game.Tests.Mining;

public class ToolTests
{
    sealed class RecordingGrinder : IGrinder
    {
        public readonly List<long> HitFrames = new();
        public readonly List<float> HitPercents = new();
        public readonly List<(string State, float Percent)> Poses = new();
        /// <summary>
        /// Run inside the blow for its side effect; the returned value is ignored.
        /// </summary>
        public Func<bool>? OnHit;
        readonly World m_World;

        public RecordingGrinder(World _World) => m_World = _World;

        public void GrindHit()
        {
            HitFrames.Add(m_World.Clock.Frame);
            // Takes the percent of the latest pose, so the tool has to set a pose before it
            // strikes. A blow with no pose before it would throw here.
            HitPercents.Add(Poses[^1].Percent);
            OnHit?.Invoke();
        }

        public void PlayAnimState(string _StateName, float _Percent) => Poses.Add((_StateName, _Percent));
    }

    static Tool_Cut AddCutter(MiningWorld _World, float _Frequency, params float[] _HitPercents)
    {
        using (_World.World.BeginBuild())
        {
            var tool = _World.World.CreateObject("Tool").AddComponent<Tool_Cut>();
            tool.m_PlayerStateName = "Mine";
            tool.m_GrindFrequency = _Frequency;
            // Hit points are fractions of the animation state, from 0 up to but not including 1.
            tool.m_PlayerStateHitPercents.AddRange(_HitPercents);
            return tool;
        }
    }

    [Theory]
    // 60 frames a second: a wind-up of frequency × first point, then one blow per frequency.
    [InlineData(0.5f, new[] { 0.5f })]
    [InlineData(0.5f, new[] { 0.2f, 0.6f })]
    [InlineData(0.4f, new[] { 0.25f, 0.5f, 0.9f })]
    [InlineData(0.3f, new[] { 0f })]
    public void BlowsLandAtTheHitPointsOncePerFrequency(float _Frequency, float[] _HitPercents)
    {
        var world = new MiningWorld();
        var tool = AddCutter(world, _Frequency, _HitPercents);
        var grinder = new RecordingGrinder(world.World);
        long start = world.World.Clock.Frame;

        tool.Play(grinder);
        // Seven periods hold seven blows when the wind-up is shorter than one period. Rounding to
        // whole frames can delay the last one, so six are enough below.
        world.Host.StepSeconds(_Frequency * 7f);

        Assert.True(grinder.HitFrames.Count >= 6);
        // For a frequency of 0.5 and a first point of 0.5 the wind-up is 0.5 × 0.5 × 60 = 15
        // frames, so frame 15 or 16 passes. The 0.01 absorbs float error.
        Assert.InRange(grinder.HitFrames[0] - start, _Frequency * _HitPercents[0] * 60f - 0.01f, _Frequency * _HitPercents[0] * 60f + 1.01f);
        // The gap is one frequency however many hit points there are: 0.5 gives 30 or 31 frames,
        // 0.3 gives 18 or 19. With two points, a full pass through the state therefore takes two
        // periods.
        for (int i = 1; i < grinder.HitFrames.Count; i++)
            Assert.InRange(grinder.HitFrames[i] - grinder.HitFrames[i - 1], _Frequency * 60f - 0.01f, _Frequency * 60f + 1.01f);
        // Each blow lands on its own point, cycling through them.
        for (int i = 0; i < grinder.HitPercents.Count; i++)
            Assert.Equal(_HitPercents[i % _HitPercents.Length], grinder.HitPercents[i], 4);
        Assert.All(grinder.Poses, _Pose => Assert.Equal("Mine", _Pose.State));
        // The percent has to wrap before it reaches 1.
        Assert.All(grinder.Poses, _Pose => Assert.InRange(_Pose.Percent, 0f, 0.99999f));
    }

    [Fact]
    public void WithOneHitPointTheStateWrapsThroughItsEnd()
    {
        var world = new MiningWorld();
        var tool = AddCutter(world, 0.5f, 0.5f);
        var grinder = new RecordingGrinder(world.World);

        tool.Play(grinder);
        // Just past the wind-up of 0.5 × 0.5 = 0.25 s, so the first blow has landed and the poses
        // after this count belong to the loop.
        world.Host.StepSeconds(0.26f);
        int windUp = grinder.Poses.Count;
        world.Host.StepSeconds(0.5f);

        var loop = grinder.Poses.Skip(windUp).Select(_Pose => _Pose.Percent).ToList();
        Assert.Contains(loop, _Percent => _Percent > 0.9f);
        Assert.Contains(loop, _Percent => _Percent < 0.1f);
        // The blows fall at about 0.25 s and 0.75 s, both inside the 0.76 s stepped.
        Assert.Equal(2, grinder.HitFrames.Count);
    }

    [Fact]
    public void StoppingOrDestroyingTheToolEndsItsBlows()
    {
        var world = new MiningWorld();
        var stopped = AddCutter(world, 0.2f, 0.5f);
        var destroyed = AddCutter(world, 0.2f, 0.5f);
        var fromHit = AddCutter(world, 0.2f, 0.5f);
        var stoppedGrinder = new RecordingGrinder(world.World);
        var destroyedGrinder = new RecordingGrinder(world.World);
        var fromHitGrinder = new RecordingGrinder(world.World);
        // A grinder that leaves its mining state inside the blow.
        fromHitGrinder.OnHit = () => { fromHit.Stop(); return true; };

        stopped.Play(stoppedGrinder);
        destroyed.Play(destroyedGrinder);
        fromHit.Play(fromHitGrinder);
        // At 0.2 s a blow, with the first after 0.1 s, the two other tools strike more than once
        // here, while fromHit has stopped itself at its first blow.
        world.Host.StepSeconds(0.5f);
        stopped.Stop();
        destroyed.GameObject.Destroy();
        // The counts are taken after the stop and the destroy. A tool still running would add
        // about five blows in the next second.
        int stoppedHits = stoppedGrinder.HitFrames.Count;
        int destroyedHits = destroyedGrinder.HitFrames.Count;
        world.Host.StepSeconds(1f);

        Assert.Equal(stoppedHits, stoppedGrinder.HitFrames.Count);
        Assert.Equal(destroyedHits, destroyedGrinder.HitFrames.Count);
        Assert.Single(fromHitGrinder.HitFrames);
        Assert.False(stopped.IsPlaying());
        // Asked of a component whose object is destroyed: it has to answer false and not throw.
        Assert.False(destroyed.IsPlaying());
    }

    [Fact]
    public void GoldenSwapsOnlyTheListedSlot()
    {
        var world = new MiningWorld();
        var keep = new Material("lit", "Keep");
        var normal = new Material("lit", "Normal");
        var golden = new Material("lit", "Golden");
        Tool tool;
        MeshRenderer renderer;
        using (world.World.BeginBuild())
        {
            var go = world.World.CreateObject("Tool");
            renderer = go.AddComponent<MeshRenderer>();
            renderer.SharedMaterials = [keep, normal];
            tool = go.AddComponent<Tool>();
            tool.m_Renderers.Add(new Tool.ToolRenderer { m_Renderer = renderer, m_MatIndex = 1, m_NormalMat = normal, m_GoldenMat = golden });
        }

        tool.SetGolden(true);
        // Compares the whole array, so a swap that also touched slot 0 would fail.
        Assert.Equal([keep, golden], renderer.SharedMaterials);
        tool.SetGolden(false);
        Assert.Equal([keep, normal], renderer.SharedMaterials);
    }

    [Fact]
    public void TheToolManagerPicksTheFirstToolOfTheToolsFolderForAKind()
    {
        var world = new MiningWorld();
        world.World.SceneSource = new ContentSceneSource(MiningWorld.Content);
        using (world.World.BeginBuild()) world.World.CreateObject("Tools").AddComponent<ToolManager>();
        var manager = ToolManager.Instance!;

        Assert.Equal(["A_Drill", "B_Chisel"], manager.m_Tools.Select(_Tool => _Tool.Name));
        // Both tools list Ore, and the earlier one in the list wins.
        Assert.Equal("A_Drill", manager.GetTool(MiningWorld.Ore)!.Name);
        Assert.Equal("B_Chisel", manager.GetTool(MiningWorld.Gem)!.Name);
        // Only the broom lists Dust, and it is not among the manager's tools. An unknown kind and
        // a null kind both give null.
        Assert.Null(manager.GetTool(MiningWorld.Dust));
        Assert.Null(manager.GetTool(null));
    }

    [Fact]
    public void WithoutContentTheToolManagerKeepsItsAuthoredTools()
    {
        var world = new MiningWorld();
        var broom = MiningWorld.Content.GetAsset<ToolData>("Broom");
        // This world has no scene source, so the manager has nothing to load and the tool added by
        // hand stays in its list.
        using (world.World.BeginBuild())
            world.World.CreateObject("Tools").AddComponent<ToolManager>().m_Tools.Add(broom);

        Assert.Same(broom, ToolManager.Instance!.GetTool(MiningWorld.Dust));
        Assert.Null(ToolManager.Instance.GetTool(MiningWorld.Ore));
    }
}
