using System.Numerics;
using Towline.Engine.Rendering;
using Raylib_cs;
using static Raylib_cs.Raylib;

namespace Towline.Engine.Raylib;

internal sealed unsafe partial class SceneRenderer
{
    private const float AutoShadowMaxHeight = 3f;
    private readonly TextPainter _text;
    private readonly Dictionary<WorldLabel, TextLayout> _labelLayouts = new();
    private readonly List<WorldLabel> _labelEvict = new();
    private Matrix4x4[] _shadowTransforms = new Matrix4x4[256];
    private int _shadowCount;
    private const float ShadowDistance = 45f, ShadowFadeLength = 10f;
    private Vector3 _shadowEye;
    private float _shadowFar;
    private Raylib_cs.Mesh _shadowQuad;
    private Raylib_cs.Material _shadowMaterial;
    private Texture2D _blob;
    private readonly Towline.Engine.Rendering.Texture _blobPicture = TextureKit.SoftBlob(64);

    private void InitEffects()
    {
        _shadowQuad = GpuMeshes.Upload(MeshKit.Plane(1f, 1f, 1));
        _blob = _textures.Get(_blobPicture);
        _shadowMaterial = LoadMaterialDefault();
        _shadowMaterial.Maps[(int)MaterialMapIndex.Albedo].Color = new Color(0, 0, 0, 255);
        _shadowMaterial.Maps[(int)MaterialMapIndex.Albedo].Texture = _blob;
    }

    /// <summary>A blob sized from the renderer's bounds, on the ground below it, fading as the object rises.</summary>
    private void AddAutoShadow(in Matrix4x4 pose, Towline.Engine.Rendering.Mesh mesh)
    {
        // World-space box of the mesh bounds: centre plus the absolute axes scaled by the half extents.
        var c = Vector3.Transform((mesh.BoundsMin + mesh.BoundsMax) * 0.5f, pose);
        var h = (mesh.BoundsMax - mesh.BoundsMin) * 0.5f;
        var ex = new Vector3(MathF.Abs(pose.M11) * h.X + MathF.Abs(pose.M21) * h.Y + MathF.Abs(pose.M31) * h.Z,
            MathF.Abs(pose.M12) * h.X + MathF.Abs(pose.M22) * h.Y + MathF.Abs(pose.M32) * h.Z,
            MathF.Abs(pose.M13) * h.X + MathF.Abs(pose.M23) * h.Y + MathF.Abs(pose.M33) * h.Z);
        float bottom = c.Y - ex.Y;
        // Ground, roads and huge slabs cast nothing; things high in the air neither.
        if (ex.Y < 0.05f || ex.X > 7f || ex.Z > 7f || bottom > AutoShadowMaxHeight || bottom < -0.5f) return;
        float fade = 1f - Math.Clamp(bottom / AutoShadowMaxHeight, 0f, 1f);
        // Lean the blob away from the sun so it shows beside the object instead of hiding under it.
        var sun = _frame.SunDir;
        float lean = (ex.Y + bottom) * 0.9f / MathF.Max(-sun.Y, 0.35f);
        var at = new Vector3(c.X + sun.X * lean, 0.02f, c.Z + sun.Z * lean);
        AddShadow(at, ex.X * 3f + MathF.Abs(sun.X * lean), ex.Z * 3f + MathF.Abs(sun.Z * lean), 0.75f * fade, Quaternion.Identity);
    }

    private void AddBlobShadow(BlobShadow b)
    {
        var p = b.Transform.Position;
        var fwd = b.Transform.Forward;
        var yaw = Quaternion.CreateFromAxisAngle(Vector3.UnitY, MathF.Atan2(fwd.X, fwd.Z));
        AddShadow(new Vector3(p.X, b.GroundHeight + 0.02f, p.Z), b.Width, b.Length, Math.Clamp(b.Darkness, 0f, 1f), yaw);
    }

    private void AddShadow(Vector3 at, float width, float length, float darkness, Quaternion yaw)
    {
        // Blobs far off are a few fogged pixels but still cost a blended quad each: they fade out over the last stretch.
        float d = MathF.Sqrt((at.X - _shadowEye.X) * (at.X - _shadowEye.X) + (at.Z - _shadowEye.Z) * (at.Z - _shadowEye.Z));
        darkness *= Math.Clamp((_shadowFar - d) / ShadowFadeLength, 0f, 1f);
        if (darkness <= 0.01f) return;
        if (_shadowCount == _shadowTransforms.Length) Array.Resize(ref _shadowTransforms, _shadowCount * 2);
        // Most blobs are not turned: their matrix is a scale and a shift, with no products to work out.
        var m = yaw.IsIdentity
            ? new Matrix4x4(width, 0, 0, 0, 0, 1f, 0, 0, 0, 0, length, 0, at.X, at.Y, at.Z, 1f)
            : Matrix4x4.CreateScale(width, 1f, length) * Matrix4x4.CreateFromQuaternion(yaw) * Matrix4x4.CreateTranslation(at);
        m.M44 = darkness; // read by the instanced shader as the instance's alpha
        _shadowTransforms[_shadowCount++] = RaylibMath.ToRaylib(m);
    }

