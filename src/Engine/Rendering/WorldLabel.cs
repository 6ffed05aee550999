using System.Numerics;
using Towline.Engine.Core;

namespace Towline.Engine.Rendering;

/// <summary>
/// A rich-text label placed in the 3D world (prices over sell zones, names over vehicles). Billboarded labels
/// face the camera; fixed ones lie in their object's XY plane and read from behind its forward axis.
/// </summary>
public sealed class WorldLabel : Component
{
    private string _text = "";

    public string Text
    {
        get => _text;
        set
        {
            value ??= "";
            if (_text == value) return;
            _text = value;
            Version = Towline.Engine.UI.TextVersions.Next();
        }
    }

    public Rgba Color { get; set; } = Rgba.White;

    /// <summary>Text height; world units unless <see cref="SizeInPixels"/> is set.</summary>
    public float FontSize { get; set; } = 0.5f;

    /// <summary>When set, <see cref="FontSize"/> is in screen pixels and the label keeps its size at any distance.</summary>
    public bool SizeInPixels { get; set; }

    public bool Billboard { get; set; } = true;
    public bool Outline { get; set; } = true;

    /// <summary>World-space offset from the object's position (above a roof, say).</summary>
    public Vector3 Offset { get; set; }

    /// <summary>Past this distance from the camera the label is not drawn.</summary>
    public float MaxDistance { get; set; } = 80f;

    /// <summary>Changes whenever the text changes; the renderer caches against it.</summary>
    public int Version { get; private set; }

    public Vector3 WorldPosition => Transform.Position + Offset;
}
