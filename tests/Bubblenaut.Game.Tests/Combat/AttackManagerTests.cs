using System.Globalization;
using System.Numerics;
using Bubblenaut.Game.Combat;

namespace Bubblenaut.Game.Tests.Combat;

public class AttackManagerTests
{
    sealed class Target(string _Name, int _Team, Vector3 _At, bool _Dead) : IAttack
    {
        public int GetAttackTeam() => _Team;
        public Vector3 GetAttackPosition() => _At;
        public Vector3 GetAttackTarget() => _At;
        public bool IsDead() => _Dead;
        public void TakeDamage(IAttack _Attacker, float _Damage) { }
        public override string ToString() => _Name;
    }

    // Candidates in registration order, each "name:team:distance" (":dead" after it for a dead one), searched by team 0
    // from the origin within 5; then the one found, "-" for none.
    [Theory]
    [InlineData("a:1:3 b:1:3", "a")] // equally near: the first registered, so the aim does not flicker between them
    [InlineData("a:1:4 b:1:3 c:1:3", "b")] // a later, strictly nearer one wins
    [InlineData("a:1:5", "a")] // exactly at the range
    [InlineData("a:1:5.01", "-")]
    [InlineData("a:0:1 b:1:4", "b")] // its own team is never a target
    [InlineData("a:1:1:dead b:1:4", "b")] // nor the dead
    [InlineData("", "-")]
    public void TheFirstStrictlyNearerLivingTargetOfAnotherTeamWins(string _Candidates, string _Found)
    {
        var targets = _Candidates.Split(' ', StringSplitOptions.RemoveEmptyEntries).Select(_Text =>
        {
            var part = _Text.Split(':');
            float distance = float.Parse(part[2], CultureInfo.InvariantCulture);
            // Off the axis, so the distance is not one coordinate.
            var at = new Vector3(distance * 0.6f, 0f, distance * 0.8f);
            return (IAttack)new Target(part[0], int.Parse(part[1], CultureInfo.InvariantCulture), at, part.Length > 3);
        }).ToList();

        var found = AttackManager.FindNearestAttack(targets, 0, Vector3.Zero, 5f);

        Assert.Equal(_Found, found?.ToString() ?? "-");
    }
}
