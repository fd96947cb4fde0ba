using System.Numerics;
using Bubblenaut.Engine;
using Bubblenaut.Engine.Hosting;
using Bubblenaut.Engine.Maths;
using Bubblenaut.Engine.Tests.Maths;

namespace Bubblenaut.Engine.Tests.Routines;

public class ItemFlightTests
{
    static readonly Vector3 s_From = new(0.1f, 0.2f, 1.7f);
    static readonly Vector3 s_To = new(7.3f, -1.9f, -0.45f);

    public static TheoryData<string, float, Vector3> Positions => new()
    {
        // Linear, no arc: the ends exactly (a start plus a share of the gap misses these ends by a rounding).
        { "plain", 0f, s_From },
        { "plain", 1f, s_To },
        { "plain", 0.5f, (s_From + s_To) * 0.5f },
        // t is clamped on both sides.
        { "plain", -0.4f, s_From },
        { "plain", 1.7f, s_To },
        // The bump peaks half way at the full height and is back to 0 on arrival.
        { "arc", 0.5f, (s_From + s_To) * 0.5f + new Vector3(0f, 2f, 0f) },
        { "arc", 0.25f, Vector3.Lerp(s_From, s_To, 0.25f) + new Vector3(0f, 1.5f, 0f) },
        { "arc", 1f, s_To },
        { "arc", 3f, s_To },
        // Eased in (t²): a quarter of the way at half time.
        { "eased", 0.5f, Vector3.Lerp(s_From, s_To, 0.25f) },
        // Sideways first: X and Z follow the side curve (already there), Y the main one (a quarter down).
        { "sideways", 0.5f, new Vector3(s_To.X, s_From.Y + (s_To.Y - s_From.Y) * 0.25f, s_To.Z) },
        { "sideways", 1f, s_To },
    };

    static ItemFlight Flight(string _Kind, Vector3 _To) => _Kind switch
    {
        "arc" => new ItemFlight(s_From, _To, 1f) { Height = 2f },
        "eased" => new ItemFlight(s_From, _To, 1f) { Ease = Curve.EaseIn },
        "sideways" => new ItemFlight(s_From, _To, 1f) { Ease = Curve.EaseIn, SideEase = new Curve(new CurveKey(0f, 0f, 0f, 0f), new CurveKey(0.5f, 1f, 0f, 0f)) },
        _ => new ItemFlight(s_From, _To, 1f),
    };

    [Theory]
    [MemberData(nameof(Positions))]
    public void TheFlightIsWhereItsCurvesSay(string _Kind, float _T, Vector3 _Expected)
    {
        var at = Flight(_Kind, s_To).PositionAt(_T);

        if (_T <= 0f || _T >= 1f) Assert.Equal(_Expected, at);
        else MathAssert.Near(_Expected, at);
    }

    [Fact]
    public void AMovingTargetIsReadAtEveryStepAndMetExactlyOnArrival()
    {
        var target = new Vector3(1f, 0f, 0f);
        var flight = new ItemFlight(s_From, () => target, 1f) { Height = 2f };

        Assert.Equal(new Vector3(1f, 0f, 0f), flight.Target);
        MathAssert.Near(new Vector3((s_From.X + 1f) * 0.5f, s_From.Y * 0.5f + 2f, s_From.Z * 0.5f), flight.PositionAt(0.5f));
        target = s_To;
        Assert.Equal(s_To, flight.PositionAt(1f));
    }

    sealed class Owner : Component { }

    [Fact]
    public void RunPlacesTheItemOnTheTargetWhereItIsThenArrivesAFrameLater()
    {
        // 0.25 s at 0.1 s a frame: t = 0.4 at the start, 0.8, then 1.2 on the second frame.
        var host = new HeadlessHost(0.1f);
        host.Step();
        var owner = host.World.CreateObject("Owner").AddComponent<Owner>();
        var item = host.World.CreateObject("Item").Transform;
        var target = host.World.CreateObject("Target").Transform;
        target.Position = new Vector3(4f, 0f, 0f);
        var flight = new ItemFlight(Vector3.Zero, () => target.Position, 0.25f) { Height = 1f };
        int arrived = 0;

        var routine = owner.StartRoutine(flight.Run(host.World.Clock, item, arrived: () => arrived++));
        MathAssert.Near(new Vector3(1.6f, 0.96f, 0f), item.Position);
        host.Step();
        target.Position = new Vector3(-0.45f, 1.35f, 9.1f);
        host.Step();
        Assert.Equal(target.Position, item.Position);
        Assert.Equal(0, arrived);
        host.Step();
        Assert.Equal(1, arrived);
        Assert.False(routine.IsRunning);
    }

    [Fact]
    public void AStepThatSaysStopEndsTheFlightWithoutPlacingOrArriving()
    {
        var host = new HeadlessHost(0.1f);
        host.Step();
        var owner = host.World.CreateObject("Owner").AddComponent<Owner>();
        var item = host.World.CreateObject("Item").Transform;
        var seen = new List<float>();
        int arrived = 0;
        var flight = new ItemFlight(Vector3.Zero, new Vector3(4f, 0f, 0f), 0.25f);

        owner.StartRoutine(flight.Run(host.World.Clock, item, _T =>
        {
            seen.Add(MathF.Round(_T, 3));
            return _T < 1f;
        }, () => arrived++));
        host.Step(4);

        Assert.Equal(new[] { 0.4f, 0.8f, 1.2f }, seen);
        // Left where the last placing step put it.
        MathAssert.Near(new Vector3(3.2f, 0f, 0f), item.Position);
        Assert.Equal(0, arrived);
    }
}
