using System.Numerics;
using Bubblenaut.Engine;
using Bubblenaut.Game.Combat;

namespace Bubblenaut.Game.Tests.Combat;

public class BulletTests
{
    sealed class Target : IAttack
    {
        public Vector3 m_At;
        public bool m_Dead;
        public readonly List<(IAttack attacker, float damage)> m_Hits = new();

        public int GetAttackTeam() => 1;
        public Vector3 GetAttackPosition() => m_At;
        public Vector3 GetAttackTarget() => m_At + Vector3.UnitY * 0.5f;
        public bool IsDead() => m_Dead;
        public void TakeDamage(IAttack _Attacker, float _Damage) => m_Hits.Add((_Attacker, _Damage));
    }

    // 6 m at 12 m/s: the flight lasts half a second, eight frames. Half way, the target does what the case says.
    [Theory]
    [InlineData("stays", 1)]
    [InlineData("steps aside", 0)] // the end point is fixed: a target that moved is missed
    [InlineData("walks into it", 1)] // touched on the way, before the end point
    [InlineData("dies", 0)]
    public void ABulletTouchesItsTargetAtMostOnceAndIsGoneEitherWay(string _Case, int _Hits)
    {
        var w = TestWorld.Create(TestWorld.c_ExactFrame).Build();
        var shooter = new Target();
        var target = new Target { m_At = new Vector3(6f, 0f, 0f) };
        var go = w.World.CreateObject("Bullet");
        go.Transform.Position = new Vector3(0f, 0.5f, 0f);
        var bullet = go.AddComponent<Bullet>();
        bullet.m_Speed = 12f;
        bullet.m_Damage = 3;
        bullet.m_HasHeight = true; // the arc lifts it, yet touching looks at the ground plane only
        bullet.Launch(shooter, target);

        w.Host.Step(4);
        Assert.True(go.IsAlive);
        switch (_Case)
        {
            case "steps aside": target.m_At += new Vector3(0f, 0f, 1.5f); break;
            case "walks into it": target.m_At = new Vector3(3.9f, 0f, 0.2f); break;
            case "dies": target.m_Dead = true; break;
        }
        // Well past the arrival: a target standing under the end point is not touched again.
        w.Host.StepSeconds(1f);

        Assert.Equal(_Hits, target.m_Hits.Count);
        Assert.All(target.m_Hits, _Hit => Assert.Equal((shooter, 3f), (_Hit.attacker as Target, _Hit.damage)));
        Assert.False(go.IsAlive);
    }
}
