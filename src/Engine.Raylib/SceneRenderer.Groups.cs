/*
 * Sorts the frame's collected renderers into groups that share a mesh and material, works out its
 * lighting, and issues the mesh draws. Draw runs GatherLighting first, since the automatic shadows
 * added by BuildGroups lean along _frame.SunDir. BuildGroups then fills _drawn and the shadow
 * transforms, and DrawGroups walks _drawn twice, for opaque and then transparent materials. Groups
 * and materials stay cached between frames, so a group's Stamp is compared with _frameNo to tell
 * whether its contents are stale.
 */
using System.Numerics;
using Towline.Engine.Rendering;
using RlMaterial = Raylib_cs.Material;
using static Raylib_cs.Raylib;

namespace Towline.Engine.Raylib;

internal sealed unsafe partial class SceneRenderer
{
    private void BuildGroups(Vector3 camPos, Vector3 fwd, float drawDistance)
    {
        for (int i = 0; i < _drawn.Count; i++) _drawn[i].Count = 0;
        _drawn.Clear();
        _shadowCount = 0;
        _shadowEye = camPos;
        // Set before any shadow is added, because AddShadow fades against it: at a quality factor
        // of 1 and a long draw distance, blobs are full up to 35 units and gone at 45.
        _shadowFar = MathF.Min(ShadowDistance * Quality.DrawDistanceFactor, drawDistance);
        float alpha = _runtime.Time.InterpolationAlpha;
        // Half-diagonal of the view cone, so objects just off the corners still pass.
        float aspect = Math.Max(0.2f, GetScreenWidth() / (float)Math.Max(1, GetScreenHeight()));
        float tanV = MathF.Tan(_camera!.FieldOfView * 0.5f * MathF.PI / 180f);
        // With a 60 degree field of view and a 16:9 window, tanV is 0.577 and this is about 1.18.
        float tanDiag = tanV * MathF.Sqrt(1 + aspect * aspect);
        bool shadows = Quality.Shadows;
        for (int i = 0; i < _renderers.Count; i++)
        {
            var r = _renderers[i];
            var mesh = r.Mesh!;
            var pose = r.Interpolation != null ? r.Interpolation.InterpolatedLocalToWorld(alpha) : r.Transform.LocalToWorld;
            var localCentre = (mesh.BoundsMin + mesh.BoundsMax) * 0.5f;
            var half = (mesh.BoundsMax - mesh.BoundsMin) * 0.5f;
            var centre = Vector3.Transform(localCentre, pose);
            // The rows of the pose are its scaled axes. Taking the longest keeps the bounding
            // sphere large enough under uneven scale: axes of 1, 3 and 1 triple the radius.
            float scale = MathF.Max(new Vector3(pose.M11, pose.M12, pose.M13).Length(),
                MathF.Max(new Vector3(pose.M21, pose.M22, pose.M23).Length(), new Vector3(pose.M31, pose.M32, pose.M33).Length()));
            float radius = half.Length() * scale;
            var v = centre - camPos;
            float along = Vector3.Dot(v, fwd);
            // Drops spheres wholly behind the eye or wholly past the draw distance.
            if (along < -radius || v.Length() - radius > drawDistance) continue;
            float side = (v - fwd * along).Length();
            // Ten units ahead, with tanDiag 1.18 and radius 1, the centre may lie 13.3 units off
            // the axis. The clamp stops the cone turning negative for centres behind the eye.
            if (side > MathF.Max(along, 0) * tanDiag + radius * 1.5f) continue;

            // Mesh id in the high half, material id in the low. The uint cast keeps a negative
            // material id from sign-extending over the mesh half.
            long key = ((long)mesh.Id << 32) | (uint)r.Material!.Id;
            if (!_groups.TryGetValue(key, out var g))
            {
                g = new DrawGroup(mesh, r.Material);
                _groups.Add(key, g);
            }
            // The first visible member in a frame resets the cached group and lists it once; later
            // members only append.
            if (g.Stamp != _frameNo) { g.Stamp = _frameNo; g.Count = 0; g.Size = 0; _drawn.Add(g); }
            g.Size = MathF.Max(g.Size, radius);
            g.Add(RaylibMath.ToRaylib(pose));
            if (shadows && r.CastsShadow && !_ownShadow[i]) AddAutoShadow(pose, mesh);
        }
        // These blobs skip the view tests above; AddShadow still drops the ones too far or too
        // faint.
        if (shadows)
            for (int i = 0; i < _blobs.Count; i++) AddBlobShadow(_blobs[i]);
        _drawn.Sort(BySize);
    }

    // Small things first, the wide ground surfaces last: vehicles, props and hedges then hide most of the ground
    // and the road before they are shaded, and the depth test throws those pixels away early.
    private static readonly Comparison<DrawGroup> BySize = (a, b) => a.Size.CompareTo(b.Size);

