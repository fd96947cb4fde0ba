using System.Numerics;
using Bubblenaut.Game.Bubbles;

namespace Bubblenaut.Game.Tests.Bubbles;

/// <summary>The dome shell hugs the domes: no triangle of a border cuts across the breathable inside or stands above
/// the domes, as a sheet from one dome's top to the next would.</summary>
public class BorderShellTests
{
    public static TheoryData<string, (float, float, float)[], float> Layouts => new()
    {
        { "pair", [(0, 0, 4), (5, 0, 4)], 0.5f },
        { "unequal pair", [(0, 0, 6), (7, 0, 3)], 0.5f },
        { "triple with a common middle", [(0, 0, 4), (4, 0, 4), (2, 3.4f, 4)], 0.5f },
        { "ring of three round a hole", [(0, 0, 1), (1.9f, 0, 1), (0.95f, 1.6454f, 1)], 0.1f },
        { "ring of seven", Ring(7, 6f, 2.8f), 0.5f },
        { "coarse samples", [(0, 0, 4), (5, 0, 4), (2.5f, 4, 3)], 1f },
    };

    static (float, float, float)[] Ring(int _Count, float _Spread, float _Radius) =>
        Enumerable.Range(0, _Count)
            .Select(i => (_Spread * MathF.Cos(i * MathF.Tau / _Count), _Spread * MathF.Sin(i * MathF.Tau / _Count), _Radius))
            .ToArray();

    [Theory]
    [MemberData(nameof(Layouts))]
    public void EveryBorderTriangleLiesOnTheDomes(string _Name, (float, float, float)[] _Circles, float _Spacing)
    {
        var (union, geometry) = CircleGeometryTests.Shapes(_Spacing, _Circles);
        var domes = Enumerable.Range(0, union.CircleCount).Select(i => (Center: union.CenterOf(i), Radius: union.RadiusOf(i))).ToArray();
        float smallest = domes.Min(d => d.Radius);

        Assert.NotEmpty(geometry.ArcGroups);
        foreach (var group in geometry.ArcGroups)
        {
            Assert.True(group.HasShell);
            var vertices = group.ShellVertices.ToArray();
            var indices = group.ShellTriangles.ToArray();
            for (int t = 0; t < indices.Length; t += 3)
            {
                var a = vertices[indices[t]];
                var b = vertices[indices[t + 1]];
                var c = vertices[indices[t + 2]];
                foreach (var p in (Span<Vector3>)[(a + b + c) / 3f, (a + b) / 2f, (b + c) / 2f, (c + a) / 2f])
                {
                    // The foot of the shell follows the sampled outline; what stands above it must follow the domes.
                    if (p.Y < 1e-3f) continue;
                    // How far the point is from the surface of the union of domes, inside or out.
                    float gap = MathF.Abs(domes.Max(d => d.Radius - Vector3.Distance(p, d.Center)));
                    Assert.True(gap < 0.09f * smallest, $"{_Name}: a border triangle is {gap:0.000} off the domes at {p}");
                }
            }
        }
    }
}
