namespace Towline.Engine.Rendering;

/// <summary>How a surface looks: base colour, optional picture, glow. Share one material between many renderers.</summary>
public sealed class Material
{
    private static int _nextId;
    private readonly Dictionary<string, float> _floats = new();

    public Material(string name, Rgba color)
    {
        Name = name;
        Color = color;
        Id = Interlocked.Increment(ref _nextId);
    }

    public int Id { get; }
    public string Name { get; }
    public Rgba Color { get; set; }
    public Texture? Texture { get; set; }
    public Rgba Emissive { get; set; } = Rgba.Black;

    /// <summary>Unlit surfaces ignore sun and fog (sky, glowing signs).</summary>
    public bool Unlit { get; set; }
    public bool Transparent { get; set; }

    public void SetFloat(string property, float value) => _floats[property] = value;
    public float GetFloat(string property, float fallback = 0f) => _floats.TryGetValue(property, out var v) ? v : fallback;
    public bool HasFloat(string property) => _floats.ContainsKey(property);
}
