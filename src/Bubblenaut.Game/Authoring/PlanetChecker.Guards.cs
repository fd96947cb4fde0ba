using System.Numerics;
using Bubblenaut.Engine;
using Bubblenaut.Engine.Content;
using Bubblenaut.Game.Bubbles;
using Bubblenaut.Game.Combat;
using Bubblenaut.Game.Core;
using Bubblenaut.Game.Goals;
using Bubblenaut.Game.Players;
using Bubblenaut.Game.Resources;
using Bubblenaut.Game.Revival;

namespace Bubblenaut.Game.Authoring;

public static partial class PlanetChecker
{
    // Guard groups in the walk: a group's fence stands, solid, until its guards are within reach (in the oxygen and on a
    // way open from the astronaut's start); then they can be fought and the fence counts as sunk. While it stands, what
    // lies beyond it (a deposit, a pad, a machine's shelf) can be neither mined nor paid.
    sealed partial class Walk
    {
        /// <summary>Metres between two cells of the walkable grid; under the astronaut's width.</summary>
        const float c_Cell = 0.5f;
        /// <summary>How near a walkable cell a place must be for the astronaut to use it (stand on a pad, mine beside a rock, shoot a guard).</summary>
        const float c_UseReach = 2f;
        /// <summary>The astronaut's half width when the content has no astronaut to measure.</summary>
        const float c_DefaultRadius = 0.4f;

        public CurrencyData? Money { get; init; }

        readonly List<EnemyCollectible> m_Groups = new();
        readonly List<Enemy> m_Guards = new();
        readonly HashSet<EnemyCollectible> m_Cleared = new();
        bool m_ReachDirty = true;
        bool[]? m_Reach;
        int m_ReachWidth, m_ReachHeight;
        Vector2 m_ReachOrigin;

        IEnumerable<EnemyCollectible> StandingGroups() => m_Groups.Where(g => !m_Cleared.Contains(g) && g.m_BlockerTr.GameObject.Alive());

        /// <summary>True when the astronaut can walk, through the oxygen and round the standing fences, to use <paramref name="_At"/>.</summary>
        bool Reachable(Vector3 _At)
        {
            if (!StandingGroups().Any()) return true;
            if (m_ReachDirty) BuildReach();
            if (m_Reach is null) return false;
            int span = (int)MathF.Ceiling(c_UseReach / c_Cell);
            int cx = (int)MathF.Floor((_At.X - m_ReachOrigin.X) / c_Cell), cz = (int)MathF.Floor((_At.Z - m_ReachOrigin.Y) / c_Cell);
            for (int z = Math.Max(0, cz - span); z <= Math.Min(m_ReachHeight - 1, cz + span); z++)
                for (int x = Math.Max(0, cx - span); x <= Math.Min(m_ReachWidth - 1, cx + span); x++)
                {
                    if (!m_Reach[z * m_ReachWidth + x]) continue;
                    var centre = CellCentre(x, z);
                    if (Vector2.Distance(centre, new Vector2(_At.X, _At.Z)) <= c_UseReach) return true;
                }
            return false;
        }

        Vector2 CellCentre(int _X, int _Z) => m_ReachOrigin + new Vector2((_X + 0.5f) * c_Cell, (_Z + 0.5f) * c_Cell);

        // Floods the oxygen as it stands from the astronaut's start, round every standing fence.
        void BuildReach()
        {
            m_ReachDirty = false;
            m_Reach = null;
            if (m_Root.GetComponent<Level>()?.m_PlayerSpot is not { } start) return;
            var circles = Circles();
            var lo = new Vector2(float.PositiveInfinity);
            var hi = new Vector2(float.NegativeInfinity);
            foreach (var circle in m_LooseCircles) Grow(circle.Transform.Position, circle.m_Radius);
            foreach (var (spot, level) in m_SpotLevel)
                if (level >= 0) Grow(spot.LevelCenter(level), spot.m_Levels[level].m_InflateRadius);
            if (lo.X > hi.X) return;
            m_ReachOrigin = lo;
            m_ReachWidth = (int)MathF.Ceiling((hi.X - lo.X) / c_Cell) + 1;
            m_ReachHeight = (int)MathF.Ceiling((hi.Y - lo.Y) / c_Cell) + 1;

            float radius = m_Astronaut?.Radius ?? c_DefaultRadius;
            var fences = new List<Shape2D>();
            foreach (var group in StandingGroups())
            {
                var colliders = new List<Engine.Physics.Collider>();
                group.m_BlockerTr.GameObject.GetComponentsInChildren(colliders, includeInactive: true);
                fences.AddRange(colliders.Where(c => !c.IsTrigger).Select(Shape2D.Of));
            }
            bool Open(int _X, int _Z)
            {
                var centre = CellCentre(_X, _Z);
                return circles.Contains(new Vector3(centre.X, 0f, centre.Y)) && fences.All(f => f.Outside(centre) > radius);
            }

            var reach = new bool[m_ReachWidth * m_ReachHeight];
            int sx = (int)MathF.Floor((start.Position.X - lo.X) / c_Cell), sz = (int)MathF.Floor((start.Position.Z - lo.Y) / c_Cell);
            if (sx < 0 || sz < 0 || sx >= m_ReachWidth || sz >= m_ReachHeight || !Open(sx, sz))
            {
                m_Reach = reach;
                return;
            }
            var queue = new Queue<(int X, int Z)>();
            reach[sz * m_ReachWidth + sx] = true;
            queue.Enqueue((sx, sz));
            while (queue.Count > 0)
            {
                var (x, z) = queue.Dequeue();
                foreach (var (nx, nz) in new[] { (x + 1, z), (x - 1, z), (x, z + 1), (x, z - 1) })
                {
                    if (nx < 0 || nz < 0 || nx >= m_ReachWidth || nz >= m_ReachHeight || reach[nz * m_ReachWidth + nx] || !Open(nx, nz)) continue;
                    reach[nz * m_ReachWidth + nx] = true;
                    queue.Enqueue((nx, nz));
                }
            }
            m_Reach = reach;

            void Grow(Vector3 _Centre, float _Radius)
            {
                lo = Vector2.Min(lo, new Vector2(_Centre.X - _Radius, _Centre.Z - _Radius));
                hi = Vector2.Max(hi, new Vector2(_Centre.X + _Radius, _Centre.Z + _Radius));
            }
        }

