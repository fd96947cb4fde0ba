using System.Text;

namespace Bubblenaut.Desktop.Platform;

/// <summary>
/// Whether a path the runtime decoded from the process's command line or environment names what the user named. The
/// runtime reads those bytes as UTF-8 and turns any that are not into U+FFFD, so a folder whose name is not UTF-8
/// comes out as the name of another folder: opening or making it would quietly use the wrong one.
/// </summary>
public static class NativeText
{
    const char c_Replacement = '\uFFFD';

    static readonly string[] s_Sources = ["/proc/self/cmdline", "/proc/self/environ"];

    /// <summary>
    /// True when every part of <paramref name="path"/> holding U+FFFD is found, as valid UTF-8, in the process's own
    /// command line or environment (where a part with a genuine U+FFFD comes from). Without those records (not Linux)
    /// such a part cannot be told from a mangled one and counts as mangled.
    /// </summary>
    public static bool IsAsGiven(string path) => IsAsGiven(path, ReadSources);

    internal static bool IsAsGiven(string path, Func<IEnumerable<byte[]>> entries)
    {
        if (!path.Contains(c_Replacement)) return true;
        List<string>? decoded = null;
        foreach (var part in path.Split(Path.DirectorySeparatorChar))
        {
            if (!part.Contains(c_Replacement)) continue;
            decoded ??= Decode(entries());
            if (!decoded.Exists(entry => entry.Contains(part, StringComparison.Ordinal))) return false;
        }
        return true;
    }

    // The entries that are valid UTF-8, decoded; the others are exactly the ones the runtime mangled.
    static List<string> Decode(IEnumerable<byte[]> entries)
    {
        var strict = new UTF8Encoding(encoderShouldEmitUTF8Identifier: false, throwOnInvalidBytes: true);
        var decoded = new List<string>();
        foreach (var entry in entries)
        {
            try { decoded.Add(strict.GetString(entry)); }
            catch (DecoderFallbackException) { }
        }
        return decoded;
    }

    static IEnumerable<byte[]> ReadSources()
    {
        foreach (var source in s_Sources)
        {
            byte[] bytes;
            try { bytes = File.ReadAllBytes(source); }
            catch (Exception e) when (e is IOException or UnauthorizedAccessException or NotSupportedException) { continue; }
            int start = 0;
            for (int i = 0; i <= bytes.Length; i++)
            {
                if (i < bytes.Length && bytes[i] != 0) continue;
                if (i > start) yield return bytes[start..i];
                start = i + 1;
            }
        }
    }
}
