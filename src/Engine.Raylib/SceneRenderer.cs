using System.Numerics;
using Towline.Engine.Core;
using Towline.Engine.Rendering;
using RlMaterial = Raylib_cs.Material;
using EngineCamera = Towline.Engine.Rendering.Camera;
using static Raylib_cs.Raylib;

namespace Towline.Engine.Raylib;

/// <summary>
/// Draws the 3D part of a frame from what the scene holds: the first enabled camera, sky, lit meshes grouped by
/// mesh and material (instanced when a group has several members), blob shadows, particles and world labels.
/// Collecting and drawing reuse their lists, so a steady frame allocates nothing.
/// </summary>
internal sealed unsafe partial class SceneRenderer : IDisposable
{
    private readonly Runtime _runtime;
    private readonly GpuMeshes _meshes = new();
    private readonly GpuTextures _textures = new();
    private readonly LitShaders _shaders = new();
    private readonly LightingFrame _frame = new();
    private readonly Dictionary<long, DrawGroup> _groups = new();
    private readonly List<DrawGroup> _drawn = new(256);
    private readonly Dictionary<int, (RlMaterial plain, RlMaterial instanced)> _materials = new();
    private readonly List<MeshRenderer> _renderers = new(1024);
    private readonly List<bool> _ownShadow = new(1024);
    private readonly List<Light> _lights = new(16);
    private readonly List<ParticleEmitter> _emitters = new(16);
    private readonly List<WorldLabel> _labels = new(16);
    private readonly List<BlobShadow> _blobs = new(16);
    private readonly Raylib_cs.Texture2D _white;
    private EngineCamera? _camera;
    private long _frameNo;

    /// <summary>Frames a mesh may go undrawn before its upload is freed.</summary>
    public const int EvictAfterFrames = 600;
    private bool _warm;

    public SceneRenderer(Runtime runtime, TextPainter text)
    {
        _runtime = runtime;
        _text = text;
        _white = new Raylib_cs.Texture2D { Id = Raylib_cs.Rlgl.GetTextureIdDefault(), Width = 1, Height = 1, Mipmaps = 1, Format = Raylib_cs.PixelFormat.UncompressedR8G8B8A8 };
        InitEffects();
    }

    public QualityProfile Quality { get; set; } = QualityProfile.Medium;

    /// <summary>Draw calls issued by the last frame (meshes, instanced groups, shadows), for the benchmark.</summary>
    public int DrawCalls { get; private set; }

    public EngineCamera? ActiveCamera => _camera;
    public Raylib_cs.Camera3D RaylibCamera => _cam3d;

    private Raylib_cs.Camera3D _cam3d;
    private static readonly Vector3 Mirror = new(-1f, 1f, 1f);
    private const int CullFront = 0, CullBack = 1;

    /// <summary>Where a world point shows on screen, in pixels (for labels and tests).</summary>
    public Vector2 WorldToScreen(Vector3 world) => GetWorldToScreen(world * Mirror, _cam3d);

    /// <summary>The world-space ray under a screen pixel (picking).</summary>
    public (Vector3 origin, Vector3 direction) ScreenRay(Vector2 pixel)
    {
        var ray = GetScreenToWorldRay(pixel, _cam3d);
        return (ray.Position * Mirror, Vector3.Normalize(ray.Direction * Mirror));
    }

