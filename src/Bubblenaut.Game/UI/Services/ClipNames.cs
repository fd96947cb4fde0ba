namespace Bubblenaut.Game.UI.Services;

/// <summary>The names of the game's clips, made by <see cref="GameSounds"/> and looked up in the audio service.</summary>
public static class ClipNames
{
    /// <summary>A bright blip: an item picked up.</summary>
    public const string c_Collect = "Collect";
    /// <summary>A soft pop: an item handed over.</summary>
    public const string c_Give = "Give";
    /// <summary>A mining thud with a clink on top.</summary>
    public const string c_Hit = "Hit";
    /// <summary>A rising arpeggio.</summary>
    public const string c_Upgrade = "Upgrade";
    /// <summary>A bright shimmer.</summary>
    public const string c_Unlock = "Unlock";
    /// <summary>A warmer, rising shimmer.</summary>
    public const string c_Revive = "Revive";
    /// <summary>A bubble whoosh rising in pitch.</summary>
    public const string c_Inflate = "Inflate";
    /// <summary>A low buzz: nothing more fits.</summary>
    public const string c_BagFull = "BagFull";
    /// <summary>A short UI tick.</summary>
    public const string c_Click = "Click";
    /// <summary>A falling tone.</summary>
    public const string c_Death = "Death";
    /// <summary>Rocket noise rising over about two seconds.</summary>
    public const string c_Launch = "Launch";
    /// <summary>A short fanfare, about 1.5 s.</summary>
    public const string c_Success = "Success";
    /// <summary>Two low descending beeps.</summary>
    public const string c_Error = "Error";
    /// <summary>A low double thump (lub-dub), played over and over while the air runs out.</summary>
    public const string c_Heartbeat = "Heartbeat";
    /// <summary>A tiny high pop: an item lands on the carried stack.</summary>
    public const string c_Pop = "Pop";
    /// <summary>The first music loop: a minor-key ambient piece at a walking pace (about 20 s, seamless).</summary>
    public const string c_MainLoop1 = "MainLoop_1";
    /// <summary>The second music loop: slower and brighter, in a major key (about 16 s, seamless).</summary>
    public const string c_MainLoop2 = "MainLoop_2";

    /// <summary>The short effects, in a fixed order.</summary>
    public static readonly IReadOnlyList<string> s_Effects = new[]
    {
        c_Collect, c_Give, c_Hit, c_Upgrade, c_Unlock, c_Revive, c_Inflate, c_BagFull, c_Click, c_Death, c_Launch, c_Success, c_Error, c_Heartbeat, c_Pop,
    };

    /// <summary>The music loops, in a fixed order.</summary>
    public static readonly IReadOnlyList<string> s_Music = new[] { c_MainLoop1, c_MainLoop2 };

    /// <summary>Every clip name: the effects, then the music.</summary>
    public static readonly IReadOnlyList<string> s_All = [.. s_Effects, .. s_Music];
}
