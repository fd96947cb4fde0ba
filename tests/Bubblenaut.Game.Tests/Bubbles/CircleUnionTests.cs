using System.Numerics;
using Bubblenaut.Game.Bubbles;

namespace Bubblenaut.Game.Tests.Bubbles;

public class CircleUnionTests
{
    const float c_Eps = 1e-3f;

    static CircleUnion Build(params (float X, float Z, float R)[] _Circles)
    {
        var union = new CircleUnion();
        foreach (var (x, z, r) in _Circles) union.Add(new Vector3(x, 0, z), r);
        union.Build(0.1f);
        return union;
    }

    static float Span(CircleUnion.UnionArc _Arc) =>
        _Arc.m_ToAngle > _Arc.m_FromAngle ? _Arc.m_ToAngle - _Arc.m_FromAngle : _Arc.m_ToAngle - _Arc.m_FromAngle + 360f;

    static Vector3 PointOn(CircleUnion _Union, int _Circle, float _Angle)
    {
        float rad = _Angle * MathF.PI / 180f;
        return _Union.CenterOf(_Circle) + _Union.RadiusOf(_Circle) * new Vector3(MathF.Cos(rad), 0, -MathF.Sin(rad));
    }

    static bool InsideAnother(CircleUnion _Union, Vector3 _Point, int _Except, float _Margin)
    {
        for (int i = 0; i < _Union.CircleCount; i++)
            if (i != _Except && Vector3.Distance(_Union.CenterOf(i), _Point) < _Union.RadiusOf(i) - _Margin) return true;
        return false;
    }

    static List<CircleUnion.UnionArc[]> Loops(CircleUnion _Union) =>
        Enumerable.Range(0, _Union.LoopCount).Select(l => _Union.Loop(l).ToArray()).ToList();

    /// <summary>
    /// The outline is the union's edge and all of it: every arc, sampled along its length, lies on its circle outside
    /// every other (so no arc turns round through the inside); each arc ends where the next begins; and every stretch
    /// of rim clear of the other circles is covered by exactly one arc.
    /// </summary>
    static void AssertOutline(CircleUnion _Union)
    {
        var loops = Loops(_Union);
        foreach (var loop in loops)
        {
            for (int k = 0; k < loop.Length; k++)
            {
                var arc = loop[k];
                float span = Span(arc);
                for (int s = 0; s <= 16; s++)
                {
                    var p = PointOn(_Union, arc.m_Circle, arc.m_FromAngle + span * s / 16f);
                    Assert.False(InsideAnother(_Union, p, arc.m_Circle, c_Eps), $"arc {k} of circle {arc.m_Circle} runs inside the union at {p}");
                }
                if (loop.Length == 1) continue;
                var next = loop[(k + 1) % loop.Length];
                var end = PointOn(_Union, arc.m_Circle, arc.m_ToAngle);
                var start = PointOn(_Union, next.m_Circle, next.m_FromAngle);
                Assert.True(Vector3.Distance(end, start) < c_Eps, $"arc {k} ends at {end}, the next starts at {start}");
            }
        }

        var arcs = loops.SelectMany(l => l.Length == 1 ? [new CircleUnion.UnionArc(l[0].m_Circle, 0, 360)] : l).ToList();
        for (int c = 0; c < _Union.CircleCount; c++)
        {
            for (int a = 0; a < 360; a += 3)
            {
                var p = PointOn(_Union, c, a + 0.5f);
                if (InsideAnother(_Union, p, c, -0.01f)) continue;
                bool nearTwin = Enumerable.Range(0, _Union.CircleCount).Any(o => o != c &&
                    Vector3.Distance(_Union.CenterOf(o), _Union.CenterOf(c)) < 1e-3f && MathF.Abs(_Union.RadiusOf(o) - _Union.RadiusOf(c)) < 1e-3f);
                int covering = arcs.Count(arc => (arc.m_Circle == c || nearTwin && SameCircle(_Union, arc.m_Circle, c)) && Covers(arc, a + 0.5f));
                Assert.True(covering >= 1, $"rim of circle {c} at {a + 0.5f} degrees is on the edge but on no arc");
                if (!nearTwin) Assert.Equal(1, covering);
            }
        }
    }

    static bool SameCircle(CircleUnion _Union, int _A, int _B) =>
        Vector3.Distance(_Union.CenterOf(_A), _Union.CenterOf(_B)) < 1e-3f && MathF.Abs(_Union.RadiusOf(_A) - _Union.RadiusOf(_B)) < 1e-3f;

    static bool Covers(CircleUnion.UnionArc _Arc, float _Angle)
    {
        float offset = _Angle - _Arc.m_FromAngle;
        if (offset < 0) offset += 360f;
        return offset <= Span(_Arc);
    }

    /// <summary>Seeded layouts of several kinds: scattered like a grown planet, crowded, rings with holes, and circles
    /// snapped to a grid so that rims touch, cross three at a point and repeat.</summary>
    public static TheoryData<string, int> Layouts() => new()
    {
        { "scattered", 1 }, { "scattered", 2 }, { "crowded", 3 }, { "crowded", 4 },
        { "rings", 5 }, { "rings", 6 }, { "snapped", 7 }, { "snapped", 8 },
    };

