using System.Diagnostics;
using System.Numerics;
using Raylib_cs;
using Towline.Engine.Core;
using Towline.Engine.Raylib;
using Towline.Engine.Scenes;
using static Raylib_cs.Raylib;

namespace Towline.Bench.Rendering;

/// <summary>
/// One drawn frame of 2,000 meshes at 1280×720 on "Medium" (no multisampling), through our layer (scene walk, culling, grouping,
/// instancing, shadows, sky, interface pass) and through a bare raylib loop that draws the same picture: the same meshes
/// with the same shader as precomputed instanced groups, then the same sky dome with fixed colours. Each loop gets a window of its own, in the order ours, bare, bare, ours, so
/// neither pays alone for being first (driver start-up, shader compiles, a machine that is busier early or late);
/// the figures pool both windows of a loop. Run under a virtual X server:
/// <c>xvfb-run -a -s "-screen 0 1280x720x24" dotnet run -c Release --project bench/Towline.Bench -- draw</c>
/// </summary>
public static class DrawBenchmark
{
    private const int Width = 1280, Height = 720;
    private const int SettleMs = 1000;

    public static int Run(string[] args)
    {
        int frames = args.Length > 0 && int.TryParse(args[0], out var f) && f > 0 ? f : 300;
        int warmup = 60;
        Towline.Engine.Diagnostics.Log.EchoToConsole = false;
        // A display server that is short of CPU can hang up on a connection opened right after the last one
        // closed (raylib then dies in its GL set-up), so each window waits for the server to settle first.
        var ours1 = MeasureOurs(warmup, frames);
        Thread.Sleep(SettleMs);
        var bare1 = MeasureBare(warmup, frames);
        Thread.Sleep(SettleMs);
        var bare2 = MeasureBare(warmup, frames);
        Thread.Sleep(SettleMs);
        var ours2 = MeasureOurs(warmup, frames);
        var ours = Pool(ours1, ours2);
        var bare = Pool(bare1, bare2);
        Console.WriteLine($"draw: {DrawScene.Count} meshes, {Width}x{Height}, no MSAA, Medium, {frames} frames after {warmup} warm-up in each window, windows in the order ours, bare, bare, ours");
        Print("our layer", ours);
        Print("bare raylib", bare);
        Console.WriteLine($"  by window (median ms): ours {ours1.MedianMs:0.00}, bare {bare1.MedianMs:0.00}, bare {bare2.MedianMs:0.00}, ours {ours2.MedianMs:0.00}");
        Console.WriteLine($"overhead ratio (mean): {ours.MeanMs / bare.MeanMs:0.00}x   (median): {ours.MedianMs / bare.MedianMs:0.00}x");
        return 0;
    }

    private readonly record struct Result(double MeanMs, double MedianMs, double P99Ms, double BytesMean, long BytesMax, int DrawCalls, double[] FrameMs);

    private static void Print(string name, Result r) =>
        Console.WriteLine($"{name,-12} mean {r.MeanMs,7:0.00} ms  median {r.MedianMs,7:0.00} ms  p99 {r.P99Ms,7:0.00} ms  " +
                          $"alloc/frame mean {r.BytesMean:0.0} B max {r.BytesMax} B  draw calls {r.DrawCalls}");

    /// <summary>Both windows' frames of one loop as one sample.</summary>
    private static Result Pool(Result a, Result b)
    {
        var ms = new double[a.FrameMs.Length + b.FrameMs.Length];
        a.FrameMs.CopyTo(ms, 0);
        b.FrameMs.CopyTo(ms, a.FrameMs.Length);
        return Summarise(ms, (a.BytesMean + b.BytesMean) / 2, Math.Max(a.BytesMax, b.BytesMax), b.DrawCalls);
    }

    private static Result Summarise(double[] ms, double bytesMean, long bytesMax, int drawCalls)
    {
        var sorted = (double[])ms.Clone();
        Array.Sort(sorted);
        return new Result(ms.Average(), sorted[ms.Length / 2], sorted[(int)(ms.Length * 0.99)], bytesMean, bytesMax, drawCalls, ms);
    }

    private static Result MeasureOurs(int warmup, int frames)
    {
        var runtime = new Runtime(new SceneList().Add("Draw", DrawScene.Build), seed: 1);
        using var host = RaylibHost.Open(runtime, new HostOptions { Width = Width, Height = Height, TargetFps = 0, Audio = false, Resizable = false, Multisample = false });
        runtime.Services.SetQualityLevel(1);
        runtime.Start("Draw");
        return Time(warmup, frames, () =>
        {
            host.ReadInput();
            runtime.Frame(1f / 60f);
            host.Draw();
            host.Present();
        }, () => host.LastDrawCalls);
    }

