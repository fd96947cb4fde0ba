using System.Numerics;
using Bubblenaut.Engine.Services;
using Raylib_cs;

namespace Bubblenaut.Desktop.Rendering;

/// <summary>A shader that failed to compile or link; the message names the file and quotes the compiler.</summary>
public sealed class ShaderCompileException : Exception
{
    public ShaderCompileException(string message) : base(message) { }
}

/// <summary>
/// The GLSL programs under content/shaders, all compiled at start. Each keeps its uniform locations by name
/// and the defaults its source declares (<c>uniform float _X; // default 1</c>).
/// </summary>
internal sealed class ShaderLibrary : IDisposable
{
    readonly string _folder;
    readonly ILog _log;
    readonly Dictionary<string, ShaderProgram> _programs = new(StringComparer.Ordinal);

    public ShaderLibrary(string folder, ILog log)
    {
        _folder = folder;
        _log = log;
    }

    /// <summary>
    /// Reads and compiles every shader in the folder now, so a broken one stops the game at start and nothing is read
    /// from disk while drawing. Throws <see cref="ShaderCompileException"/>.
    /// </summary>
    public void LoadAll()
    {
        foreach (var source in ShaderSources.Read(_folder).Values)
            _programs[source.Name] = Compile(source);
    }

    /// <summary>The program called <paramref name="name"/>; an unknown name falls back to the base program with one warning.</summary>
    public ShaderProgram Get(string name)
    {
        if (_programs.TryGetValue(name, out var program)) return program;
        if (!_programs.TryGetValue(ShaderSources.BaseProgram, out program))
            throw new InvalidOperationException("Load the shaders first.");
        _log.Warning($"No shader \"{name}\" in {_folder}; drawing with \"{ShaderSources.BaseProgram}\".");
        _programs[name] = program;
        return program;
    }

    ShaderProgram Compile(ShaderSource source)
    {
        // The compiler's own lines go into the fault, not also into the log, so they are printed once.
        RaylibLog.HoldWarnings = true;
        Shader shader;
        List<string> warnings;
        try
        {
            RaylibLog.TakeWarnings();
            shader = Raylib.LoadShaderFromMemory(source.Vertex, source.Fragment);
            warnings = RaylibLog.TakeWarnings();
        }
        finally { RaylibLog.HoldWarnings = false; }
        if (!Raylib.IsShaderValid(shader) || shader.Id == Rlgl.GetShaderIdDefault() || warnings.Any(w => w.Contains("SHADER") && w.Contains("Failed")))
        {
            throw new ShaderCompileException(
                $"Shader \"{source.Name}\" ({source.VertexFile} + {source.FragmentFile}) does not compile:\n  " +
                string.Join("\n  ", warnings.Count > 0 ? warnings : new List<string> { "(the driver gave no message)" }));
        }
        foreach (var w in warnings) _log.Warning("raylib: " + w);
        return new ShaderProgram(source.Name, shader, source.Defaults);
    }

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
