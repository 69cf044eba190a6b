using System.Diagnostics.CodeAnalysis;
using Bayline.Engine.Audio;
using Bayline.Engine.Desktop.Audio;
using Bayline.Engine.Desktop.Input;
using Bayline.Engine.Desktop.Platform;
using Bayline.Engine.Desktop.Rendering;
using Bayline.Engine.Desktop.Ui;
using Bayline.Engine.Ui;
using Raylib_cs;
using static Raylib_cs.Raylib;

namespace Bayline.Engine.Desktop;

/// <summary>
/// The game in a desktop window on raylib: lit 3D with the sun's shadows, the canvases and the
/// immediate-mode GUI on top, mouse, keyboard and gamepad in, sound out. F11 switches between a window and
/// full screen, F12 saves a screenshot into the data folder, F9 shows where the frames' time goes.
/// </summary>
public sealed unsafe class DesktopBackend : IBackend
{
    /// <summary>What the program exits with when there is nowhere to open a window.</summary>
    public const int NoDisplayExitCode = 3;

    readonly GpuCache cache;
    readonly SceneRenderer scene;
    readonly FontSet fonts;
    readonly Utf8Cache utf8 = new();
    readonly UiPainter uiPainter;
    readonly GuiPainter guiPainter;
    readonly FrameTimeOverlay timeOverlay;
    readonly DesktopInput input = new();
    readonly DesktopAudio? audio;
    readonly List<string> startupErrors = new();
    readonly List<string> startupNotes = new();
    GameEngine? hooked;
    string? screenshotRequest;
    // raylib itself saves "screenshotNNN.png" into the working folder on F12 (it is built in); we move
    // each of those into the data folder, so F12 makes exactly one file and nothing lands beside the game.
    int raylibShots;
    string? raylibShotTarget;
    bool disposed;

    DesktopBackend(DesktopOptions options)
    {
        Options = options;
        // Four samples a pixel halve a software rasteriser's frame rate; such a display draws with one.
        bool softwareDisplay = options.Antialiasing && GpuProbe.DrawsInSoftware();
        var flags = options.Antialiasing && !softwareDisplay ? ConfigFlags.Msaa4xHint : 0;
        if (options.Resizable) flags |= ConfigFlags.ResizableWindow;
        if (options.VSync) flags |= ConfigFlags.VSyncHint;
        SetTraceLogLevel(TraceLogLevel.Warning);
        SetConfigFlags(flags);
        InitWindow(options.Width, options.Height, options.Title);
        if (!IsWindowReady()) throw new InvalidOperationException("the window could not be opened");
        Multisampled = options.Antialiasing && !softwareDisplay;
        if (softwareDisplay) startupNotes.Add("no GPU driver found, drawing in software: anti-aliasing is off, it would halve the frame rate");
        if (Multisampled && GlRenderer.Name() is var renderer && GlRenderer.IsSoftware(renderer))
        {
            // A software driver behind a GPU-capable display: the samples stay, but one is drawn.
            GlRenderer.StopMultisampling();
            Multisampled = false;
            startupNotes.Add($"software renderer ({renderer}): anti-aliasing is off, it would halve the frame rate");
        }
        SetExitKey(KeyboardKey.Null);
        SetWindowMinSize(320, 180);
        if (options.Fullscreen) ToggleBorderlessWindowed();

        Action<string> logError = startupErrors.Add;
        cache = new GpuCache(logError);
        scene = new SceneRenderer(cache, logError);
        var assets = AssetFolder.Find(options.AssetsFolder);
        fonts = new FontSet(
            assets is null ? null : Path.Combine(assets, "fonts", "DejaVuSans.ttf"),
            assets is null ? null : Path.Combine(assets, "fonts", "DejaVuSans-Bold.ttf"),
            logError);
        uiPainter = new UiPainter(cache, fonts, utf8);
        guiPainter = new GuiPainter(fonts, utf8);
        timeOverlay = new FrameTimeOverlay(fonts);
        if (options.Audio) audio = new DesktopAudio(logError);
    }

    public DesktopOptions Options { get; }

    /// <summary>Whether the window draws with 4x multisampling: asked for, and not on a software renderer.</summary>
    public bool Multisampled { get; }

