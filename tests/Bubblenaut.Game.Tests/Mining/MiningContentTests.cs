/*
 * Checks the shipped content against the game code that uses it: deposits that can be mined and
 * regrow, planet props that do not pass for deposits, and tools that match their currency. The
 * content database is loaded once and shared, while the worlds are built per test. The deposit
 * test follows one spawned deposit through revival, mining and regrowth, and the tool test goes
 * from a currency through ToolManager to a tool that strikes.
 */
using System.Numerics;
using Bubblenaut.Engine;
using Bubblenaut.Engine.Content;
using Bubblenaut.Engine.Hosting;
using Bubblenaut.Engine.Physics;
using Bubblenaut.Game.Core;
using Bubblenaut.Game.Resources;
using Bubblenaut.Game.Resources.Tools;
using Bubblenaut.Game.Revival;
using Bubblenaut.Game.Tests.Content;

namespace Bubblenaut.Game.Tests.Mining;

public class MiningContentTests
{
    /// <summary>
    /// Loaded on first use. Assets are compared by reference below, which works because both sides
    /// come from this one database.
    /// </summary>
    static readonly Lazy<ContentDatabase> s_Content = new(() => GameContent.Load(ShippedContentTests.ContentRoot()));

    /// <summary>
    /// Stands in for the astronaut, so a tool can strike without a player: it counts blows and
    /// ignores the animation.
    /// </summary>
    sealed class NullGrinder : IGrinder
    {
        public int Hits;
        public void GrindHit() => Hits++;
        public void PlayAnimState(string _StateName, float _Percent) { }
    }

    [Theory]
    [InlineData("Deposit_Metal", "Metal")]
    [InlineData("Deposit_Diamond", "Diamond")]
    public void AShippedDepositIsMinedToTheGroundAndGrowsBack(string _Template, string _Kind)
    {
        var content = s_Content.Value;
        // The blows sound through the feedback.
        var host = TestWorld.Create().WithContent(content).WithFeedback().Build().Host;
        host.Step();
        var grind = content.GetTemplate(_Template).Spawn<GrindCurrency>(host.World, Vector3.Zero, Quaternion.Identity);
        var trigger = grind.GameObject.GetComponent<Collider>()!;

        Assert.Same(content.GetAsset<CurrencyData>(_Kind), grind.GetCurrencyData());
        Assert.True(trigger.IsTrigger);
        Assert.Equal("Grindable", host.World.Layers.LayerToName(grind.GameObject.Layer));
        Assert.False(grind.CanBeGrinded());
        // The sparkle says "mine me" only while that is true.
        var sparkle = grind.m_MineableFX!;
        Assert.NotNull(sparkle.GetComponent<Engine.Rendering.ParticleEmitter>());
        Assert.False(sparkle.ActiveSelf);

        // An unrevived deposit refuses hits, so this has to come before the mining loop.
        grind.GameObject.GetComponent<Revivable>()!.Init(true);
        Assert.True(grind.CanBeGrinded());
        Assert.True(sparkle.ActiveSelf);

        // Taken from the stages' own data, so the test holds when the shipped rewards are retuned.
        int rewards = grind.m_Steps.Sum(_Step => _Step.m_Reward);
        while (grind.CanBeGrinded()) grind.GrindHit(new Vector3(0f, 0f, -1f), 0);
        // Time for the last stage to finish shrinking, since the models must be at exactly zero
        // scale below.
        host.StepSeconds(1f);

        Assert.False(grind.m_Blocker!.Enabled);
        Assert.False(sparkle.ActiveSelf);
        var items = new List<Currency>();
        host.World.FindAll(items);
        Assert.Equal(rewards, items.Count);
        Assert.All(items, _Item => Assert.Same(grind.GetCurrencyData(), _Item.m_CurrencyData));
        Assert.All(grind.m_Steps, _Step => Assert.Equal(Vector3.Zero, _Step.m_Model!.Transform.LocalScale));

        // The wait began with the last hit, one second ago, so this leaves about two seconds
        // beyond the delay for the models to grow back.
        host.StepSeconds(grind.m_RespawnDelay + 1f);
        Assert.True(grind.CanBeGrinded());
        Assert.True(grind.m_Blocker.Enabled);
        Assert.True(sparkle.ActiveSelf);
        // Being visible is not enough: a stage has to return to the very scale it holds in
        // m_ModelScale.
        Assert.All(grind.m_Steps, _Step => Assert.Equal(_Step.m_ModelScale, _Step.m_Model!.Transform.LocalScale));
    }

    [Fact]
    public void ScenerySetOnAPlanetNeverSparklesAsADepositDoes()
    {
        var planet = Flow.GameScene.FirstPlanetAlone();
        var emitters = new List<Engine.Rendering.ParticleEmitter>();
        var props = new List<Revivable_Prop>();
        planet.GetComponentsInChildren(props);
        // Guards the loop below, which would pass without checking anything if the planet had no
        // such props.
        Assert.Contains(props, _Prop => _Prop.GameObject.Name.StartsWith("Crystals"));
        foreach (var prop in props)
        {
            // Real deposits are props too, and their looping sparkle is wanted.
            if (prop.GameObject.GetComponent<GrindCurrency>() is not null) continue;
            prop.GameObject.GetComponentsInChildren(emitters);
            // Only looping emitters are ruled out. A prop may still have one that plays once.
            Assert.DoesNotContain(emitters, _Emitter => _Emitter.Looping);
        }
    }

    [Theory]
    [InlineData("Metal", "Pickaxe")]
    [InlineData("Diamond", "Cutter")]
    public void EachShippedKindHasItsToolWhichTurnsGoldenAndStrikes(string _Kind, string _Tool)
    {
        var content = s_Content.Value;
        var host = new HeadlessHost();
        host.World.SceneSource = new ContentSceneSource(content);
        host.Step();
        // The scene source is set before the manager is created, and the build scope closes before
        // Instance is read.
        using (host.World.BeginBuild()) host.World.CreateObject("Tools").AddComponent<ToolManager>();

        var data = ToolManager.Instance!.GetTool(content.GetAsset<CurrencyData>(_Kind))!;
        Assert.Equal(_Tool, data.Name);

        var hand = host.World.CreateObject("Hand").Transform;
        var tool = data.m_ToolPrefab!.SpawnAt<Tool>(hand);
        tool.SetGolden(true);
        // An entry names one renderer and one material slot, so the golden and the normal material
        // are checked in that slot by reference.
        Assert.All(tool.m_Renderers, _Entry => Assert.Same(_Entry.m_GoldenMat, _Entry.m_Renderer!.GetSharedMaterial(_Entry.m_MatIndex)));
        tool.SetGolden(false);
        Assert.All(tool.m_Renderers, _Entry => Assert.Same(_Entry.m_NormalMat, _Entry.m_Renderer!.GetSharedMaterial(_Entry.m_MatIndex)));

        var grinder = new NullGrinder();
        tool.Play(grinder);
        host.StepSeconds(tool.m_GrindFrequency * 3f);
        // Three intervals hold three blows, but frames rarely end exactly on an interval, so the
        // third may fall just outside.
        Assert.InRange(grinder.Hits, 2, 3);
    }
}
