namespace Bubblenaut.Engine;

/// <summary>Names of the 32 layers. Layer 0 is "Default"; the game registers its own names at start.</summary>
public sealed class LayerRegistry
{
    public const int MaxLayers = 32;
    public const int Default = 0;
    readonly string?[] _names = new string?[MaxLayers];

    public LayerRegistry() => _names[0] = "Default";

    /// <summary>Number of the layer called <paramref name="name"/>, or -1 when no layer has that name.</summary>
    public int NameToLayer(string name)
    {
        for (int i = 0; i < MaxLayers; i++)
            if (_names[i] == name) return i;
        return -1;
    }

    /// <summary>Name of a layer, or "" for an unnamed one.</summary>
    public string LayerToName(int layer) => (uint)layer < MaxLayers ? _names[layer] ?? "" : "";

    /// <summary>Gives <paramref name="name"/> the first free number; returns the existing number if it is known.</summary>
    public int Register(string name)
    {
        int existing = NameToLayer(name);
        if (existing >= 0) return existing;
        for (int i = 1; i < MaxLayers; i++)
            if (_names[i] is null) { _names[i] = name; return i; }
        throw new InvalidOperationException($"No free layer for \"{name}\": all {MaxLayers} are named.");
    }

    /// <summary>Number of a layer that must exist; throws naming it otherwise.</summary>
    public int Require(string name)
    {
        int layer = NameToLayer(name);
        return layer >= 0 ? layer : throw new KeyNotFoundException($"No layer named \"{name}\".");
    }
}
