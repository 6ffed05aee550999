using System.Numerics;

namespace Towline.Engine.Rendering;

/// <summary>Scene-wide look: fog, sky, sun and ambient light.</summary>
public sealed class RenderSettings
{
    public bool Fog { get; set; } = true;
    public Rgba FogColor { get; set; } = new(190, 205, 215);
    public float FogDensity { get; set; } = 0.006f;

    /// <summary>The sky's material; its float "_AtmosphereThickness" thickens the haze (0 black space, 1 normal, 5 dusk).</summary>
    public Material Sky { get; set; } = CreateSky();

    /// <summary>The scene's sun light; its forward axis gives the sun direction.</summary>
    public Light? Sun { get; set; }
    public Rgba Ambient { get; set; } = new(120, 125, 135);

    /// <summary>Recomputes the ambient colour from the sky and the sun's height.</summary>
    public void RefreshEnvironment()
    {
        float thickness = Sky.GetFloat("_AtmosphereThickness", 1f);
        float height = 0.5f;
        if (Sun?.Owner != null)
        {
            var dir = Vector3.Transform(Vector3.UnitZ, Sun.Owner.Transform.Rotation);
            height = Math.Clamp(-dir.Y, -0.2f, 1f);
        }
        float day = Math.Clamp(height * 1.4f + 0.25f, 0.08f, 1f) * Math.Clamp(1.3f - thickness * 0.15f, 0.4f, 1.2f);
        // A weak light up there (the moon standing in for the sun, a sun going down) lights the world less.
        if (Sun != null) day *= Math.Clamp(Sun.Intensity, 0.15f, 1f);
        var baseCol = Rgba.Lerp(new Rgba(40, 45, 70), Sky.Color, Math.Clamp(day, 0f, 1f));
        Ambient = baseCol.Scale(0.75f);
    }

    private static Material CreateSky()
    {
        var m = new Material("Sky", new Rgba(135, 180, 230)) { Unlit = true };
        m.SetFloat("_AtmosphereThickness", 1f);
        return m;
    }
}
