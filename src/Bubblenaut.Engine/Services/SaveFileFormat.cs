using System.Text.Encodings.Web;
using System.Text.Json;

namespace Bubblenaut.Engine.Services;

/// <summary>
/// The save file's JSON: <c>{"version": 1, "values": {"Key": {"i": 3}, "Speed": {"f": 1.5}, "Name": {"s": "x"}}}</c>.
/// Each value names its type so ints, floats and strings stay apart. Floats are written in their shortest form that
/// reads back to the same bits; NaN and the infinities, which JSON numbers cannot hold, as the strings
/// <c>"NaN"</c>, <c>"Infinity"</c> and <c>"-Infinity"</c>.
/// </summary>
internal static class SaveFileFormat
{
    public const int Version = 1;

    static readonly JsonWriterOptions s_writerOptions = new()
    {
        Indented = true,
        // Keys are object names with '&' and the like; the file is never embedded in HTML, so keep them readable.
        Encoder = JavaScriptEncoder.UnsafeRelaxedJsonEscaping,
    };

    public static void Write(Stream stream, KeyValueTable table)
    {
        using var writer = new Utf8JsonWriter(stream, s_writerOptions);
        writer.WriteStartObject();
        writer.WriteNumber("version", Version);
        writer.WriteStartObject("values");
        foreach (string key in table.SortedKeys())
        {
            table.TryGetValue(key, out var value);
            writer.WriteStartObject(key);
            switch (value.Kind)
            {
                case StoredKind.Int:
                    writer.WriteNumber("i", value.Int);
                    break;
                case StoredKind.Float when float.IsFinite(value.Float):
                    writer.WriteNumber("f", value.Float);
                    break;
                case StoredKind.Float:
                    writer.WriteString("f", float.IsNaN(value.Float) ? "NaN" : value.Float > 0 ? "Infinity" : "-Infinity");
                    break;
                default:
                    writer.WriteString("s", value.Text);
                    break;
            }
            writer.WriteEndObject();
        }
        writer.WriteEndObject();
        writer.WriteEndObject();
        writer.Flush();
    }

    /// <summary>
    /// Reads a whole file into <paramref name="table"/>, value by value: a value that cannot be read is left out and
    /// its problem returned, so one bad entry costs that entry only.
    /// </summary>
    /// <returns>One line per value left out ("value of "Score" is not a 32-bit integer"); empty when all were read.</returns>
    /// <exception cref="JsonException">Not JSON.</exception>
    /// <exception cref="InvalidDataException">JSON of the wrong shape as a whole; the message says where.</exception>
    public static List<string> Read(byte[] json, KeyValueTable table)
    {
        // A byte-order mark from a hand edit is no damage.
        int start = json.AsSpan().StartsWith("\uFEFF"u8) ? 3 : 0;
        using var document = JsonDocument.Parse(json.AsMemory(start));
        var root = document.RootElement;
        if (root.ValueKind != JsonValueKind.Object) throw new InvalidDataException("the file is not a JSON object");
        if (!root.TryGetProperty("version", out var version) || version.ValueKind != JsonValueKind.Number
            || !version.TryGetInt32(out int v))
            throw new InvalidDataException("\"version\" is missing or not a whole number");
        if (v != Version) throw new InvalidDataException($"version {v} is not one this game reads");
        if (!root.TryGetProperty("values", out var values) || values.ValueKind != JsonValueKind.Object)
            throw new InvalidDataException("\"values\" is missing or not an object");

        var problems = new List<string>();
        foreach (var entry in values.EnumerateObject())
        {
            try
            {
                table.Set(entry.Name, ReadValue(entry));
            }
            catch (InvalidDataException e)
            {
                problems.Add(e.Message);
            }
        }
        return problems;
    }

    static StoredValue ReadValue(JsonProperty entry)
    {
        var typed = entry.Value;
        if (typed.ValueKind != JsonValueKind.Object) throw Bad(entry.Name, "is not an object");
        using var members = typed.EnumerateObject();
        if (!members.MoveNext()) throw Bad(entry.Name, "is empty");
        var member = members.Current;
        if (members.MoveNext()) throw Bad(entry.Name, "has more than one member");

        var data = member.Value;
        switch (member.Name)
        {
            case "i":
                if (data.ValueKind == JsonValueKind.Number && data.TryGetInt32(out int i)) return StoredValue.Of(i);
                throw Bad(entry.Name, "is not a 32-bit integer");
            case "f":
                if (data.ValueKind == JsonValueKind.Number && data.TryGetSingle(out float f)) return StoredValue.Of(f);
                if (data.ValueKind == JsonValueKind.String)
                {
                    switch (data.GetString())
                    {
                        case "NaN": return StoredValue.Of(float.NaN);
                        case "Infinity": return StoredValue.Of(float.PositiveInfinity);
                        case "-Infinity": return StoredValue.Of(float.NegativeInfinity);
                    }
                }
                throw Bad(entry.Name, "is not a float");
            case "s":
                if (data.ValueKind == JsonValueKind.String) return StoredValue.Of(data.GetString()!);
                throw Bad(entry.Name, "is not a string");
            default:
                throw Bad(entry.Name, $"has unknown type \"{member.Name}\"");
        }
    }

    static InvalidDataException Bad(string key, string problem) =>
        new($"value of \"{JsonEncodedText.Encode(key, JavaScriptEncoder.UnsafeRelaxedJsonEscaping)}\" {problem}");
}
