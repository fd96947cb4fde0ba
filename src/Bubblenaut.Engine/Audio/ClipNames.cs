namespace Bubblenaut.Engine.Audio;

/// <summary>The names of the clips <see cref="ClipSynth"/> makes; look them up with <see cref="IAudioService.GetClip"/>.</summary>
public static class ClipNames
{
    /// <summary>A bright blip: an item picked up.</summary>
    public const string Collect = "Collect";
    /// <summary>A soft pop: an item handed over.</summary>
    public const string Give = "Give";
    /// <summary>A mining thud with a clink on top.</summary>
    public const string Hit = "Hit";
    /// <summary>A rising arpeggio.</summary>
    public const string Upgrade = "Upgrade";
    /// <summary>A bright shimmer.</summary>
    public const string Unlock = "Unlock";
    /// <summary>A warmer, rising shimmer.</summary>
    public const string Revive = "Revive";
    /// <summary>A bubble whoosh rising in pitch.</summary>
    public const string Inflate = "Inflate";
    /// <summary>A low buzz: nothing more fits.</summary>
    public const string BagFull = "BagFull";
    /// <summary>A short UI tick.</summary>
    public const string Click = "Click";
    /// <summary>A falling tone.</summary>
    public const string Death = "Death";
    /// <summary>Rocket noise rising over about two seconds.</summary>
    public const string Launch = "Launch";
    /// <summary>A short fanfare, about 1.5 s.</summary>
    public const string Success = "Success";
    /// <summary>Two low descending beeps.</summary>
    public const string Error = "Error";
    /// <summary>A low double thump (lub-dub), played over and over while the air runs out.</summary>
    public const string Heartbeat = "Heartbeat";
    /// <summary>A tiny high pop: an item lands on the carried stack.</summary>
    public const string Pop = "Pop";
    /// <summary>The first music loop: a minor-key ambient piece at a walking pace (about 20 s, seamless).</summary>
    public const string MainLoop1 = "MainLoop_1";
    /// <summary>The second music loop: slower and brighter, in a major key (about 16 s, seamless).</summary>
    public const string MainLoop2 = "MainLoop_2";

    /// <summary>The short effects, in a fixed order.</summary>
    public static IReadOnlyList<string> Effects { get; } = new[]
    {
        Collect, Give, Hit, Upgrade, Unlock, Revive, Inflate, BagFull, Click, Death, Launch, Success, Error, Heartbeat, Pop,
    };

    /// <summary>The music loops, in a fixed order.</summary>
    public static IReadOnlyList<string> Music { get; } = new[] { MainLoop1, MainLoop2 };

    /// <summary>Every clip name: the effects, then the music.</summary>
    public static IReadOnlyList<string> All { get; } = [.. Effects, .. Music];
}
