using System.Numerics;
using Bubblenaut.Engine.Physics;
using Bubblenaut.Engine.Services;
using Bubblenaut.Game.Players;

namespace Bubblenaut.Game.Tests.Players;

public class PlayerTemplateTests
{
    [Fact]
    public void TheShippedAstronautIsWiredAndItsAnimatorKnowsEveryStateTheCodeAsksFor()
    {
        // What the astronaut asks of the scene: the save, the oxygen union, and the play camera its life bar faces (with
        // the phase owner and the level the camera frames on the menu).
        var host = TestWorld.Create().WithContent(TestContent.Shipped).WithSave().WithFsm().WithCircles().WithMainCamera().WithLevel()
            .Build().Host;
        var player = TestContent.Shipped.GetTemplate("Player").Spawn<Player>(host.World, new Vector3(1f, 0f, 1f), Quaternion.Identity);
        host.Step(3);

        var stack = player.m_Stack!;
        Assert.Same(player.GameObject, stack.GameObject);
        Assert.Equal("Money", stack.m_MoneyData!.m_SaveKey);
        Assert.Equal("StackAnchor", stack.Looks.m_StackTr!.GameObject.Name);
        Assert.NotNull(player.Oxygen.m_LifeBar);
        Assert.NotNull(player.Mining.m_RightHandTr);
        Assert.False(player.Combat.m_GunGo!.ActiveSelf);
        var bag = player.GameObject.GetComponent<PlayerBag>()!;
        Assert.False(bag.m_BagModel!.ActiveSelf);
        Assert.Equal(host.World.Layers.NameToLayer("Player"), player.GameObject.Layer);
        Assert.Same(player.m_Rigidbody, player.GameObject.GetComponent<Body>());

        var animator = player.m_Animator!;
        foreach (var state in new[] { player.m_SpawnTrigger, player.m_IdleTrigger, player.m_RunTrigger, player.m_IdleAttackTrigger,
                     player.m_RunAttackTrigger, player.m_DieTrigger, Player.c_HappyTrigger, "Mine" })
            Assert.True(animator.HasState(state), state);

        // The spawn clip settles into the idle loop; a run trigger switches over.
        player.ChangeState(Player.State.SPAWN);
        host.Step(60);
        Assert.True(animator.IsInState(player.m_IdleTrigger));
        animator.SetTrigger(player.m_RunTrigger);
        host.Step(20);
        Assert.True(animator.IsInState(player.m_RunTrigger));
        Assert.DoesNotContain(host.Log!.Entries, _Entry => _Entry.Level >= LogLevel.Warning);
    }
}