    /// <summary>Clears the screen and draws the world; the interface goes on top afterwards.</summary>
    public void Draw()
    {
        _frameNo++;
        // The first frame goes out with no shader compiled; the ones the world needs follow, one a frame, while
        // the loading screen shows (a world drawn before that compiles what it uses on the spot).
        if (_frameNo > 1 && !_warm && !_shaders.CompileNext())
        {
            InitSky();
            _warm = true;
        }
        _meshes.Frame = _frameNo;
        Collect();
        RenderProfile.Mark(RenderProfile.Collect);
        if (_camera == null)
        {
            ClearBackground(new Raylib_cs.Color(20, 24, 22, 255));
            return;
        }
        ClearBackground(_camera.Background.ToColor());
        var ct = _camera.Transform;
        var camPos = ct.Position;
        var fwd = ct.Forward;
        // Our world names +X right with +Z forward (left-handed); raylib's view is right-handed. The eye sits in a
        // mirror image of the world and the world is mirrored on its way in, so right stays on the right.
        _cam3d = new Raylib_cs.Camera3D(camPos * Mirror, (camPos + fwd) * Mirror, ct.Up * Mirror, _camera.FieldOfView, Raylib_cs.CameraProjection.Perspective);
        float far = _camera.Far * Quality.DrawDistanceFactor;
        Raylib_cs.Rlgl.SetClipPlanes(_camera.Near, far);
        GatherLighting(camPos, far);
        BuildGroups(camPos, fwd, far);
        RenderProfile.Mark(RenderProfile.Groups);

        BeginMode3D(_cam3d);
        Raylib_cs.Rlgl.Scalef(-1f, 1f, 1f);
        // Mirroring turns counter-clockwise faces clockwise on screen, so the faces to drop are GL's "front" ones.
        Raylib_cs.Rlgl.SetCullFace(CullFront);
        DrawCalls = 0;
        DrawGroups(transparent: false);
        RenderProfile.Mark(RenderProfile.Opaque);
        if (_renderers.Count > 0 || _runtime.Render.Sun != null) DrawSky(camPos);
        RenderProfile.Mark(RenderProfile.Sky);
        if (Quality.Shadows) DrawShadows();
        RenderProfile.Mark(RenderProfile.Shadows);
        DrawGroups(transparent: true);
        Raylib_cs.Rlgl.DrawRenderBatchActive();
        RenderProfile.Mark(RenderProfile.Transparent);
        Raylib_cs.Rlgl.Scalef(-1f, 1f, 1f); // billboards are built in the eye's (mirrored) space
        Raylib_cs.Rlgl.SetCullFace(CullBack);
        DrawParticles();
        EndMode3D();
        RenderProfile.Mark(RenderProfile.Particles);
        DrawWorldLabels(camPos);
        if (RenderProfile.Enabled) Raylib_cs.Rlgl.DrawRenderBatchActive();
        RenderProfile.Mark(RenderProfile.Labels);

        // Scenes that were left stop drawing their meshes; free them after a while.
        if ((_frameNo & 511) == 0) _meshes.EvictUnused(EvictAfterFrames);
    }

    private void Collect()
    {
        _renderers.Clear();
        _ownShadow.Clear();
        _lights.Clear();
        _emitters.Clear();
        _labels.Clear();
        _blobs.Clear();
        _camera = null;
        var scene = _runtime.ActiveScene;
        if (scene != null)
        {
            var roots = scene.Roots;
            for (int i = 0; i < roots.Count; i++) Walk(roots[i]);
        }
        var kept = _runtime.PersistentRoots;
        for (int i = 0; i < kept.Count; i++) Walk(kept[i]);
    }

    private void Walk(SceneObject o)
    {
        if (!o.ActiveSelf || o.IsRemoved) return;
        var comps = o.Components;
        int firstRenderer = _renderers.Count;
        bool ownShadow = false;
        for (int i = 0; i < comps.Count; i++)
        {
            switch (comps[i])
            {
                case MeshRenderer r when r.IsActive && r.Mesh != null && r.Material != null:
                    _renderers.Add(r);
                    _ownShadow.Add(false);
                    break;
                case EngineCamera c when c.IsActive && _camera == null: _camera = c; break;
                case Light l when l.IsActive: _lights.Add(l); break;
                case ParticleEmitter e when e.AliveCount > 0: _emitters.Add(e); break;
                case WorldLabel w when w.IsActive && w.Text.Length > 0: _labels.Add(w); break;
                case BlobShadow b:
                    ownShadow = true;
                    if (b.IsActive) _blobs.Add(b);
                    break;
            }
        }
        // An object with a shadow of its own casts no blob from its renderers' bounds.
        if (ownShadow)
            for (int i = firstRenderer; i < _renderers.Count; i++) _ownShadow[i] = true;
        var children = o.Children;
        for (int i = 0; i < children.Count; i++) Walk(children[i]);
    }


    public void Dispose()
    {
        foreach (var m in _materials.Values)
        {
            // The maps array belongs to each material; the shaders are unloaded once below.
            MemFree(m.plain.Maps);
            MemFree(m.instanced.Maps);
        }
        _materials.Clear();
        DisposeEffects();
        DisposeSky();
        _meshes.Dispose();
        _textures.Dispose();
        _shaders.Dispose();
    }
}
