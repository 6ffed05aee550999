using System.Diagnostics;
using System.Numerics;
using Raylib_cs;
using Towline.Engine.Core;
using Towline.Engine.Diagnostics;
using static Raylib_cs.Raylib;

namespace Towline.Engine.Raylib;

/// <summary>
/// The window and everything that talks to the machine through raylib: input in, the drawn frame and sound out.
/// A frame is <see cref="ReadInput()"/>, the runtime's frame, <see cref="Draw"/>, then <see cref="Present"/>.
/// </summary>
public sealed class RaylibHost : IDisposable
{
    private readonly Runtime _runtime;
    private readonly InputReader _input = new();
    private readonly FontSet _fonts;
    private readonly TextPainter _text;
    private readonly SceneRenderer _scene;
    private readonly UiRenderer _ui;
    private readonly GpuTextures _uiTextures = new();
    private readonly AudioOutput _audio;
    private readonly FramePacer _pacer;
    private readonly Action _pollInput;
    private long _lastFrameEnd;
    private float _frameTime;
    private bool _disposed;
    private const int TrimEveryFrames = 3600;
    private long _presented;
    private long _trimAt = -1;

    private static unsafe void SetIcon(Towline.Engine.Rendering.Texture icon)
    {
        // The window system copies the pixels; the image is only borrowed for the call.
        fixed (Towline.Engine.Rendering.Rgba* pixels = icon.Pixels)
            SetWindowIcon(new Image { Data = pixels, Width = icon.Width, Height = icon.Height, Mipmaps = 1, Format = PixelFormat.UncompressedR8G8B8A8 });
    }

    private RaylibHost(Runtime runtime, HostOptions options)
    {
        _runtime = runtime;
        var flags = ConfigFlags.VSyncHint;
        if (options.Resizable) flags |= ConfigFlags.ResizableWindow;
        if (options.Multisample) flags |= ConfigFlags.Msaa4xHint;
        SetConfigFlags(flags);
        NativeLog.Install();
        if (DisplayProbe.WhyNoWindow() is { } why) throw new WindowUnavailableException(why);
        InitWindow(options.Width, options.Height, options.Title);
        if (!IsWindowReady())
            throw new WindowUnavailableException("could not open a window (no OpenGL 3.3 driver?); raylib's reason is in the log");
        if (options.Icon is { } icon) SetIcon(icon);
        // VSync is not honoured everywhere (not under a virtual X server), so pace the loop ourselves too, on a fixed
        // grid: raylib's own wait starts each frame's step after the last one ended and its overshoot adds up.
        SetTargetFPS(0);
        _pacer = new FramePacer(options.TargetFps, Stopwatch.Frequency);
        _pollInput = PollInput;
        // Escape is the game's back and pause key, not a way out of the window.
        SetExitKey(KeyboardKey.Null);
        _fonts = new FontSet();
        _text = new TextPainter(_fonts);
        _scene = new SceneRenderer(runtime, _text);
        _ui = new UiRenderer(runtime, _text, _uiTextures);
        _audio = new AudioOutput(runtime, options.Audio);
        ApplyQuality(runtime.Services.QualityLevel);
        runtime.Services.QualityChanged += ApplyQuality;
        runtime.SceneLoaded += TrimAfterLoad;
        runtime.Services.ScreenSleepHandler ??= _ =>
            Log.WarningOnce("screen-sleep-desktop", "The desktop decides when the screen sleeps; the request is noted but not enforced.");
    }

    /// <summary>Starts the work a window needs that can run before it opens (the fonts' glyphs), on worker threads.</summary>
    public static void Prepare()
    {
        // The glyph workers already talk through raylib's log: its lines must reach ours, not stdout.
        NativeLog.Install();
        FontSet.Prepare();
    }

    public static RaylibHost Open(Runtime runtime, HostOptions? options = null) => new(runtime, options ?? new HostOptions());

    public bool CloseRequested => _input.CloseRequested || WindowShouldClose();

    /// <summary>Fullscreen here is a borderless window over the whole monitor: no video mode change, quick to leave.</summary>
    public bool IsFullscreen => IsWindowState(ConfigFlags.BorderlessWindowMode);

    /// <summary>Between a window and fullscreen; leaving fullscreen gives the window back its size and place.</summary>
    public void ToggleFullscreen()
    {
        ToggleBorderlessWindowed();
        Log.Info(IsFullscreen ? "Fullscreen" : "Windowed");
    }

    /// <summary>The size of the monitor the window is on, in pixels (zero when the system does not say).</summary>
    public (int Width, int Height) MonitorSize
    {
        get
        {
            int m = GetCurrentMonitor();
            return (GetMonitorWidth(m), GetMonitorHeight(m));
        }
    }

    /// <summary>Gives the window a new size, centred on its monitor.</summary>
    public void PlaceWindow(int width, int height)
    {
        SetWindowSize(width, height);
        var (mw, mh) = MonitorSize;
        if (mw > 0 && mh > 0) SetWindowPosition(Math.Max(0, (mw - width) / 2), Math.Max(0, (mh - height) / 2));
    }

    /// <summary>The window's size in pixels now, and whether it changed since the last frame.</summary>
    public int Width => GetScreenWidth();
    public int Height => GetScreenHeight();
    public bool Resized => _input.Resized;

    /// <summary>Seconds from the end of the frame before the last to the end of the last one, waits included (unclamped).</summary>
    public float FrameTime => _frameTime;

    public QualityProfile Quality => _scene.Quality;

    public int LastDrawCalls => _scene.DrawCalls;