    private void DrawShadows()
    {
        if (_shadowCount == 0) return;
        Rlgl.DisableDepthMask();
        var shader = _shaders.Get(instanced: true, textured: true, pointLights: false);
        shader.SetEnvironment(_frame, _frameNo);
        shader.SetSurface(Vector3.Zero, unlit: true);
        _shadowMaterial.Shader = shader.Shader;
        DrawMeshInstanced(_shadowQuad, _shadowMaterial, _shadowTransforms, _shadowCount);
        Rlgl.EnableDepthMask();
        DrawCalls++;
    }

    private void DrawParticles()
    {
        if (_emitters.Count == 0) return;
        Rlgl.DisableDepthMask();
        for (int e = 0; e < _emitters.Count; e++)
        {
            var em = _emitters[e];
            var ps = em.Particles;
            if (em.StreakSeconds > 0)
            {
                DrawStreaks(em, ps);
                continue;
            }
            for (int i = 0; i < ps.Length; i++)
            {
                ref readonly var p = ref ps[i];
                DrawBillboard(_cam3d, _blob, p.Position * Mirror, em.SizeAt(p), em.ColorAt(p).ToColor());
            }
        }
        Rlgl.DrawRenderBatchActive();
        Rlgl.EnableDepthMask();
    }

    private const float StreakNearCut = 5f;

    // Each streak is a thin quad along the particle's motion, turned to face the camera.
    private void DrawStreaks(ParticleEmitter em, ReadOnlySpan<Particle> ps)
    {
        Rlgl.DisableBackfaceCulling();
        var eye = _cam3d.Position;
        for (int i = 0; i < ps.Length; i++)
        {
            ref readonly var p = ref ps[i];
            var head = p.Position * Mirror;
            // A drop passing right by the lens would be drawn as a bar across the view.
            if (Vector3.DistanceSquared(head, eye) < StreakNearCut * StreakNearCut) continue;
            var tail = (p.Position - p.Velocity * em.StreakSeconds) * Mirror;
            var along = head - tail;
            var side = Vector3.Cross(along, eye - head);
            float len = side.Length();
            if (len < 1e-5f) continue;
            side *= em.SizeAt(p) * 0.5f / len;
            var c = em.ColorAt(p).ToColor();
            DrawTriangle3D(tail - side, tail + side, head + side, c);
            DrawTriangle3D(tail - side, head + side, head - side, c);
        }
        Rlgl.DrawRenderBatchActive();
        Rlgl.EnableBackfaceCulling();
    }

    /// <summary>World labels are projected to the screen and drawn over the scene, sized by their distance.</summary>
    private void DrawWorldLabels(Vector3 camPos)
    {
        if (_labels.Count == 0) return;
        float screenH = GetScreenHeight();
        float pxPerUnitAt1 = screenH / (2f * MathF.Tan(_camera!.FieldOfView * 0.5f * MathF.PI / 180f));
        var fwd = _camera.Transform.Forward;
        for (int i = 0; i < _labels.Count; i++)
        {
            var w = _labels[i];
            var p = w.WorldPosition;
            var v = p - camPos;
            float along = Vector3.Dot(v, fwd);
            if (along < _camera.Near || v.Length() > w.MaxDistance) continue;
            // Fixed labels read only from the side their forward axis faces away from.
            if (!w.Billboard && Vector3.Dot(w.Transform.Forward, v) < 0) continue;
            float px = w.SizeInPixels ? w.FontSize : w.FontSize * pxPerUnitAt1 / along;
            if (px < 3f) continue;
            if (!_labelLayouts.TryGetValue(w, out var layout))
            {
                layout = new TextLayout();
                _labelLayouts.Add(w, layout);
            }
            if (layout.Version != w.Version || layout.BaseColor != w.Color)
            {
                // Text without mark-up or breaks (a vehicle count over the tractor) is one plain run: laid out as
                // such it takes no parse, so a label that changes in the run allocates nothing.
                if (w.Text.AsSpan().IndexOfAny('<', '\n') < 0)
                    _text.LayoutPlain(layout, w.Text, w.Version, w.Color, TextLayout.ReferenceSize, 0, 0,
                        Towline.Engine.UI.TextAlign.TopLeft, false, false);
                else
                    _text.Layout(layout, Towline.Engine.UI.RichText.Parse(w.Text, w.Color, TextLayout.ReferenceSize), w.Version, w.Color,
                        TextLayout.ReferenceSize, 0, 0, Towline.Engine.UI.TextAlign.TopLeft, false, false);
            }
            var screen = WorldToScreen(p);
            float k = px / TextLayout.ReferenceSize;
            var origin = screen - layout.Size * k * 0.5f;
            _text.Draw(layout, origin, k, 1f, w.Outline && Quality.WorldLabelOutline);
        }
        if ((_frameNo & 511) == 0)
        {
            _labelEvict.Clear();
            foreach (var kv in _labelLayouts) if (kv.Key.IsRemoved) _labelEvict.Add(kv.Key);
            foreach (var w in _labelEvict) _labelLayouts.Remove(w);
        }
    }

    private void DisposeEffects()
    {
        UnloadMesh(_shadowQuad);
        MemFree(_shadowMaterial.Maps);
    }
}
