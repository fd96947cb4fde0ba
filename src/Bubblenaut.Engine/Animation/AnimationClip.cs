using System.Numerics;
using Bubblenaut.Engine.Maths;

namespace Bubblenaut.Engine.Animation;

/// <summary>Which part of a local pose a track drives.</summary>
public enum TrackProperty
{
    /// <summary>Local position, in the parent's units.</summary>
    Position,

    /// <summary>Local rotation, keyed as Euler angles in degrees (applied z, then x, then y) and interpolated per angle,
    /// so a key from 0 to 360 makes a full turn.</summary>
    Rotation,

    /// <summary>Local scale.</summary>
    Scale,
}

/// <summary>How a track moves between its keys.</summary>
public enum TrackInterpolation
{
    Linear,

    /// <summary>A Catmull-Rom spline: passes through every key without corners (it may overshoot between uneven keys).</summary>
    Smooth,

    /// <summary>Holds each key's value until the next key.</summary>
    Step,
}

/// <summary>One key of a track: a value at a time in seconds from the start of the clip.</summary>
public sealed class TrackKey
{
    public TrackKey() { }

    public TrackKey(float time, Vector3 value)
    {
        Time = time;
        Value = value;
    }

    /// <summary>Seconds from the start of the clip.</summary>
    public float Time;

    /// <summary>Position or scale, or Euler angles in degrees for a rotation track.</summary>
    public Vector3 Value;
}

/// <summary>Keys driving one property of one part, addressed by its path below the animator's object.</summary>
public sealed class AnimationTrack
{
    /// <summary>Slash-separated child names below the animator's object ("Body/ArmL"); empty for the animator's own object.</summary>
    public string Path = "";

    public TrackProperty Property = TrackProperty.Position;
    public TrackInterpolation Interpolation = TrackInterpolation.Linear;

    /// <summary>Keys in any order; before the first and after the last the track holds the end value.</summary>
    public List<TrackKey> Keys = new();
}

/// <summary>
/// A procedural clip: tracks of keyed values on the animator's parts. Authored as data; treat it as read-only once an
/// animator has played it (the keys are compiled on first use and shared by every animator playing the clip).
/// </summary>
public sealed class AnimationClip
{
    CompiledClip? _compiled;

    public string Name = "";

    /// <summary>Seconds from normalised time 0 to 1. 0 takes the time of the last key (1 s if that is 0 too).</summary>
    public float Length;

    /// <summary>Looping clips wrap their normalised time (showing the final pose at whole numbers above 0); others hold the end.</summary>
    public bool Loop;

    public List<AnimationTrack> Tracks = new();

    internal CompiledClip Compiled => _compiled ??= new CompiledClip(this);
}

/// <summary>A clip's tracks with their keys sorted into arrays, for sampling without allocation.</summary>
internal sealed class CompiledClip
{
    public readonly CompiledTrack[] Tracks;
    public readonly float Length;
    public readonly bool Loop;

    public CompiledClip(AnimationClip clip)
    {
        Loop = clip.Loop;
        var tracks = new List<CompiledTrack>(clip.Tracks.Count);
        float lastKey = 0f;
        foreach (var t in clip.Tracks)
        {
            if (t is null || t.Keys.Count == 0) continue;
            var compiled = new CompiledTrack(t);
            lastKey = MathF.Max(lastKey, compiled.Times[^1]);
            tracks.Add(compiled);
        }
        Tracks = tracks.ToArray();
        Length = clip.Length > 0f ? clip.Length : lastKey > 0f ? lastKey : 1f;
    }

    /// <summary>Clip time in seconds shown at normalised time <paramref name="normalized"/>.</summary>
    public float PoseTime(float normalized)
    {
        if (Loop)
        {
            float whole = MathF.Floor(normalized);
            float fraction = normalized - whole;
            // Whole numbers above 0 show the end of the loop, so "play at 1" is the final pose.
            if (fraction == 0f && normalized > 0f) fraction = 1f;
            return fraction * Length;
        }
        return Math.Clamp(normalized, 0f, 1f) * Length;
    }
}

internal sealed class CompiledTrack
{
    public readonly string Path;
    public readonly TrackProperty Property;
    public readonly TrackInterpolation Interpolation;
    public readonly float[] Times;
    public readonly Vector3[] Values;

    public CompiledTrack(AnimationTrack track)
    {
        Path = track.Path ?? "";
        Property = track.Property;
        Interpolation = track.Interpolation;
        var keys = new List<TrackKey>(track.Keys.Count);
        foreach (var k in track.Keys) if (k is not null) keys.Add(k);
        // A stable sort keeps keys authored at the same time in order (a jump).
        var sorted = keys.OrderBy(k => k.Time).ToArray();
        Times = new float[sorted.Length];
        Values = new Vector3[sorted.Length];
        for (int i = 0; i < sorted.Length; i++)
        {
            Times[i] = sorted[i].Time;
            Values[i] = sorted[i].Value;
        }
    }

    public Vector3 Sample(float time)
    {
        var times = Times;
        int last = times.Length - 1;
        if (last < 0) return default;
        if (time <= times[0]) return Values[0];
        if (time >= times[last]) return Values[last];
        int lo = 0, hi = last;
        while (hi - lo > 1)
        {
            int mid = (lo + hi) >> 1;
            if (times[mid] <= time) lo = mid;
            else hi = mid;
        }
        float span = times[hi] - times[lo];
        float s = span > 0f ? (time - times[lo]) / span : 1f;
        switch (Interpolation)
        {
            case TrackInterpolation.Step:
                return Values[lo];
            case TrackInterpolation.Smooth:
            {
                var p0 = Values[lo > 0 ? lo - 1 : lo];
                var p1 = Values[lo];
                var p2 = Values[hi];
                var p3 = Values[hi < last ? hi + 1 : hi];
                return CatmullRom(p0, p1, p2, p3, s);
            }
            default:
                return Vector3.Lerp(Values[lo], Values[hi], s);
        }
    }

    public static Quaternion ToRotation(Vector3 eulerDegrees) => MathUtil.FromEuler(eulerDegrees);

    static Vector3 CatmullRom(Vector3 p0, Vector3 p1, Vector3 p2, Vector3 p3, float s)
    {
        float s2 = s * s, s3 = s2 * s;
        return 0.5f * (2f * p1 + (p2 - p0) * s + (2f * p0 - 5f * p1 + 4f * p2 - p3) * s2 + (3f * p1 - p0 - 3f * p2 + p3) * s3);
    }
}
