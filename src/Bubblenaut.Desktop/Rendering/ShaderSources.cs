using System.Globalization;
using System.Numerics;
using System.Text.RegularExpressions;
using Raylib_cs;

namespace Bubblenaut.Desktop.Rendering;

/// <summary>The GLSL texts of one program, with the include pasted in and the uniform defaults read.</summary>
internal sealed record ShaderSource(string Name, string VertexFile, string FragmentFile, string Vertex, string Fragment, List<UniformDefault> Defaults);

/// <summary>
/// The shader folder read and checked as text, before any window or GPU exists: every program's files are there and
/// readable, the shared include is there, and every <c>// default</c> comment reads. Compiling is the GPU's part
/// (<see cref="ShaderLibrary"/>); everything a text can get wrong is found here, all at once, with the file named.
/// </summary>
public sealed partial class ShaderSources
{
    /// <summary>The program unknown shader names fall back to; the game cannot draw without it.</summary>
    public const string BaseProgram = "lit";

    /// <summary>The vertex stage of every program without its own.</summary>
    public const string SharedVertexFile = "world.vs";

    /// <summary>Pasted where a stage says <c>#include lighting</c>.</summary>
    public const string LightingFile = "lighting.glsl";

    const string IncludeMarker = "#include lighting";

    readonly string _folder;
    readonly string _displayBase;
    readonly Dictionary<string, string> _texts = new(StringComparer.Ordinal);
    readonly List<string> _faults = new();

    ShaderSources(string folder)
    {
        _folder = Path.GetFullPath(folder);
        // Faults name files as the content faults do: from the folder above content/.
        _displayBase = Path.GetDirectoryName(Path.GetDirectoryName(_folder)) ?? _folder;
    }

    /// <summary>Checks the folder; throws <see cref="ShaderCompileException"/> listing every fault.</summary>
    public static void Check(string folder) => Read(folder);

    /// <summary>Every program in <paramref name="folder"/> by name; throws <see cref="ShaderCompileException"/> listing every fault.</summary>
    internal static IReadOnlyDictionary<string, ShaderSource> Read(string folder)
    {
        var sources = new ShaderSources(folder);
        var programs = sources.ReadAll();
        if (sources._faults.Count > 0)
        {
            string count = sources._faults.Count == 1 ? "1 shader fault:" : $"{sources._faults.Count} shader faults:";
            throw new ShaderCompileException(count + "\n" + string.Join("\n", sources._faults));
        }
        return programs;
    }

    Dictionary<string, ShaderSource> ReadAll()
    {
        var programs = new Dictionary<string, ShaderSource>(StringComparer.Ordinal);
        if (!Directory.Exists(_folder))
        {
            _faults.Add($"{Display(_folder)}: no shader folder");
            return programs;
        }
        var names = Directory.GetFiles(_folder, "*.fs").Select(Path.GetFileNameWithoutExtension).Order(StringComparer.Ordinal).ToList();
        if (!names.Contains(BaseProgram)) _faults.Add($"{Display(Path.Combine(_folder, BaseProgram + ".fs"))}: missing (every material without a shader of its own draws with it)");
        foreach (var name in names)
            if (ReadProgram(name!) is { } program) programs.Add(name!, program);
        return programs;
    }

    ShaderSource? ReadProgram(string name)
    {
        var fsPath = Path.Combine(_folder, name + ".fs");
        var vsPath = Path.Combine(_folder, name + ".vs");
        if (!File.Exists(vsPath)) vsPath = Path.Combine(_folder, SharedVertexFile);
        var defaults = new List<UniformDefault>();
        var vertex = Stage(vsPath, defaults);
        var fragment = Stage(fsPath, defaults);
        if (vertex is null || fragment is null) return null;
        return new ShaderSource(name, Path.GetFileName(vsPath), Path.GetFileName(fsPath), vertex, fragment, defaults);
    }