    private void DrawGroups(bool transparent)
    {
        // Transparent surfaces are still tested against depth but do not write it, so they cannot
        // hide what is drawn after them.
        if (transparent) Raylib_cs.Rlgl.DisableDepthMask();
        for (int i = 0; i < _drawn.Count; i++)
        {
            var g = _drawn[i];
            var m = g.Material;
            if (m.Transparent != transparent || g.Count == 0) continue;
            var mats = MaterialFor(m);
            var emissive = m.Emissive.ToVector3();
            bool instanced = g.Count > 1;
            var shader = _shaders.Get(instanced, m.Texture != null, _frame.LightCount > 0 && !m.Unlit);
            shader.SetEnvironment(_frame, _frameNo);
            shader.SetSurface(emissive, m.Unlit);
            if (!instanced)
            {
                // mats is a copy of the cached structs, so the shader set here lasts for this draw
                // only.
                mats.plain.Shader = shader.Shader;
                // The transform was already transposed in BuildGroups and must not be transposed
                // again.
                DrawMesh(_meshes.Plain(g.Mesh), mats.plain, g.Transforms[0]);
            }
            else
            {
                mats.instanced.Shader = shader.Shader;
                DrawMeshInstanced(_meshes.Instanced(g.Mesh), mats.instanced, g.Transforms, g.Count);
            }
            DrawCalls++;
        }
        if (transparent) Raylib_cs.Rlgl.EnableDepthMask();
    }

    /// <summary>The raylib materials for an engine material, refreshed from it each use so swaps and colour changes show at once.</summary>
    private (RlMaterial plain, RlMaterial instanced) MaterialFor(Material m)
    {
        if (!_materials.TryGetValue(m.Id, out var mats))
        {
            // The shader is picked per draw (the variant follows the texture and the lights of the frame).
            mats = (LoadMaterialDefault(), LoadMaterialDefault());
            _materials.Add(m.Id, mats);
        }
        var tex = m.Texture != null ? _textures.Get(m.Texture) : _white;
        var col = m.Color.ToColor();
        // Maps is a pointer shared with the cached copy, so these writes reach it too.
        mats.plain.Maps[(int)Raylib_cs.MaterialMapIndex.Albedo].Color = col;
        mats.plain.Maps[(int)Raylib_cs.MaterialMapIndex.Albedo].Texture = tex;
        mats.instanced.Maps[(int)Raylib_cs.MaterialMapIndex.Albedo].Color = col;
        mats.instanced.Maps[(int)Raylib_cs.MaterialMapIndex.Albedo].Texture = tex;
        return mats;
    }

    private void GatherLighting(Vector3 camPos, float drawDistance)
    {
        var render = _runtime.Render;
        var f = _frame;
        Light? sun = render.Sun != null && render.Sun.IsActive ? render.Sun : null;
        Light? moon = null;
        for (int i = 0; i < _lights.Count; i++)
        {
            var l = _lights[i];
            if (l.Kind != LightKind.Directional) continue;
            // Without an active Render.Sun, the first directional light becomes the sun and the
            // second the moon; further ones are ignored.
            if (sun == null) sun = l;
            else if (l != sun && moon == null) moon = l;
        }
        // The straight-down fallback also leaves automatic shadows directly below their objects.
        f.SunDir = sun != null ? Vector3.Normalize(sun.Transform.Forward) : new Vector3(0, -1, 0);
        f.SunColor = sun != null ? sun.Color.ToVector3(sun.Intensity) : Vector3.Zero;
        f.MoonDir = moon != null ? Vector3.Normalize(moon.Transform.Forward) : new Vector3(0, -1, 0);
        f.MoonColor = moon != null ? moon.Color.ToVector3(moon.Intensity) : Vector3.Zero;
        f.Ambient = render.Ambient.ToVector3();
        f.FogColor = render.FogColor.ToVector3();
        // A shorter draw distance needs thicker fog so the far edge does not show.
        float minFog = Quality.DrawDistanceFactor < 1f ? 1.6f / drawDistance : 0f;
        f.FogDensity = render.Fog ? MathF.Max(render.FogDensity, minFog) : 0f;
        f.ViewPos = camPos;

        // Nearest point and spot lights win the few slots the shader has.
        f.LightCount = 0;
        int max = Math.Min(LightingFrame.MaxLights, Quality.MaxPointLights);
        // Squared eye distance of the light in each slot, kept in step with the frame's light
        // arrays.
        Span<float> best = stackalloc float[LightingFrame.MaxLights];
        for (int i = 0; i < _lights.Count; i++)
        {
            var l = _lights[i];
            if (l.Kind == LightKind.Directional || l.Intensity <= 0 || l.Range <= 0) continue;
            var p = l.Transform.Position;
            float d = Vector3.DistanceSquared(p, camPos);
            int slot = f.LightCount < max ? f.LightCount++ : -1;
            if (slot < 0)
            {
                // All slots are taken, so the farthest holder gives way if this light is nearer:
                // with two slots holding 9 and 25, a light at 4 replaces the 25.
                int worst = 0;
                for (int k = 1; k < f.LightCount; k++) if (best[k] > best[worst]) worst = k;
                if (best[worst] <= d) continue;
                slot = worst;
            }
            best[slot] = d;
            f.LightPosRange[slot] = new Vector4(p, l.Range);
            f.LightColor[slot] = new Vector4(l.Color.ToVector3(l.Intensity), 1);
            // W holds the cosine of half the cone angle, 0.866 for a 60 degree spot. Point lights
            // get -2, which is below any cosine.
            f.LightDirCos[slot] = l.Kind == LightKind.Spot
                ? new Vector4(Vector3.Normalize(l.Transform.Forward), MathF.Cos(l.SpotAngle * 0.5f * MathF.PI / 180f))
                : new Vector4(0, 0, 0, -2f);
        }
    }
}