    /// <summary>Whether the frame-time panel (F9) is up.</summary>
    public bool FrameTimesShown
    {
        get => timeOverlay.Visible;
        set => timeOverlay.Visible = value;
    }

    public bool CloseRequested => WindowShouldClose();

    /// <summary>Whether sound is really playing (a device opened).</summary>
    public bool AudioAvailable => audio?.Available ?? false;

    /// <summary>Draw calls of the last frame, shadow pass included.</summary>
    public int LastDrawCalls => scene.DrawCalls;

    /// <summary>Times the cached shadow picture of the static world was drawn again.</summary>
    public long StaticShadowRedraws => scene.StaticShadowRedraws;

    /// <summary>Times a still screen's kept picture was drawn again.</summary>
    public long UiPictureRedraws => uiPainter.PictureRedraws;

    /// <summary>Times the kept picture of the HUD over the world was drawn again.</summary>
    public long UiSettledPictureRedraws => uiPainter.SettledPictureRedraws;

    /// <summary>Times elements leaving the HUD's kept picture were wiped out of it rather than the picture drawn again.</summary>
    public long UiSettledPictureClears => uiPainter.SettledPictureClears;

    /// <summary>Pixels the HUD's kept picture puts on the screen each frame.</summary>
    public long UiSettledPicturePixels => uiPainter.SettledPicturePixels;

    /// <summary>Times a rimmed label's own picture was drawn again.</summary>
    public long OutlinedTextRepaints => uiPainter.OutlinedTextRepaints;

    /// <summary>Static renderers currently merged into large meshes.</summary>
    public int MergedRenderers => scene.MergedRenderers;

    /// <summary>The path the last screenshot went to, once written.</summary>
    public string? LastScreenshot { get; private set; }

    /// <summary>
    /// Opens the window, or explains why not: no display (check this before anything else, since raylib's
    /// window set-up takes the whole process down without one) or a window or GPU that refused.
    /// </summary>
    public static bool TryCreate(DesktopOptions options, [NotNullWhen(true)] out DesktopBackend? backend, out string error)
    {
        backend = null;
        if (options.Width <= 0 || options.Height <= 0)
        {
            error = $"window size {options.Width}x{options.Height} is not a size";
            return false;
        }

        if (!DisplayProbe.HasDisplay(out error)) return false;
        try
        {
            backend = new DesktopBackend(options);
            error = "";
            return true;
        }
        catch (Exception ex) when (ex is InvalidOperationException or DllNotFoundException)
        {
            error = $"the game window could not be opened: {ex.Message}";
            if (IsWindowReady()) CloseWindow();
            return false;
        }
    }

    /// <summary>Saves the next frame drawn to a PNG file (folders are made as needed).</summary>
    public void CaptureNextFrame(string path) => screenshotRequest = Path.GetFullPath(path);

    public void BeginFrame(GameEngine engine)
    {
        Hook(engine);
        input.Poll(engine.Input);
        if (IsKeyPressed(KeyboardKey.F11)) ToggleBorderlessWindowed();
        if (IsKeyPressed(KeyboardKey.F9)) timeOverlay.Visible = !timeOverlay.Visible;
        ApplyWindowRequests(engine.Screen);
        CollectRaylibScreenshot(engine);
        if (IsKeyPressed(KeyboardKey.F12))
        {
            raylibShotTarget = Path.Combine(engine.DataFolder, "screenshots", $"bayline-{DateTime.Now:yyyyMMdd-HHmmss-fff}.png");
        }

        engine.Screen.Width = GetScreenWidth();
        engine.Screen.Height = GetScreenHeight();
        // The desktop's content scale (Xft.dpi on X11) over the 96 dpi of an unscaled monitor.
        engine.Screen.Dpi = 96f * MathF.Max(GetWindowScaleDPI().X, 0.25f);
        engine.Screen.Fullscreen = IsWindowState(ConfigFlags.BorderlessWindowMode) || IsWindowFullscreen();
    }