        bool GuardReached(Enemy _Guard) => Covered(_Guard.Transform.Position) && Reachable(_Guard.Transform.Position);

        /// <summary>Sinks the fence of every group whose guards can all be fought now; true when one sank.</summary>
        bool ClearGroups()
        {
            bool cleared = false;
            foreach (var group in m_Groups)
            {
                if (m_Cleared.Contains(group) || !group.m_Enemies.All(g => g is not null && GuardReached(g))) continue;
                m_Cleared.Add(group);
                m_ReachDirty = true;
                cleared = true;
            }
            return cleared;
        }

        /// <summary>
        /// After the walk: a group whose guards were never within reach, while its fence closes the way to something the
        /// planet needs or a kill goal asks for them, leaves the planet unfinishable; and a reward must be of a kind the
        /// astronaut carries.
        /// </summary>
        void CheckGroups(Level _Level)
        {
            var kinds = new List<CurrencyData>(_Level.m_LevelCurrencies);
            if (Money is { } money) kinds.Add(money);
            foreach (var guard in m_Guards)
                foreach (var (field, message) in guard.RewardFaults(kinds))
                    Fault(guard.GameObject, $"{message} ({field})");

            var killSteps = _Level.m_GoalSteps.OfType<GoalStep_KillEnemy>().ToList();
            foreach (var group in m_Groups)
            {
                if (m_Cleared.Contains(group)) continue;
                var hidden = HiddenBehind(group);
                foreach (var what in hidden)
                    Fault(group.GameObject, $"its fence ({PathOf(group.m_BlockerTr.GameObject)}) closes the way to {PathOf(what)}, which is needed before its guards "
                        + "can be reached: the fence only sinks once they are all dead");
                var asking = killSteps.FirstOrDefault(s => s.m_Enemies.Any(group.m_Enemies.Contains));
                if (hidden.Count > 0 || asking is not null)
                {
                    var far = group.m_Enemies.Where(g => g is not null && !GuardReached(g)).Select(g => PathOf(g.GameObject));
                    Fault(group.GameObject, $"the oxygen never brings the astronaut within reach of {string.Join(", ", far)}, yet "
                        + (asking is not null ? $"the goal {PathOf(asking.GameObject)} asks for them" : "the fence closes the way")
                        + ": they could never be fought");
                }
            }
        }

        // What the planet still needed at the end of the walk that only the group's fence keeps out of reach.
        List<GameObject> HiddenBehind(EnemyCollectible _Group)
        {
            var hidden = new List<GameObject>();
            bool Behind(Vector3 _At)
            {
                if (Reachable(_At)) return false;
                m_Cleared.Add(_Group);
                m_ReachDirty = true;
                bool open = Reachable(_At);
                m_Cleared.Remove(_Group);
                m_ReachDirty = true;
                return open;
            }
            var unpaid = new List<NeedCurrency>();
            foreach (var spot in m_Spots)
            {
                int next = m_SpotLevel[spot] + 1;
                if (next < spot.m_Levels.Count && spot.m_Levels[next].m_NeedCurrency is { } need && (m_Revived.Contains(spot) || next > 0)) unpaid.Add(need);
            }
            foreach (var revivable in m_Revivables)
                if (revivable is Revivable_Paid { m_NeedCurrency: { } need } && m_Revived.Contains(revivable) && !m_Paid.Contains(need)) unpaid.Add(need);
            foreach (var need in unpaid)
                if (Covered(need.Transform.Position) && Behind(need.Transform.Position)) hidden.Add(need.GameObject);
            var wanted = unpaid.SelectMany(n => n.m_Needs).Select(e => e.m_Data).Where(k => k is not null).ToHashSet();
            foreach (var deposit in m_Deposits)
                if (wanted.Contains(deposit.m_CurrencyData) && Covered(deposit.Transform.Position) && Behind(deposit.Transform.Position))
                    hidden.Add(deposit.GameObject);
            return hidden;
        }
    }
}
