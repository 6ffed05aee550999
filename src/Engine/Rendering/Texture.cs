namespace Towline.Engine.Rendering;

/// <summary>A picture made in code (flag stripes, emblems, road markings). The renderer uploads it on first use.</summary>
public sealed class Texture
{
    private static int _nextId;

    public Texture(string name, int width, int height)
    {
        Name = name;
        Width = width;
        Height = height;
        Pixels = new Rgba[width * height];
        Id = Interlocked.Increment(ref _nextId);
    }

    public int Id { get; }
    public string Name { get; }
    public int Width { get; }
    public int Height { get; }
    public Rgba[] Pixels { get; }

    /// <summary>Bumped after the pixels change so the renderer re-uploads.</summary>
    public int Version { get; private set; }

    public void MarkChanged() => Version++;

    public void Fill(Rgba c) => Array.Fill(Pixels, c);

    public void Set(int x, int y, Rgba c)
    {
        if ((uint)x < (uint)Width && (uint)y < (uint)Height) Pixels[y * Width + x] = c;
    }
}