    /// <summary>One stage's text with the include pasted in, its defaults added to <paramref name="defaults"/>; null after a fault.</summary>
    string? Stage(string path, List<UniformDefault> defaults)
    {
        if (Text(path) is not { } text) return null;
        ReadDefaults(path, text, defaults);
        if (!text.Contains(IncludeMarker, StringComparison.Ordinal)) return text;
        var lighting = Path.Combine(_folder, LightingFile);
        if (Text(lighting, $"included by {Path.GetFileName(path)}") is not { } included) return null;
        ReadDefaults(lighting, included, defaults);
        return text.Replace(IncludeMarker, included, StringComparison.Ordinal);
    }

    /// <summary>A file's text, read once; null after a fault.</summary>
    string? Text(string path, string? neededBy = null)
    {
        if (_texts.TryGetValue(path, out var text)) return text;
        try { text = File.ReadAllText(path); }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            string why = e is FileNotFoundException or DirectoryNotFoundException ? "missing" : "cannot be read: " + e.Message;
            string fault = $"{Display(path)}: {why}{(neededBy is null ? "" : $" ({neededBy})")}";
            if (!_faults.Contains(fault)) _faults.Add(fault);
            return null;
        }
        _texts[path] = text;
        return text;
    }

    void ReadDefaults(string path, string text, List<UniformDefault> defaults)
    {
        // Each file is read once, so a shared file's faults are listed once however many programs use it.
        bool report = !_readDefaults.Contains(path);
        _readDefaults.Add(path);
        var lines = text.Split('\n');
        for (int i = 0; i < lines.Length; i++)
        {
            if (!DefaultMarker().IsMatch(lines[i])) continue;
            if (TryParseDefault(lines[i], out var value, out string problem)) defaults.Add(value);
            else if (report) _faults.Add($"{Display(path)}:{i + 1}: {problem}");
        }
    }

    readonly HashSet<string> _readDefaults = new(StringComparer.Ordinal);

    /// <summary>Reads <c>uniform vec4 _X; // default 1 0 0 1</c>: the number of values must fit the type.</summary>
    internal static bool TryParseDefault(string line, out UniformDefault value, out string problem)
    {
        value = default;
        problem = "";
        var m = DefaultLine().Match(line);
        if (!m.Success)
        {
            problem = $"a default is written \"uniform float _Name; // default 1\", not \"{line.Trim()}\"";
            return false;
        }
        string type = m.Groups["type"].Value, name = m.Groups["name"].Value;
        var texts = m.Groups["values"].Value.Split(' ', '\t', StringSplitOptions.RemoveEmptyEntries);
        int wanted = type switch { "vec2" => 2, "vec3" => 3, "vec4" => 4, _ => 1 };
        if (texts.Length != wanted)
        {
            problem = $"{name}: a {type} default takes {wanted} number{(wanted == 1 ? "" : "s")}, found \"{m.Groups["values"].Value.Trim()}\"";
            return false;
        }
        var numbers = new float[4];
        for (int i = 0; i < texts.Length; i++)
        {
            bool ok = type == "int"
                ? int.TryParse(texts[i], NumberStyles.AllowLeadingSign, CultureInfo.InvariantCulture, out int whole) && (numbers[i] = whole) == whole
                : float.TryParse(texts[i], NumberStyles.Float, CultureInfo.InvariantCulture, out numbers[i]) && float.IsFinite(numbers[i]);
            if (!ok)
            {
                problem = $"{name}: \"{texts[i]}\" is not {(type == "int" ? "a whole number" : "a number")}";
                return false;
            }
        }
        var kind = type switch
        {
            "int" => ShaderUniformDataType.Int,
            "float" => ShaderUniformDataType.Float,
            "vec2" => ShaderUniformDataType.Vec2,
            "vec3" => ShaderUniformDataType.Vec3,
            _ => ShaderUniformDataType.Vec4,
        };
        value = new UniformDefault(name, new Vector4(numbers[0], numbers[1], numbers[2], numbers[3]), kind);
        return true;
    }

    string Display(string path) => Path.GetRelativePath(_displayBase, path).Replace('\\', '/');

    [GeneratedRegex(@"//\s*default\b")]
    private static partial Regex DefaultMarker();

    [GeneratedRegex(@"^\s*uniform\s+(?<type>float|int|vec2|vec3|vec4)\s+(?<name>\w+)\s*;\s*//\s*default\s+(?<values>\S.*?)\s*$")]
    private static partial Regex DefaultLine();
}
