using System.Numerics;
using Raylib_cs;
using Towline.Engine.Diagnostics;
using static Raylib_cs.Raylib;

namespace Towline.Engine.Raylib;

/// <summary>One compiled variant of the lit shader and its cached uniform locations.</summary>
internal sealed unsafe class LitShader : IDisposable
{
    private readonly int _sunDir, _sunColor, _moonDir, _moonColor, _ambient, _fogColor, _fogFactor, _viewPos;
    private readonly int _emissive, _unlit, _lightCount, _lightPosRange, _lightColor, _lightDirCos;
    private readonly bool _pointLights;
    private long _setStamp = -1;

    public LitShader(bool instanced, bool textured = false, bool pointLights = false)
    {
        var (vertex, fragment) = ShaderSource.Lit(instanced, textured, pointLights);
        _pointLights = pointLights;
        Shader = LoadShaderFromMemory(vertex, fragment);
        if (!IsShaderValid(Shader)) Log.Error("The lit shader did not compile; surfaces fall back to raylib's default shader.");
        if (instanced)
            Shader.Locs[(int)ShaderLocationIndex.MatrixModel] = GetShaderLocationAttrib(Shader, "instanceTransform");
        _sunDir = GetShaderLocation(Shader, "sunDir");
        _sunColor = GetShaderLocation(Shader, "sunColor");
        _moonDir = GetShaderLocation(Shader, "moonDir");
        _moonColor = GetShaderLocation(Shader, "moonColor");
        _ambient = GetShaderLocation(Shader, "ambient");
        _fogColor = GetShaderLocation(Shader, "fogColor");
        _fogFactor = GetShaderLocation(Shader, "fogFactor");
        _viewPos = GetShaderLocation(Shader, "viewPos");
        _emissive = GetShaderLocation(Shader, "emissive");
        _unlit = GetShaderLocation(Shader, "unlit");
        _lightCount = GetShaderLocation(Shader, "lightCount");
        _lightPosRange = GetShaderLocation(Shader, "lightPosRange");
        _lightColor = GetShaderLocation(Shader, "lightColor");
        _lightDirCos = GetShaderLocation(Shader, "lightDirCos");
    }

    public Shader Shader;

    /// <summary>Hands the frame's lights and fog to the shader once per frame stamp (the first draw that uses it).</summary>
    public void SetEnvironment(LightingFrame f, long stamp)
    {
        if (_setStamp == stamp) return;
        _setStamp = stamp;
        SetEnvironment(f);
    }

    public void SetEnvironment(LightingFrame f)
    {
        SetShaderValue(Shader, _sunDir, f.SunDir, ShaderUniformDataType.Vec3);
        SetShaderValue(Shader, _sunColor, f.SunColor, ShaderUniformDataType.Vec3);
        SetShaderValue(Shader, _moonDir, f.MoonDir, ShaderUniformDataType.Vec3);
        SetShaderValue(Shader, _moonColor, f.MoonColor, ShaderUniformDataType.Vec3);
        SetShaderValue(Shader, _ambient, f.Ambient, ShaderUniformDataType.Vec3);
        SetShaderValue(Shader, _fogColor, f.FogColor, ShaderUniformDataType.Vec3);
        // exp(-(d·x)²) = exp2(-x² · d² · log2 e)
        SetShaderValue(Shader, _fogFactor, f.FogDensity * f.FogDensity * 1.44269504f, ShaderUniformDataType.Float);
        SetShaderValue(Shader, _viewPos, f.ViewPos, ShaderUniformDataType.Vec3);
        if (!_pointLights) return;
        SetShaderValue(Shader, _lightCount, f.LightCount, ShaderUniformDataType.Int);
        fixed (Vector4* p = f.LightPosRange) SetShaderValueV(Shader, _lightPosRange, p, ShaderUniformDataType.Vec4, LightingFrame.MaxLights);
        fixed (Vector4* p = f.LightColor) SetShaderValueV(Shader, _lightColor, p, ShaderUniformDataType.Vec4, LightingFrame.MaxLights);
        fixed (Vector4* p = f.LightDirCos) SetShaderValueV(Shader, _lightDirCos, p, ShaderUniformDataType.Vec4, LightingFrame.MaxLights);
    }

    public void SetSurface(Vector3 emissive, bool unlit)
    {
        SetShaderValue(Shader, _emissive, emissive, ShaderUniformDataType.Vec3);
        SetShaderValue(Shader, _unlit, unlit ? 1f : 0f, ShaderUniformDataType.Float);
    }

    public void Dispose() => UnloadShader(Shader);
}

/// <summary>
/// The lit shader's variants: plain or instanced, with or without a texture, with or without point lights. Each is
/// compiled when first asked for, or ahead of that by <see cref="CompileNext"/>, so opening the window waits for none.
/// </summary>
internal sealed class LitShaders : IDisposable
{
    private readonly LitShader?[] _variants = new LitShader?[8];
    private int _nextToCompile;

    public LitShader Get(bool instanced, bool textured, bool pointLights) =>
        Variant((instanced ? 1 : 0) | (textured ? 2 : 0) | (pointLights ? 4 : 0));

    /// <summary>Compiles one variant nothing has asked for yet; false once all are compiled.</summary>
    public bool CompileNext()
    {
        while (_nextToCompile < _variants.Length && _variants[_nextToCompile] != null) _nextToCompile++;
        if (_nextToCompile == _variants.Length) return false;
        Variant(_nextToCompile);
        return true;
    }

    private LitShader Variant(int i) => _variants[i] ??= new LitShader((i & 1) != 0, (i & 2) != 0, (i & 4) != 0);

    public void Dispose()
    {
        foreach (var v in _variants) v?.Dispose();
    }
}

/// <summary>The lights, fog and eye of one drawn frame, gathered once and handed to every shader.</summary>
internal sealed class LightingFrame
{
    public const int MaxLights = 4;
    public Vector3 SunDir = new(0, -1, 0);
    public Vector3 SunColor;
    public Vector3 MoonDir = new(0, -1, 0);
    public Vector3 MoonColor;
    public Vector3 Ambient;
    public Vector3 FogColor;
    public float FogDensity;
    public Vector3 ViewPos;
    public int LightCount;
    public readonly Vector4[] LightPosRange = new Vector4[MaxLights];
    public readonly Vector4[] LightColor = new Vector4[MaxLights];
    public readonly Vector4[] LightDirCos = new Vector4[MaxLights];
}
