namespace Ringhold.Platform.Drawing;

/// <summary>
/// A shader (by name; the window knows how to draw each) plus named float properties. The blur
/// backdrop writes "_Size"; the vignette reads "_Strength". Unknown shaders draw as plain colour.
/// </summary>
public sealed class Material
{
    private readonly Dictionary<string, float> _floats = [];

    public Material(string shader) => Shader = shader;

    public string Shader { get; }
    public Rgba Color { get; set; } = Rgba.White;

    public void SetFloat(string name, float value) => _floats[name] = value;

    public float GetFloat(string name, float fallback = 0f) => _floats.TryGetValue(name, out var v) ? v : fallback;

    public bool HasFloat(string name) => _floats.ContainsKey(name);

    public IReadOnlyDictionary<string, float> Floats => _floats;
}

/// <summary>Names of the shaders the window provides.</summary>
public static class Shaders
{
    public const string Lit = "lit";
    public const string Unlit = "unlit";
    public const string Glow = "glow";
    public const string Blur = "blur";
    public const string Vignette = "vignette";
}