    private static unsafe Result MeasureBare(int warmup, int frames)
    {
        // Medium draws without multisampling (only "High" has it).
        SetConfigFlags(ConfigFlags.VSyncHint);
        SetTraceLogLevel(TraceLogLevel.Warning);
        InitWindow(Width, Height, "bare");
        SetTargetFPS(0);
        var shader = new LitShader(instanced: true);
        var env = new LightingFrame
        {
            SunDir = Vector3.Normalize(new Vector3(0.4f, -0.75f, 0.5f)), SunColor = new Vector3(0.9f), Ambient = new Vector3(0.45f),
            FogColor = new Vector3(0.75f, 0.8f, 0.85f), FogDensity = 0.006f, ViewPos = DrawScene.CameraPosition,
        };
        // Precomputed groups: one mesh upload and one material per pair, matrices ready in raylib layout.
        int groups = DrawScene.Meshes.Length * DrawScene.Materials.Length;
        var meshes = new Mesh[groups];
        var mats = new Material[groups];
        var transforms = new Matrix4x4[groups][];
        var counts = new int[groups];
        for (int g = 0; g < groups; g++) transforms[g] = new Matrix4x4[DrawScene.Count];
        for (int i = 0; i < DrawScene.Count; i++)
        {
            var (mesh, material, pose) = DrawScene.Item(i);
            int g = Array.IndexOf(DrawScene.Meshes, mesh) * DrawScene.Materials.Length + Array.IndexOf(DrawScene.Materials, material);
            if (counts[g] == 0)
            {
                meshes[g] = GpuMeshes.Upload(mesh);
                mats[g] = LoadMaterialDefault();
                mats[g].Shader = shader.Shader;
                mats[g].Maps[(int)MaterialMapIndex.Albedo].Color = new Color(material.Color.R, material.Color.G, material.Color.B, material.Color.A);
            }
            transforms[g][counts[g]++] = Matrix4x4.Transpose(pose);
        }
        // The same mirrored eye our layer uses.
        var mirror = new Vector3(-1, 1, 1);
        var cam = new Camera3D(DrawScene.CameraPosition * mirror, DrawScene.CameraTarget * mirror, Vector3.UnitY, 60f, CameraProjection.Perspective);
        // The sky dome our layer draws after the opaque world, so both loops fill the same pixels.
        var skyShader = LoadShaderFromMemory(ShaderSource.SkyVertex, ShaderSource.SkyFragment);
        void SkyValue(string name, Vector3 v) => SetShaderValue(skyShader, GetShaderLocation(skyShader, name), v, ShaderUniformDataType.Vec3);
        SkyValue("zenith", new Vector3(0.45f, 0.62f, 0.85f));
        SkyValue("horizon", new Vector3(0.8f, 0.86f, 0.92f));
        SkyValue("ground", env.FogColor);
        SkyValue("sunDir", env.SunDir);
        SkyValue("sunColor", env.SunColor);
        SetShaderValue(skyShader, GetShaderLocation(skyShader, "thickness"), 1f, ShaderUniformDataType.Float);
        var skyDome = GpuMeshes.Upload(Towline.Engine.Rendering.MeshKit.Sphere(1f, 16, 24));
        var skyMaterial = LoadMaterialDefault();
        skyMaterial.Shader = skyShader;
        var skyPose = Matrix4x4.Transpose(Matrix4x4.CreateScale(50f) * Matrix4x4.CreateTranslation(DrawScene.CameraPosition));
        int calls = 0;
        var result = Time(warmup, frames, () =>
        {
            BeginDrawing();
            ClearBackground(new Color(150, 190, 230, 255));
            BeginMode3D(cam);
            Rlgl.Scalef(-1, 1, 1);
            Rlgl.SetCullFace(0);
            shader.SetEnvironment(env);
            shader.SetSurface(Vector3.Zero, false);
            calls = 0;
            for (int g = 0; g < groups; g++)
            {
                if (counts[g] == 0) continue;
                DrawMeshInstanced(meshes[g], mats[g], transforms[g], counts[g]);
                calls++;
            }
            Rlgl.DisableDepthMask();
            Rlgl.DisableBackfaceCulling();
            DrawMesh(skyDome, skyMaterial, skyPose);
            calls++;
            Rlgl.EnableBackfaceCulling();
            Rlgl.EnableDepthMask();
            Rlgl.SetCullFace(1);
            EndMode3D();
            EndDrawing();
        }, () => calls);
        for (int g = 0; g < groups; g++)
        {
            if (counts[g] == 0) continue;
            UnloadMesh(meshes[g]);
            MemFree(mats[g].Maps);
        }
        UnloadMesh(skyDome);
        MemFree(skyMaterial.Maps);
        UnloadShader(skyShader);
        shader.Dispose();
        CloseWindow();
        return result;
    }

    private static Result Time(int warmup, int frames, Action frame, Func<int> drawCalls)
    {
        for (int i = 0; i < warmup; i++) frame();
        var ms = new double[frames];
        long max = 0;
        double sum = 0;
        for (int i = 0; i < frames; i++)
        {
            long b0 = GC.GetAllocatedBytesForCurrentThread();
            long t0 = Stopwatch.GetTimestamp();
            frame();
            ms[i] = Stopwatch.GetElapsedTime(t0).TotalMilliseconds;
            long b = GC.GetAllocatedBytesForCurrentThread() - b0;
            sum += b;
            max = Math.Max(max, b);
        }
        return Summarise(ms, sum / frames, max, drawCalls());
    }
}