    /// <summary>The settings screen's window size and fullscreen choice, applied between frames.</summary>
    static void ApplyWindowRequests(ScreenInfo screen)
    {
        bool fullscreen = IsWindowState(ConfigFlags.BorderlessWindowMode) || IsWindowFullscreen();
        if (screen.RequestedFullscreen is bool wanted)
        {
            screen.RequestedFullscreen = null;
            if (wanted != fullscreen)
            {
                ToggleBorderlessWindowed();
                fullscreen = wanted;
            }
        }

        if (screen.RequestedSize is var (width, height))
        {
            screen.RequestedSize = null;
            if (!fullscreen && width > 0 && height > 0) SetWindowSize(width, height);
        }
    }

    public void Render(GameEngine engine)
    {
        Hook(engine);
        cache.Frame++;
        int width = GetScreenWidth(), height = GetScreenHeight();
        BeginDrawing();
        var ui = UiSystem.Of(engine);
        // A screen whose backdrop covers the window (the menu, the level selection) leaves nothing of the world to see;
        // over play, the world is not drawn where the HUD's opaque parts will hide it.
        if (uiPainter.Layout(ui, width, height)) scene.Skip();
        else scene.Render(engine, width, height, uiPainter.CoveredOverWorld);
        uiPainter.Draw(ui);
        engine.RunGuiPass();
        guiPainter.Draw(ui.Gui, engine.Time.FrameCount);
        uiPainter.DrawOverGui(ui);
        timeOverlay.Draw(engine.Timings);
        if (screenshotRequest is string path)
        {
            screenshotRequest = null;
            // What is still queued in raylib's batch is not on screen until it is flushed.
            Rlgl.DrawRenderBatchActive();
            SaveScreen(engine, path);
        }

        EndDrawing();
        audio?.Update(AudioSystem.Of(engine));
        cache.ReleaseUnused();
    }

    /// <summary>The frame after F12: raylib has written its file by now; move it where the player's screenshots go.</summary>
    void CollectRaylibScreenshot(GameEngine engine)
    {
        if (raylibShotTarget is not string target) return;
        raylibShotTarget = null;
        string written = Path.Combine(Environment.CurrentDirectory, $"screenshot{raylibShots:000}.png");
        raylibShots++;
        try
        {
            if (File.Exists(written))
            {
                Directory.CreateDirectory(Path.GetDirectoryName(target)!);
                File.Move(written, target, overwrite: true);
                LastScreenshot = target;
                engine.Log.Info($"screenshot saved: {target}");
                return;
            }
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException)
        {
            engine.Log.Error($"screenshot could not be moved to {target}: {ex.Message}");
            return;
        }
        // raylib could not write into the working folder: take our own copy of the next frame instead.
        CaptureNextFrame(target);
    }

    void SaveScreen(GameEngine engine, string path)
    {
        var image = LoadImageFromScreen();
        try
        {
            var folder = Path.GetDirectoryName(path);
            if (!string.IsNullOrEmpty(folder)) Directory.CreateDirectory(folder);
            if (ExportImage(image, path))
            {
                LastScreenshot = path;
                engine.Log.Info($"screenshot saved: {path}");
            }
            else
            {
                engine.Log.Error($"screenshot could not be written: {path}");
            }
        }
        catch (IOException ex)
        {
            engine.Log.Error($"screenshot could not be written: {path}: {ex.Message}");
        }
        catch (UnauthorizedAccessException ex)
        {
            engine.Log.Error($"screenshot could not be written: {path}: {ex.Message}");
        }
        finally
        {
            UnloadImage(image);
        }
    }

    void Hook(GameEngine engine)
    {
        if (ReferenceEquals(hooked, engine)) return;
        if (hooked is not null) hooked.Scenes.SceneLoaded -= OnSceneLoaded;
        hooked = engine;
        engine.Scenes.SceneLoaded += OnSceneLoaded;
        scene.SceneChanged();
        foreach (var e in startupErrors) engine.Log.Error(e);
        foreach (var n in startupNotes) engine.Log.Info(n);
        startupErrors.Clear();
        startupNotes.Clear();
    }

    void OnSceneLoaded(string name) => scene.SceneChanged();

    public void Dispose()
    {
        if (disposed) return;
        disposed = true;
        if (hooked is not null) hooked.Scenes.SceneLoaded -= OnSceneLoaded;
        audio?.Dispose();
        scene.Dispose();
        uiPainter.Dispose();
        cache.Dispose();
        fonts.Dispose();
        utf8.Dispose();
        CloseWindow();
    }
}