    public bool AudioReady => _audio.Ready;

    /// <summary>Where a world point was drawn on screen in the last frame, in pixels.</summary>
    public Vector2 WorldToScreen(Vector3 world) => _scene.WorldToScreen(world);

    /// <summary>The world ray under a window pixel, from the camera of the last frame.</summary>
    public (Vector3 origin, Vector3 direction) ScreenRay(Vector2 pixel) => _scene.ScreenRay(pixel);

    public void ReadInput() => _input.Read(_runtime.Input);

    /// <summary>Reads the devices into another state than the runtime's (a replay's own controls, while the runtime reads the recording).</summary>
    public void ReadInput(Towline.Engine.Input.InputState target) => _input.Read(target);

    /// <summary>A line drawn over everything at the foot of the window, or null (a replay's controls).</summary>
    public string? Overlay { get; set; }

    /// <summary>Starts the frame and draws the world and the interface; <see cref="Present"/> shows it.</summary>
    public void Draw()
    {
        RenderProfile.Mark(RenderProfile.Outside);
        BeginDrawing();
        _scene.Draw();
        _ui.Draw();
        if (Overlay != null) DrawOverlay(Overlay);
        RenderProfile.Mark(RenderProfile.Ui);
    }

    /// <summary>Saves what has been drawn so far this frame as a PNG at exactly <paramref name="path"/>.</summary>
    public unsafe bool SaveScreenshot(string path, out string? why)
    {
        why = null;
        Rlgl.DrawRenderBatchActive();
        var img = LoadImageFromScreen();
        byte[] png;
        try
        {
            // Encoded here and written by us, so a failed write says why (raylib's own export only says no).
            int size = 0;
            byte* data;
            fixed (byte* type = ".png\0"u8) data = ExportImageToMemory(img, (sbyte*)type, &size);
            if (data == null || size <= 0)
            {
                why = "the picture could not be encoded as PNG";
                return false;
            }
            png = new ReadOnlySpan<byte>(data, size).ToArray();
            MemFree(data);
        }
        finally { UnloadImage(img); }
        try
        {
            var dir = Path.GetDirectoryName(Path.GetFullPath(path));
            if (!string.IsNullOrEmpty(dir)) Directory.CreateDirectory(dir);
            File.WriteAllBytes(path, png);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or NotSupportedException)
        {
            // The system calls a directory in the way "access denied"; say what it is.
            why = Directory.Exists(path) ? "a directory has that name" : e.Message;
            Log.Error($"Screenshot could not be written to '{path}': {why}");
            return false;
        }
        Log.Notice($"Screenshot saved to {path}");
        return true;
    }

    /// <summary>Updates sound for this frame and puts the frame on screen (waiting for the frame pace).</summary>
    public void Present()
    {
        var cam = _scene.ActiveCamera;
        var listener = cam != null && cam.ListensToAudio ? cam.Transform.Position : Vector3.Zero;
        _audio.Update(listener);
        RenderProfile.Mark(RenderProfile.Audio);
        EndDrawing();
        _input.Sample();
        _pacer.Wait(_pollInput);
        long now = Stopwatch.GetTimestamp();
        _frameTime = _lastFrameEnd == 0 ? 0f : (float)((now - _lastFrameEnd) / (double)Stopwatch.Frequency);
        _lastFrameEnd = now;
        _presented++;
        if (_presented == 1) _audio.Open();
        // Once the new scene's first frames have uploaded what they draw, again once the old scene's meshes have
        // been let go, and then once a minute: the GL's worker threads free in their own heaps what the frames
        // allocate, and over a long run that free space would otherwise only grow.
        if (_presented == _trimAt || _presented == _trimAt + SceneRenderer.EvictAfterFrames + 600 || _presented % TrimEveryFrames == 0)
            NativeHeap.Trim();
        RenderProfile.EndFrame();
    }

    /// <summary>
    /// Polls the devices now and keeps what they said for the next frame's input. Between frames this runs about
    /// once a millisecond; the loop also calls it between simulating and drawing, so a click has to be quicker
    /// than half a frame's work, not a whole frame, to be lost.
    /// </summary>
    public void PollInput()
    {
        PollInputEvents();
        _input.Sample();
    }

    private void DrawOverlay(string text)
    {
        float size = MathF.Max(16f, GetScreenHeight() / 36f);
        var font = _text.FontFor(true);
        var measured = MeasureTextEx(font, text, size, 1f);
        var at = new Vector2((GetScreenWidth() - measured.X) / 2f, GetScreenHeight() - measured.Y - size * 0.75f);
        DrawRectangle((int)(at.X - size * 0.5f), (int)(at.Y - size * 0.25f), (int)(measured.X + size), (int)(measured.Y + size * 0.5f), new Color(0, 0, 0, 170));
        DrawTextEx(font, text, at, size, 1f, Color.White);
    }

    private void TrimAfterLoad(Towline.Engine.Scenes.Scene _) => _trimAt = _presented + 3;

    private void ApplyQuality(int level)
    {
        _scene.Quality = QualityProfile.ForLevel(level);
        Log.Info($"Graphics quality: {_scene.Quality.Name}");
    }

    public void Dispose()
    {
        if (_disposed) return;
        _disposed = true;
        _runtime.Services.QualityChanged -= ApplyQuality;
        _runtime.SceneLoaded -= TrimAfterLoad;
        _audio.Dispose();
        _scene.Dispose();
        _uiTextures.Dispose();
        _fonts.Dispose();
        CloseWindow();
    }
}
