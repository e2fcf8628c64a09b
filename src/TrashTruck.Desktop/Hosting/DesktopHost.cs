using Raylib_cs;
using TrashTruck.Desktop.Cli;
using TrashTruck.Desktop.Input;
using TrashTruck.Desktop.Rendering;
using TrashTruck.Desktop.Sound;
using TrashTruck.Desktop.UI;
using TrashTruck.Engine.Logging;
using TrashTruck.Engine.Objects;
using TrashTruck.Engine.UI;

namespace TrashTruck.Desktop.Hosting;

/// <summary>The game in a window: real frame times, input, drawing and sound through the window library.</summary>
internal sealed class DesktopHost : GameHost
{
    public const int DefaultWidth = 540;
    public const int DefaultHeight = 960;
    public const int MinimumWidth = 360;
    public const int MinimumHeight = 480;

    private readonly RealTimeSource _clock = new();
    private double _lastFrameAt = -1;
    private bool _open;
    private DesktopInput? _input;
    private FrameDrawer? _drawer;
    private ButtonLog? _buttons;
    private AudioOutput? _audio;
    private Scene? _shownScene;
    private bool _audioTried;
    private Task? _audioOpening;

    private readonly bool _windowTried;

    /// <param name="windowTried">The launcher already called <see cref="OpenWindow"/>: take the window it opened, or fail as it did.</param>
    public DesktopHost(World world, LaunchOptions options, bool windowTried = false) : base(world, options)
    {
        _windowTried = windowTried;
    }

    // A counted run (tests, screenshots) steps fixed frames, so waiting for the screen would only slow it down.
    private bool Paced => IsPaced(Options);

    private static bool IsPaced(LaunchOptions options) => !options.UnlimitedFps && options.Frames == null;

    /// <summary>
    /// Opens the window, on the thread that will draw, touching nothing of the world: the launcher opens it while a
    /// worker makes the world. True when it is open; <see cref="Open"/> says why not.
    /// </summary>
    public static bool OpenWindow(LaunchOptions options)
    {
        ArgumentNullException.ThrowIfNull(options);
        Raylib.SetTraceLogLevel(TraceLogLevel.Warning);
        var flags = ConfigFlags.ResizableWindow;
        if (IsPaced(options))
            flags |= ConfigFlags.VSyncHint;
        Raylib.SetConfigFlags(flags);
        var (width, height) = options.WindowSize ?? (DefaultWidth, DefaultHeight);
        Raylib.InitWindow(width, height, "TrashTruck");
        return Raylib.IsWindowReady();
    }

    /// <summary>Closes a window <see cref="OpenWindow"/> opened when no host takes it over (a start that stops early).</summary>
    public static void CloseWindow()
    {
        if (Raylib.IsWindowReady())
            Raylib.CloseWindow();
    }

    protected override bool Open()
    {
        if (!(_windowTried ? (bool)Raylib.IsWindowReady() : OpenWindow(Options)))
        {
            World.Log.Error("[DesktopHost] the window could not be opened (is OpenGL 3.3 available?)");
            return false;
        }

        _open = true;
        Raylib.SetWindowMinSize(MinimumWidth, MinimumHeight);
        // Escape belongs to the game (it closes the top dialog), not to the window.
        Raylib.SetExitKey(KeyboardKey.Null);
        Raylib.SetTargetFPS(Paced ? 60 : 0);
        // A player's loading does as much work a frame as leaves the screen moving; counted runs take a step a frame.
        if (Paced)
            World.Assets.DownloadTimeBudget = TimeSpan.FromMilliseconds(12);
        var ui = new UiInput(World);
        _buttons = Options.LogButtons ? new ButtonLog(World, ui) : null;
        _input = new DesktopInput(World, ui) { SteersJoystick = !Options.Autopilot, Buttons = _buttons };
        _drawer = new FrameDrawer(World, ui, _input);
        // The sound device opens after the first frame is shown: the loading screen is silent, and looking for a
        // device (and failing, on a machine without one) would only hold that frame back.
        _audio = new AudioOutput(World);
        World.Log.Info($"[DesktopHost] window open at {Raylib.GetScreenWidth()}×{Raylib.GetScreenHeight()}");
        return true;
    }

    protected override float NextFrameTime()
    {
        // The bot and counted runs play on fixed frames, so a seeded run repeats itself and the N-th frame
        // shows the same moment whatever the machine's speed.
        if (Options.Autopilot || Options.Frames != null)
            return HeadlessHost.FrameTime;
        var now = _clock.Seconds;
        // The first frame has no previous one; the engine caps long stalls itself.
        var delta = _lastFrameAt < 0 ? 1.0 / 60.0 : now - _lastFrameAt;
        _lastFrameAt = now;
        return (float)delta;
    }

    protected override void BeforeStep()
    {
        if (Raylib.IsKeyPressed(KeyboardKey.F11))
            Raylib.ToggleBorderlessWindowed();
        _input?.Read();
    }

    protected override bool Present(bool isLastFrame)
    {
        Raylib.BeginDrawing();
        _drawer?.Draw();
        var saved = true;
        // Read the frame back before the buffers swap: after the swap the back buffer is undefined.
        if (isLastFrame && Options.ScreenshotPath is { } path)
        {
            // Shapes and texts wait in the library's batch until the frame ends; flush them into the picture.
            Rlgl.DrawRenderBatchActive();
            saved = SaveScreenshot(path);
        }
        Raylib.EndDrawing();
        if (!ReferenceEquals(_shownScene, World.Scene))
        {
            // The start-up measurements wait for these lines: the first picture of each scene a player sees.
            _shownScene = World.Scene;
            World.Log.Info($"[DesktopHost] first frame of {_shownScene.Name} shown");
        }

        return saved;
    }

    protected override void AfterPresent()
    {
        // What the frame just shown lets a pointer tap.
        _buttons?.Scan();
        if (!_audioTried && _audio != null)
        {
            // On a worker: looking for a device (and failing, on a machine without one) takes a while, and the
            // frames go on meanwhile. The device is used from this thread once it is open.
            _audioTried = true;
            var audio = _audio;
            _audioOpening = Task.Run(() => audio.Open());
        }

        if (Raylib.WindowShouldClose())
            RequestQuit("the window was closed");
        World.SetFocused(Raylib.IsWindowFocused());
        World.SetPaused(Raylib.IsWindowMinimized());
        if (_audioOpening is { IsCompleted: true })
            _audio?.Update();
    }

    protected override void Close()
    {
        if (!_open)
            return;
        _open = false;
        if (_drawer?.Report() is { } report)
            World.Log.Info($"[Drawing] {report}");
        _drawer?.Dispose();
        _drawer = null;
        // A device still being looked for is waited for, so it is closed, not left open behind the window.
        _audioOpening?.Wait();
        _audio?.Dispose();
        _audio = null;
        Raylib.CloseWindow();
    }

    private bool SaveScreenshot(string path)
    {
        try
        {
            var folder = Path.GetDirectoryName(path);
            if (!string.IsNullOrEmpty(folder))
                Directory.CreateDirectory(folder);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            World.Log.Error($"[DesktopHost] the screenshot folder could not be made: {LogText.Escape(e.Message)}");
            return false;
        }

        var image = Raylib.LoadImageFromScreen();
        var ok = Raylib.ExportImage(image, path);
        Raylib.UnloadImage(image);
        if (ok)
            World.Log.Info($"[DesktopHost] screenshot written to {LogText.Escape(path)}");
        else
            World.Log.Error($"[DesktopHost] the screenshot could not be written to {LogText.Escape(path)}");
        return ok;
    }
}
