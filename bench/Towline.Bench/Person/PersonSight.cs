using System.Numerics;
using Towline.Engine.Core;
using Towline.Engine.Rendering;

namespace Towline.Bench.Person;

/// <summary>
/// What the run's camera shows: a point is seen when it lies inside the view's pyramid (the camera's field of
/// view at the window's shape) and nearer than the draw distance, which the fog shortens: past the distance
/// where the fog has swallowed most of an object's colour a player does not make it out.
/// </summary>
public readonly struct PersonSight
{
    /// <summary>Share of an object's own colour left in the fog at the furthest distance it is still made out.</summary>
    public const float FogContrast = 0.2f;

    private readonly Vector3 _eye;
    private readonly Quaternion _toView;
    private readonly float _tanV, _tanH, _near;

    public PersonSight(Vector3 eye, Quaternion rotation, float fieldOfViewDegrees, float aspect, float near, float reach)
    {
        _eye = eye;
        _toView = Quaternion.Conjugate(rotation);
        _tanV = MathF.Tan(fieldOfViewDegrees * 0.5f * MathF.PI / 180f);
        _tanH = _tanV * aspect;
        _near = near;
        Reach = reach;
    }

    /// <summary>Metres from the eye within which things are made out.</summary>
    public float Reach { get; }

    /// <summary>
    /// The view of the camera that draws the run (the enabled one), at the window's shape, out to its far plane or
    /// the fog's limit, whichever is nearer. False when no camera draws.
    /// </summary>
    public static bool Of(Runtime runtime, out PersonSight sight)
    {
        sight = default;
        Camera? camera = null;
        var scene = runtime.ActiveScene;
        if (scene == null) return false;
        var roots = scene.Roots;
        for (int i = 0; i < roots.Count && camera == null; i++)
        {
            var c = roots[i].GetComponent<Camera>();
            if (c != null && c.Enabled && roots[i].ActiveSelf) camera = c;
        }
        if (camera == null) return false;
        var render = runtime.Render;
        float reach = camera.Far;
        if (render.Fog && render.FogDensity > 0) reach = MathF.Min(reach, FogReach(render.FogDensity));
        var screen = runtime.Input.ScreenSize;
        float aspect = screen.Y <= 0 ? 16f / 9f : screen.X / screen.Y;
        sight = new PersonSight(camera.Transform.Position, camera.Transform.Rotation, camera.FieldOfView, aspect, camera.Near, reach);
        return true;
    }

    /// <summary>The fog keeps exp(−(density·distance)²) of a colour; this is where that falls to <see cref="FogContrast"/>.</summary>
    public static float FogReach(float density) => MathF.Sqrt(MathF.Log(1f / FogContrast)) / density;

    public bool Sees(Vector3 world)
    {
        var v = world - _eye;
        if (v.LengthSquared() > Reach * Reach) return false;
        var local = Vector3.Transform(v, _toView);
        if (local.Z <= _near) return false;
        return MathF.Abs(local.X) <= local.Z * _tanH && MathF.Abs(local.Y) <= local.Z * _tanV;
    }

    /// <summary>Whether any part of a box lying on the ground is in view: its corners, its middle or the middles of its edges.</summary>
    public bool SeesBox(float xMin, float xMax, float zMin, float zMax, float yMin, float yMax)
    {
        float xm = (xMin + xMax) * 0.5f, zm = (zMin + zMax) * 0.5f, ym = (yMin + yMax) * 0.5f;
        if (Sees(new Vector3(xm, ym, zm))) return true;
        for (int c = 0; c < 8; c++)
        {
            var p = new Vector3((c & 1) == 0 ? xMin : xMax, (c & 2) == 0 ? yMin : yMax, (c & 4) == 0 ? zMin : zMax);
            if (Sees(p)) return true;
        }
        return Sees(new Vector3(xMin, ym, zm)) || Sees(new Vector3(xMax, ym, zm)) || Sees(new Vector3(xm, ym, zMin)) || Sees(new Vector3(xm, ym, zMax));
    }
}
