using System.Globalization;
using System.Numerics;
using System.Text.RegularExpressions;
using Bubblenaut.Engine.Services;
using Raylib_cs;

namespace Bubblenaut.Desktop.Rendering;

/// <summary>A shader that failed to compile or link; the message names the file and quotes the compiler.</summary>
public sealed class ShaderCompileException : Exception
{
    public ShaderCompileException(string message) : base(message) { }
}

/// <summary>
/// The GLSL programs under content/shaders, loaded by name on first use. Each keeps its uniform locations by name
/// and the defaults its source declares (<c>uniform float _X; // default 1</c>).
/// </summary>
internal sealed partial class ShaderLibrary : IDisposable
{
    readonly string _folder;
    readonly ILog _log;
    readonly Dictionary<string, ShaderProgram> _programs = new(StringComparer.Ordinal);

    public ShaderLibrary(string folder, ILog log)
    {
        _folder = folder;
        _log = log;
    }

    /// <summary>Loads every shader in the folder now, so a broken one stops the game at start.</summary>
    public void LoadAll()
    {
        if (!Directory.Exists(_folder)) throw new ShaderCompileException($"No shader folder at {_folder}.");
        foreach (var file in Directory.GetFiles(_folder, "*.fs").Order(StringComparer.Ordinal))
            Get(Path.GetFileNameWithoutExtension(file));
    }

    /// <summary>The program called <paramref name="name"/>; an unknown name falls back to "lit" with one warning.</summary>
    public ShaderProgram Get(string name)
    {
        if (_programs.TryGetValue(name, out var program)) return program;
        var fs = Path.Combine(_folder, name + ".fs");
        if (!File.Exists(fs))
        {
            _log.Warning($"No shader \"{name}\" in {_folder}; drawing with \"lit\".");
            program = name == "lit" ? throw new ShaderCompileException($"The base shader {fs} is missing.") : Get("lit");
            _programs[name] = program;
            return program;
        }
        var vs = Path.Combine(_folder, name + ".vs");
        if (!File.Exists(vs)) vs = Path.Combine(_folder, "world.vs");
        program = Compile(name, vs, fs);
        _programs[name] = program;
        return program;
    }

    ShaderProgram Compile(string name, string vsPath, string fsPath)
    {
        string vsSource = Expand(File.ReadAllText(vsPath));
        string fsSource = Expand(File.ReadAllText(fsPath));
        RaylibLog.TakeWarnings();
        var shader = Raylib.LoadShaderFromMemory(vsSource, fsSource);
        var warnings = RaylibLog.TakeWarnings();
        if (!Raylib.IsShaderValid(shader) || shader.Id == Rlgl.GetShaderIdDefault() || warnings.Any(w => w.Contains("SHADER") && w.Contains("Failed")))
        {
            throw new ShaderCompileException(
                $"Shader \"{name}\" ({Path.GetFileName(vsPath)} + {Path.GetFileName(fsPath)}) does not compile:\n  " +
                string.Join("\n  ", warnings.Count > 0 ? warnings : new List<string> { "(the driver gave no message)" }));
        }
        return new ShaderProgram(name, shader, ParseDefaults(vsSource + "\n" + fsSource));
    }

    string Expand(string source)
    {
        // A tiny include: the lighting helpers are shared by every fragment stage.
        const string marker = "#include lighting";
        if (!source.Contains(marker)) return source;
        return source.Replace(marker, File.ReadAllText(Path.Combine(_folder, "lighting.glsl")));
    }

    static List<UniformDefault> ParseDefaults(string source)
    {
        var defaults = new List<UniformDefault>();
        foreach (Match m in DefaultPattern().Matches(source))
        {
            var values = m.Groups["values"].Value.Split(' ', StringSplitOptions.RemoveEmptyEntries)
                .Select(v => float.Parse(v, CultureInfo.InvariantCulture)).ToArray();
            var v4 = new Vector4(values.ElementAtOrDefault(0), values.ElementAtOrDefault(1), values.ElementAtOrDefault(2), values.ElementAtOrDefault(3));
            defaults.Add(new UniformDefault(m.Groups["name"].Value, v4, m.Groups["type"].Value switch
            {
                "int" => ShaderUniformDataType.Int,
                "float" => ShaderUniformDataType.Float,
                "vec2" => ShaderUniformDataType.Vec2,
                "vec3" => ShaderUniformDataType.Vec3,
                _ => ShaderUniformDataType.Vec4,
            }));
        }
        return defaults;
    }

    [GeneratedRegex(@"uniform\s+(?<type>float|int|vec2|vec3|vec4)\s+(?<name>\w+)\s*;\s*//\s*default\s+(?<values>[-0-9. ]+)")]
    private static partial Regex DefaultPattern();

    public void Dispose()
    {
        foreach (var program in _programs.Values.Distinct()) Raylib.UnloadShader(program.Shader);
        _programs.Clear();
    }
}

/// <summary>The value a program's uniform takes when a material does not set it.</summary>
internal readonly record struct UniformDefault(string Name, Vector4 Value, ShaderUniformDataType Type);

/// <summary>One loaded program with its uniform locations looked up once each.</summary>
internal sealed class ShaderProgram
{
    readonly Dictionary<string, int> _locations = new(StringComparer.Ordinal);

    public ShaderProgram(string name, Shader shader, List<UniformDefault> defaults)
    {
        Name = name;
        Shader = shader;
        Defaults = defaults;
        SunDir = Location("u_SunDir");
        SunColor = Location("u_SunColor");
        Ambient = Location("u_Ambient");
        ViewPos = Location("u_ViewPos");
        FogColor = Location("u_FogColor");
        FogRange = Location("u_FogRange");
        Time = Location("u_Time");
    }

    public string Name { get; }
    public Shader Shader { get; }
    public List<UniformDefault> Defaults { get; }
    public int SunDir { get; }
    public int SunColor { get; }
    public int Ambient { get; }
    public int ViewPos { get; }
    public int FogColor { get; }
    public int FogRange { get; }
    public int Time { get; }

    /// <summary>The material last bound, and its version, so unchanged materials are not re-sent.</summary>
    public object? BoundMaterial;
    public int BoundVersion;
    public long SceneFrame = -1;

    /// <summary>Location of a uniform, or -1 when the program has none of that name.</summary>
    public int Location(string name)
    {
        if (_locations.TryGetValue(name, out int loc)) return loc;
        loc = Raylib.GetShaderLocation(Shader, name);
        // Arrays are found by their first element on some drivers.
        if (loc < 0) loc = Raylib.GetShaderLocation(Shader, name + "[0]");
        _locations[name] = loc;
        return loc;
    }
}
