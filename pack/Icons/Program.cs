using System.Buffers.Binary;
using Raylib_cs;
using Towline.Content.Menu;
using Towline.Engine.Rendering;

// Usage: towline-icons OUTPUT_DIR
// Writes towline-64.png, towline-128.png, towline-256.png and towline.icns into OUTPUT_DIR.
if (args.Length != 1)
{
    Console.Error.WriteLine("usage: towline-icons OUTPUT_DIR");
    return 2;
}
string dir = Directory.CreateDirectory(args[0]).FullName;
Raylib.SetTraceLogLevel(TraceLogLevel.Warning);

// The macOS icon set holds the same PNGs, each under the type code for its size.
var icns = new List<(string type, byte[] png)>();
foreach (var (size, type) in new[] { (64, "icp6"), (128, "ic07"), (256, "ic08") })
{
    string path = Path.Combine(dir, $"towline-{size}.png");
    if (!ExportPng(GameIcon.Draw(size), path))
    {
        Console.Error.WriteLine($"towline-icons: could not write {path}");
        return 1;
    }
    icns.Add((type, File.ReadAllBytes(path)));
}
File.WriteAllBytes(Path.Combine(dir, "towline.icns"), IconSet(icns));
return 0;

static unsafe bool ExportPng(Texture t, string path)
{
    fixed (Rgba* pixels = t.Pixels)
    {
        // Raylib only reads the pixels here; the image is never freed by it.
        var image = new Image { Data = pixels, Width = t.Width, Height = t.Height, Mipmaps = 1, Format = PixelFormat.UncompressedR8G8B8A8 };
        return Raylib.ExportImage(image, path);
    }
}

// An icns file: "icns" and the total length, then per entry its type code, its length (with the 8-byte header) and the data.
static byte[] IconSet(List<(string type, byte[] png)> entries)
{
    int length = 8 + entries.Sum(e => 8 + e.png.Length);
    var bytes = new byte[length];
    "icns"u8.CopyTo(bytes);
    BinaryPrimitives.WriteInt32BigEndian(bytes.AsSpan(4), length);
    int at = 8;
    foreach (var (type, png) in entries)
    {
        System.Text.Encoding.ASCII.GetBytes(type).CopyTo(bytes, at);
        BinaryPrimitives.WriteInt32BigEndian(bytes.AsSpan(at + 4), 8 + png.Length);
        png.CopyTo(bytes, at + 8);
        at += 8 + png.Length;
    }
    return bytes;
}
