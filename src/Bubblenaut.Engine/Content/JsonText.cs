/*
 * Turns JSON values and names into the short phrases fault messages use, and picks the likeliest
 * intended name for a misspelled one. Found shortens what Compact renders, and Suggest ranks
 * candidates by Distance; nothing is kept between calls.
 */
using System.Text;
using System.Text.Encodings.Web;
using System.Text.Json;

namespace Bubblenaut.Engine.Content;

/// <summary>Short renderings of JSON and names for fault messages.</summary>
internal static class JsonText
{
    const int MaxShown = 40;
    static readonly JsonWriterOptions s_compact = new() { Encoder = JavaScriptEncoder.UnsafeRelaxedJsonEscaping, Indented = false };

    /// <summary>What the file had, for "expected …, found …": the JSON itself when short, else its kind.</summary>
    public static string Found(JsonElement e)
    {
        string text = Compact(e);
        if (text.Length <= MaxShown) return text;
        // The string cut keeps 36 characters, opening quote included, then adds "…" and a closing
        // quote, 38 in all. A long number is shown whole.
        return e.ValueKind switch
        {
            JsonValueKind.Array => $"an array of {e.GetArrayLength()} items",
            JsonValueKind.Object => "an object",
            JsonValueKind.String => text[..(MaxShown - 4)] + "…\"",
            _ => text,
        };
    }

    public static string Compact(JsonElement e)
    {
        using var buffer = new MemoryStream();
        // Disposing the writer here flushes it before the buffer is read. GetBuffer can be longer
        // than the text, hence the explicit length below.
        using (var writer = new Utf8JsonWriter(buffer, s_compact)) e.WriteTo(writer);
        return Encoding.UTF8.GetString(buffer.GetBuffer(), 0, (int)buffer.Length);
    }

    public static string Quote(string s) => "\"" + s + "\"";

    /// <summary>"a" or "an" before a type name.</summary>
    public static string Article(string word) => word.Length > 0 && "AEIOUaeiou".Contains(word[0]) ? "an " + word : "a " + word;

    /// <summary>" (did you mean "X"?)" for the one closest candidate within a few edits, else "".</summary>
    public static string Suggest(string wrong, IEnumerable<string> candidates)
    {
        string? best = null;
        int bestDistance = int.MaxValue;
        bool tie = false;
        // Seven letters allow 7 / 3 = 2 edits, so "positon" finds "position" at distance 1; words
        // under six letters allow one edit.
        int limit = Math.Max(1, wrong.Length / 3);
        foreach (var candidate in candidates)
        {
            if (candidate == wrong) continue;
            int d = Distance(wrong, candidate);
            if (d > limit) continue;
            // A strictly closer candidate clears an earlier tie; a tie that remains gives no
            // suggestion.
            if (d < bestDistance) { best = candidate; bestDistance = d; tie = false; }
            else if (d == bestDistance && candidate != best) tie = true;
        }
        return best is null || tie ? "" : $" (did you mean \"{best}\"?)";
    }

    /// <summary>Edit distance, ignoring case.</summary>
    static int Distance(string a, string b)
    {
        // Two rows are enough, as each cell needs only its own row and the one before. The swap
        // leaves the last finished row in previous, also when a is empty.
        var previous = new int[b.Length + 1];
        var current = new int[b.Length + 1];
        for (int j = 0; j <= b.Length; j++) previous[j] = j;
        for (int i = 1; i <= a.Length; i++)
        {
            current[0] = i;
            for (int j = 1; j <= b.Length; j++)
            {
                int cost = char.ToLowerInvariant(a[i - 1]) == char.ToLowerInvariant(b[j - 1]) ? 0 : 1;
                current[j] = Math.Min(Math.Min(current[j - 1] + 1, previous[j] + 1), previous[j - 1] + cost);
            }
            (previous, current) = (current, previous);
        }
        return previous[b.Length];
    }
}
