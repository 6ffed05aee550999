using System.Numerics;
using Towline.Engine.Rendering;
using Raylib_cs;
using static Raylib_cs.Raylib;

namespace Towline.Engine.Raylib;

internal sealed unsafe partial class SceneRenderer
{
    private Shader _skyShader;
    private Raylib_cs.Mesh _skyDome;
    private Raylib_cs.Material _skyMaterial;
    private int _skyZenith, _skyHorizon, _skyGround, _skySunDir, _skySunColor, _skyThickness;
    private bool _skyReady;

    /// <summary>Compiled on the first sky drawn (or ahead of it while loading), not when the window opens.</summary>
    private void InitSky()
    {
        if (_skyReady) return;
        _skyReady = true;
        _skyShader = LoadShaderFromMemory(ShaderSource.SkyVertex, ShaderSource.SkyFragment);
        _skyZenith = GetShaderLocation(_skyShader, "zenith");
        _skyHorizon = GetShaderLocation(_skyShader, "horizon");
        _skyGround = GetShaderLocation(_skyShader, "ground");
        _skySunDir = GetShaderLocation(_skyShader, "sunDir");
        _skySunColor = GetShaderLocation(_skyShader, "sunColor");
        _skyThickness = GetShaderLocation(_skyShader, "thickness");
        _skyDome = GpuMeshes.Upload(MeshKit.Sphere(1f, 16, 24));
        _skyMaterial = LoadMaterialDefault();
        _skyMaterial.Shader = _skyShader;
    }

    /// <summary>
    /// A dome around the eye, pushed to the far plane and drawn after the opaque world so its per-pixel gradient is
    /// only worked out where the sky shows (it used to cover the whole screen first). The sky material's colour is the
    /// clear-day zenith; "_AtmosphereThickness" widens the bright horizon band and reddens it towards dusk.
    /// </summary>
    private void DrawSky(Vector3 camPos)
    {
        InitSky();
        var render = _runtime.Render;
        float thickness = render.Sky.GetFloat("_AtmosphereThickness", 1f);
        var sunDir = _frame.SunDir;
        float height = -sunDir.Y;
        // The sky is as bright as the light that stands in for the sun: a moon high up still makes a night sky.
        var sc = _frame.SunColor;
        float day = Smooth(-0.18f, 0.25f, height) * Smooth(0.3f, 0.95f, MathF.Max(sc.X, MathF.Max(sc.Y, sc.Z)));
        var sky = render.Sky.Color.ToVector3();
        var night = new Vector3(0.03f, 0.04f, 0.09f);
        var dusk = new Vector3(0.95f, 0.5f, 0.25f);
        float duskAmount = Math.Clamp((thickness - 1f) / 4f, 0f, 1f) * 0.8f + (1f - Smooth(0.0f, 0.35f, height)) * 0.5f * day;
        var zenith = Vector3.Lerp(night, sky * 0.85f, day);
        var horizonDay = Vector3.Lerp(sky, new Vector3(0.92f, 0.94f, 0.96f), Math.Clamp(0.45f + 0.1f * thickness, 0f, 0.9f));
        var horizon = Vector3.Lerp(night * 1.6f, Vector3.Lerp(horizonDay, dusk, Math.Clamp(duskAmount, 0f, 1f)), day);
        var ground = render.Fog ? render.FogColor.ToVector3() : horizon * 0.7f;
        var sunColor = _frame.SunColor * day;

        SetShaderValue(_skyShader, _skyZenith, zenith, ShaderUniformDataType.Vec3);
        SetShaderValue(_skyShader, _skyHorizon, horizon, ShaderUniformDataType.Vec3);
        SetShaderValue(_skyShader, _skyGround, ground, ShaderUniformDataType.Vec3);
        SetShaderValue(_skyShader, _skySunDir, sunDir, ShaderUniformDataType.Vec3);
        SetShaderValue(_skyShader, _skySunColor, sunColor, ShaderUniformDataType.Vec3);
        SetShaderValue(_skyShader, _skyThickness, thickness, ShaderUniformDataType.Float);

        float radius = Math.Clamp(_camera!.Far * 0.25f, _camera.Near * 8f, 50f);
        var m = Matrix4x4.CreateScale(radius) * Matrix4x4.CreateTranslation(camPos);
        Rlgl.DisableDepthMask();
        Rlgl.DisableBackfaceCulling();
        DrawMesh(_skyDome, _skyMaterial, RaylibMath.ToRaylib(m));
        Rlgl.EnableBackfaceCulling();
        Rlgl.EnableDepthMask();
    }

    private static float Smooth(float a, float b, float x)
    {
        float t = Math.Clamp((x - a) / (b - a), 0f, 1f);
        return t * t * (3 - 2 * t);
    }

    private void DisposeSky()
    {
        if (!_skyReady) return;
        UnloadMesh(_skyDome);
        MemFree(_skyMaterial.Maps);
        UnloadShader(_skyShader);
    }
}