    static (float X, float Z, float R)[] Layout(string _Kind, int _Seed)
    {
        var random = new Random(_Seed);
        float Next(float _Min, float _Max) => _Min + (float)random.NextDouble() * (_Max - _Min);
        var circles = new List<(float, float, float)>();
        switch (_Kind)
        {
            case "scattered":
                for (int i = 0; i < 60; i++) circles.Add((Next(0, 30), Next(0, 30), Next(1.5f, 4f)));
                break;
            case "crowded":
                for (int i = 0; i < 40; i++) circles.Add((Next(0, 8), Next(0, 8), Next(0.5f, 3f)));
                break;
            case "rings":
                for (int ring = 0; ring < 4; ring++)
                {
                    float cx = Next(0, 40), cz = Next(0, 40), radius = Next(2f, 6f);
                    int count = random.Next(3, 10);
                    float bubble = radius * MathF.Sin(MathF.PI / count) * Next(1.02f, 1.3f);
                    for (int i = 0; i < count; i++)
                    {
                        float a = 2 * MathF.PI * i / count;
                        circles.Add((cx + radius * MathF.Cos(a), cz + radius * MathF.Sin(a), bubble));
                    }
                }
                break;
            case "snapped":
                for (int i = 0; i < 40; i++) circles.Add((random.Next(0, 8), random.Next(0, 8), random.Next(1, 3)));
                break;
        }
        return circles.ToArray();
    }

    [Theory]
    [MemberData(nameof(Layouts))]
    public void TheOutlineIsTheEdgeOfTheUnionForRandomLayouts(string _Kind, int _Seed)
    {
        AssertOutline(Build(Layout(_Kind, _Seed)));
    }

    [Theory]
    [MemberData(nameof(Layouts))]
    public void InsideQueriesAgreeWithTestingEveryCircle(string _Kind, int _Seed)
    {
        var circles = Layout(_Kind, _Seed);
        var union = Build(circles);
        var random = new Random(_Seed);
        // Every third circle left out of the second question, as passive circles are when asking what revives.
        var skip = circles.Select((_, i) => i % 3 == 0).ToArray();
        for (int i = 0; i < 2000; i++)
        {
            var p = new Vector3((float)random.NextDouble() * 50 - 5, 0, (float)random.NextDouble() * 50 - 5);
            bool brute = circles.Any(c => Vector3.Distance(new Vector3(c.X, 0, c.Z), p) < c.R);
            Assert.Equal(brute, union.Contains(p));
            bool bruteKept = circles.Where((_, k) => !skip[k]).Any(c => Vector3.Distance(new Vector3(c.X, 0, c.Z), p) < c.R);
            Assert.Equal(bruteKept, union.Contains(p, skip));
        }
        // On a rim is outside, also where the grid's cells meet.
        foreach (var (x, z, r) in circles.Take(10))
            Assert.Equal(circles.Any(c => Vector3.Distance(new Vector3(c.X, 0, c.Z), new Vector3(x + r, 0, z)) < c.R),
                union.Contains(new Vector3(x + r, 0, z)));
    }

    [Fact]
    public void ARingAroundAHoleHasAnOuterEdgeAndAHoleEdge()
    {
        var union = Build((0, 0, 1), (1.9f, 0, 1), (0.95f, 1.6454f, 1));

        var loops = Loops(union);
        Assert.Equal(2, loops.Count);
        Assert.All(loops, l => Assert.Equal([0, 1, 2], l.Select(a => a.m_Circle).Order()));
        // The outer edge runs far round each circle, the hole's edge only a little.
        Assert.Single(loops, l => l.All(a => Span(a) > 180));
        Assert.Single(loops, l => l.All(a => Span(a) < 60));
        Assert.False(union.Contains(new Vector3(0.95f, 0, 0.5485f)));
        AssertOutline(union);
    }

    [Fact]
    public void ACircleTouchingTheRimOfAnotherFromInsideIsContained()
    {
        var union = Build((0, 0, 5), (4, 0, 1));

        Assert.True(union.IsContained(1));
        var loop = Assert.Single(Loops(union));
        Assert.Equal(0, Assert.Single(loop).m_Circle);
    }

    [Theory]
    [InlineData(0f)]    // the common point is covered all round: no corner there
    [InlineData(17f)]
    [InlineData(200f)]  // the circles crowd to one side: the common point is a corner of the edge
    public void ThreeRimsThroughOnePointMakeNoFullTurns(float _Turn)
    {
        // Centres one radius from a common point (3, 2), so all three rims pass through it, give or take rounding.
        float[] bearings = _Turn == 200f ? [10f, 75f, 140f] : [_Turn, _Turn + 120f, _Turn + 240f];
        var circles = bearings.Select(b => (3 + 1.7f * MathF.Cos(b * MathF.PI / 180), 2 + 1.7f * MathF.Sin(b * MathF.PI / 180), 1.7f)).ToArray();
        var union = Build(circles);

        var loop = Assert.Single(Loops(union));
        // One arc a circle, and perhaps a hair of the middle circle where rounding parts the corners.
        Assert.InRange(loop.Length, 3, 4);
        Assert.All(loop, a => Assert.True(Span(a) < 300));
        AssertOutline(union);
    }

    [Fact]
    public void TwoIdenticalCirclesWithANeighbourDrawOneBorder()
    {
        var union = Build((0, 0, 1), (0, 0, 1), (1.5f, 0, 1));

        Assert.True(union.IsTwin(1));
        var loop = Assert.Single(Loops(union));
        Assert.Equal([0, 2], loop.Select(a => a.m_Circle).Order());
        AssertOutline(union);

        // Alone, the pair keeps a ring each, as before.
        Assert.Equal(2, Build((0, 0, 1), (0, 0, 1)).LoopCount);
    }

    [Fact]
    public void ABigCircleOverManySmallOnesIsOneLoneLoop()
    {
        var circles = Enumerable.Range(0, 50).Select(i => ((float)(i % 7), (float)(i / 7), 0.6f)).Append((3f, 3f, 60f)).ToArray();
        var union = Build(circles);

        Assert.Equal(50, Enumerable.Range(0, 50).Count(union.IsContained));
        Assert.Equal(50, Assert.Single(Assert.Single(Loops(union))).m_Circle);
    }
}
