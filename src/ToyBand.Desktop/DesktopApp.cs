using System.Diagnostics;
using Raylib_cs;
using ToyBand.App.SynthKeys.Screen;
using ToyBand.App;
using ToyBand.Desktop.Audio;
using ToyBand.Desktop.Drawing;
using ToyBand.Desktop.Input;
using ToyBand.Desktop.Midi;
using ToyBand.Desktop.Services;
using ToyBand.Desktop.Startup;
using ToyBand.Desktop.Window;
using ToyBand.Engine.Audio;
using ToyBand.Engine.Platform;
using ToyBand.Engine;
using UiDamageKind = ToyBand.Engine.Ui.UiDamageKind;

namespace ToyBand.Desktop;

/// <summary>
/// The app on the desktop: one window, one engine, one sound output. Each frame reads the
/// window's input into the engine, runs the engine's frame and draws its UI. Closing (the
/// window, the app's own quit, or the end of --frames) shuts down in order: the sound device
/// first, then the settings and the log, then the window.
/// </summary>
public sealed class DesktopApp : IDisposable
{
    public const string FontResource = "fonts/Quicksand-Bold.ttf";

    private readonly DesktopOptions _options;
    private readonly AppWindow _window;
    private readonly UiRenderer _renderer;
    private readonly DesktopInput _input;
    private readonly WindowLifecycle _lifecycle;
    private readonly ScreenSleepInhibitor _screenSleep;
    /// <summary>How often the window's events are read while waiting for the next frame.</summary>
    private static readonly TimeSpan InputPollInterval = TimeSpan.FromMilliseconds(2);
    private static readonly TimeSpan ClosingCardFrameGap = TimeSpan.FromMilliseconds(50);

    private readonly SoundOutputs _sound;
    private readonly FramePacer _pacer;
    private readonly FramePresenter _presenter;
    private readonly WindowEventWait? _eventWait;
    private AlsaMidiInput? _midi;
    private readonly ChildLockWindow _childLock;
    private bool _firstFrameLogged;
    private StartupCollectorHold? _collectorHold;
    private long _faultsReported;
    private bool _disposed;

    private DesktopApp(DesktopOptions options, AppWindow window, GameEngine engine, UiRenderer renderer,
        WindowLifecycle lifecycle, ScreenSleepInhibitor screenSleep, SoundOutputs sound, bool keepsData)
    {
        KeepsData = keepsData;
        _options = options;
        _window = window;
        Engine = engine;
        _renderer = renderer;
        _lifecycle = lifecycle;
        _screenSleep = screenSleep;
        _sound = sound;
        _pacer = new FramePacer(window.RefreshRate);
        _presenter = FramePresenter.For(window);
        _childLock = new ChildLockWindow(engine, X11LockKeeper.TryStart);
        _input = new DesktopInput(engine) { RawButtons = RawInputWatcher.TryStart(engine.Input.EarlySoundFor, engine.Input.EarlySoundAt), ChildLock = _childLock };
        _eventWait = WindowEventWait.TryCreate();
        lifecycle.HoldsMinimise = () => _childLock.Holds(ToyBand.App.GrownUps.LeaveAttempt.Minimise);
    }

    public GameEngine Engine { get; }

    /// <summary>False while no sound device plays the mix (none opened, or the sound server went away).</summary>
    public bool HasSoundDevice => _sound.HasDevice;

    /// <summary>What the sound device has been fed so far: the log counts its faults, the window tests listen there.</summary>
    internal DeviceFeed SoundFeed => _sound.Feed;

    /// <summary>False when the data folder could not be written at start: settings stay in memory, no log file, and a badge says so.</summary>
    public bool KeepsData { get; }

    public int FramesRun { get; private set; }

    /// <summary>Where the canvas sits in the window now.</summary>
    public static CanvasViewport Viewport => AppWindow.Viewport;

    internal DesktopInput Input => _input;

    /// <summary>A test's hold on the main thread inside a frame (see <see cref="FrameStall"/>).</summary>
    internal FrameStall Stall { get; } = new();

    internal UiFont Font => _renderer.Font;

    /// <summary>True once the window was closed, the app asked to quit, or --frames ran out.</summary>
    public bool IsDone =>
        (AppWindow.CloseRequested && !_childLock.HoldsClose()) || _lifecycle.QuitRequested || (_options.Frames is { } limit && FramesRun >= limit)
        || (_options.Frames is null && _options.ScreenshotPath is not null && FramesRun >= 1);

    /// <summary>Opens the window and the sound device, builds the engine and loads the start scene.</summary>
    public static DesktopApp Start(DesktopOptions options) =>
        Start(options, engine => ToyBandGame.Register(engine, options.SoundFontPath, options.PianoPage));

    /// <summary>As <see cref="Start(DesktopOptions)"/>, with the scenes registered by <paramref name="registerScenes"/>.</summary>
    internal static DesktopApp Start(DesktopOptions options, Action<GameEngine> registerScenes)
    {
        var collectorHold = new StartupCollectorHold();
        try
        {
            var app = Open(options, registerScenes);
            app._collectorHold = collectorHold;
            return app;
        }
        catch
        {
            collectorHold.Dispose();
            throw;
        }
    }

    private static DesktopApp Open(DesktopOptions options, Action<GameEngine> registerScenes)
    {
        var folders = options.DataDirectory is { } oneFolder ? AppFolders.InOneFolder(oneFolder) : AppFolders.ForUser();
        var moveLog = MoveOldFolder(folders);
        EnsureFolder(folders.Settings);
        EnsureFolder(folders.Recordings);
        // The write probe flushes to the disk: it runs beside the window's opening, and the
        // engine, whose log depends on its answer, waits for it.
        var probing = Task.Run(() => (Writable: CanWrite(folders, out var failure), Failure: failure));
        var keepsData = false;
        // Our stream to the sound server opens while the window does; the engine takes its rate.
        var sound = SoundOutputs.BeginOpening(options.Audio);

        // The SoundFont is parsed, the font's glyphs are drawn and the engine and its first
        // scene are built (their start steps run) while the window opens; only the glyphs'
        // upload waits for the window.
        var resources = new Resources(Resources.DefaultFolder());
        PreloadSoundFont(options, resources);
        _ = Task.Run(ToyBand.App.Assets.SongbookWarmUp.Run);
        var fontPath = resources.ResolvePath(FontResource);
        var rasterising = Task.Run(() => UiFont.Rasterise(fontPath));
        var lifecycle = new WindowLifecycle();
        ScreenSleepInhibitor? screenSleep = null;
        AlsaMidiInput? midi = null;
        var building = new SceneBuild(() =>
        {
            // The log exists only with the engine; what services created first say waits for it.
            GameLog? log = null;
            var early = new List<(LogLevel Level, string Message)>();
            void Info(string message)
            {
                if (log is null) early.Add((LogLevel.Info, message));
                else log.Info(message);
            }
            void Warn(string message)
            {
                if (log is null) early.Add((LogLevel.Warning, message));
                else log.Warning(message);
            }

            screenSleep = new ScreenSleepInhibitor(Info);
            midi = options.MidiInput ? AlsaMidiInput.TryOpen(Info) : null;
            var services = new PlatformServices
            {
                Midi = (IMidiInput?)midi ?? new NullMidiInput(),
                UrlOpener = new XdgUrlOpener(Warn),
                ShareSheet = new DesktopShareSheet(Warn, Raylib.SetClipboardText),
                Advertising = new ToyBand.App.Shell.HouseAdvertService(),
                Lifecycle = lifecycle,
                ScreenSleep = screenSleep,
            };
            (keepsData, var notWritableBecause) = probing.GetAwaiter().GetResult();
            var engine = new GameEngine(new EngineOptions { Folders = folders, Services = services, LogToFile = keepsData, SampleRate = sound.SampleRate });
            try
            {
                log = engine.Log;
                if (midi is not null) midi.EarlySoundFor = engine.Input.EarlyMidiNotes.For;
                // Every run's part of the log begins by naming what ran, for whoever reads it later.
                engine.Log.Info(AppVersion.Banner);
                foreach (var (level, message) in moveLog.Concat(early))
                {
                    if (level == LogLevel.Info) engine.Log.Info(message);
                    else engine.Log.Warning(message);
                }
                if (!keepsData)
                {
                    var (notWritableFolder, reason) = notWritableBecause;
                    // Said once, here; the settings then stay quiet about every save they skip.
                    engine.Settings.KeepOnlyInMemory(reason);
                    engine.Log.Warning($"The data folder {notWritableFolder} cannot be written ({reason}): nothing will be kept after ToyBand closes");
                }

                sound.Start(engine);
                registerScenes(engine);
                if (!engine.Scenes.IsRegistered(options.Scene))
                    throw new CommandLineException($"--scene {options.Scene}: there is no such scene");
                if (options.ChildLock) ToyBand.App.GrownUps.ChildLock.Of(engine).LockForThisRun();
                engine.Scenes.LoadNow(options.Scene);
                // The input thread starts a key's note before the frame reads it, from the map the engine publishes.
                engine.Input.PublishEarlySoundsEachFrame();
                engine.PrepareFirstFrame();
                return engine;
            }
            catch
            {
                sound.Stop(engine);
                engine.Dispose();
                throw;
            }
        });
        AppWindow window;
        try
        {
            // Nothing is built (and nothing written to the data folder) for a display that never answers.
            window = AppWindow.Open(options.WindowWidth, options.WindowHeight, building.Start);
        }
        catch
        {
            UiFont.Discard(rasterising);
            if (building.Started) DiscardBuild(building, sound, midi);
            else sound.Abandon();
            throw;
        }
        GameEngine? built = null;
        UiFont? font = null;
        try
        {
            // The glyphs go up, and the drawing is warmed, while the scene may still be building.
            font = UiFont.Upload(rasterising.GetAwaiter().GetResult());
            DrawingWarmUp.Run(font);
            built = building.Finish();
            // Only found here: nothing of it is read until a text needs it.
            var engineLog = built.Log;
            font.UseSecondFont(new SecondFont(SecondFont.Find(), line => engineLog.Warning(line)));
            var renderer = new UiRenderer(font, new PicturePainter());
            return new DesktopApp(options, window, built, renderer, lifecycle, screenSleep!, sound, keepsData) { _midi = midi };
        }
        catch
        {
            // Once uploaded, the glyphs belong to the font.
            if (font is null) UiFont.Discard(rasterising);
            else font.Dispose();
            if (built is null)
            {
                DiscardBuild(building, sound, midi);
            }
            else
            {
                sound.Stop(built);
                built.Dispose();
                midi?.Dispose();
            }
            window.Dispose();
            throw;
        }
    }

    /// <summary>A start that failed: the engine built meanwhile (if any) is closed with its sound, and the MIDI input with it.</summary>
    private static void DiscardBuild(SceneBuild building, SoundOutputs sound, AlsaMidiInput? midi)
    {
        try
        {
            var engine = building.Finish();
            sound.Stop(engine);
            engine.Dispose();
        }
        catch (Exception)
        {
            // The build failed too (its engine is already closed); the start's own error is the one to tell.
            sound.Abandon();
        }
        midi?.Dispose();
    }

    /// <summary>
    /// The first start after the folders were split moves what the old single folder held;
    /// its log lines wait for the log, which needs the folders in place first.
    /// </summary>
    private static List<(LogLevel Level, string Message)> MoveOldFolder(AppFolders folders)
    {
        var lines = new List<(LogLevel, string)>();
        if (folders.IsOneFolder) return lines;
        var home = Environment.GetFolderPath(Environment.SpecialFolder.UserProfile);
        try
        {
            OldFolderMove.Run(AppFolders.OldFolder(Environment.GetEnvironmentVariable, home), folders, (level, message) => lines.Add((level, message)));
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            // The old folder stays as it was and is tried again at the next start.
            lines.Add((LogLevel.Warning, $"The old data folder could not be moved to the new folders: {e.Message}"));
        }
        return lines;
    }

    /// <summary>Settings and recordings need their folders: one that cannot even be made stops the start before any window opens.</summary>
    private static void EnsureFolder(DataFolder folder)
    {
        try
        {
            _ = folder.Path;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            throw new StartupException($"cannot use the data folder '{folder}': {e.Message}");
        }
    }

    /// <summary>Whether both the settings and the recordings can be written now; when not, which folder and why.</summary>
    private static bool CanWrite(AppFolders folders, out (DataFolder Folder, string Reason) failure)
    {
        // One probe per folder: with everything in one folder, one write-and-flush is enough.
        foreach (var folder in new[] { folders.Recordings, folders.Settings }.DistinctBy(static f => f.ToString()))
        {
            if (!folder.CanWrite(out var reason))
            {
                failure = (folder, reason);
                return false;
            }
        }
        failure = default;
        return true;
    }

    /// <summary>Starts parsing the SoundFont the screens will play (the user's, else the shipped one) on a worker, and measuring its reference loudness.</summary>
    private static void PreloadSoundFont(DesktopOptions options, Resources resources)
    {
        // Found on the worker too: the first search of the assets folder costs the main thread
        // several milliseconds before the window could start opening.
        _ = Task.Run(() =>
        {
            var chosen = string.IsNullOrEmpty(options.SoundFontPath)
                ? Environment.GetEnvironmentVariable(ToyBand.Sound.SonelSoundFont.OverrideEnvironmentVariable)
                : options.SoundFontPath;
            if (string.IsNullOrEmpty(chosen) && !resources.TryResolve(ToyBand.App.Scenes.PianoScene.SoundFontResource, out chosen)) return;
            if (ToyBand.Sound.SonelSoundFont.Preload(chosen) is { } font) ToyBand.App.SynthKeys.ProgramLevel.MeasureReference(font);
        });
    }

    /// <summary>Runs frames until the window closes, the app quits or --frames ran out; then writes --screenshot.</summary>
    public void RunUntilDone()
    {
        while (!IsDone) RunFrame();
        if (_options.ScreenshotPath is { } path) SaveScreenshot(path);
        Engine.Log.Info($"Closing after {FramesRun} frames");
        ShowWhatIsKept();
    }

    /// <summary>
    /// A recording still running or unsaved is finished while the window is still up, and what
    /// became of it stays on screen for a moment before the window goes. The card's time is
    /// the engine's clock; the wall clock only bounds it, so closing never hangs on it.
    /// </summary>
    private void ShowWhatIsKept()
    {
        var card = ToyBand.App.AudioRecorder.ClosingCard.Show(Engine);
        if (card is null) return;
        var until = Stopwatch.GetTimestamp() + (long)((ToyBand.App.AudioRecorder.ClosingCard.ShownSeconds + 0.5) * Stopwatch.Frequency);
        while (!card.IsDone && Stopwatch.GetTimestamp() < until)
        {
            RunFrame();
            // The frame loop no longer waits once closing began; a still card needs few frames.
            Thread.Sleep(ClosingCardFrameGap);
        }
    }

    /// <summary>
    /// One frame: window input → engine frame → drawing (only when the look changed) → the
    /// wait for the next frame, during which input is dispatched as it arrives, so a key's
    /// note starts before the screen shows the key pressed.
    /// </summary>
    public void RunFrame()
    {
        ObjectDisposedException.ThrowIf(_disposed, this);
        var started = Stopwatch.GetTimestamp();
        var viewport = AppWindow.Viewport;
        if (_input.Poll(_window, viewport)) _pacer.InputArrived(started);
        Engine.RunFrame();
        Stall.Run();
        _childLock.Follow();
        _sound.Watch(Engine);
        ReportAudioFaults();
        _screenSleep.CheckHolder();

        var badge = !HasSoundDevice;
        _input.BeforeWindowRead();
        var damage = _renderer.Prepare(Engine, viewport, badge, !KeepsData);
        if (_pacer.ShouldDraw(damage != UiDamageKind.None, started))
        {
            _presenter.Present(_renderer, Engine, viewport, damage, badge, !KeepsData); // also reads the window's events
        }
        else
        {
            Raylib.PollInputEvents();
        }
        // A quick tap has now been shown pressed: it lets go at once, not a whole frame later.
        if (_input.EndFrame()) Engine.DispatchInputNow();
        FramesRun++;
        if (!_firstFrameLogged)
        {
            _firstFrameLogged = true;
            _collectorHold?.Dispose();
            Engine.Log.Info($"First frame drawn {(long)AppStart.Elapsed.TotalMilliseconds} ms after start");
        }
        WaitForNextFrame(started);
    }

    /// <summary>
    /// Until the next frame is due, waits for the window's events (or, without X, reads them
    /// every couple of milliseconds) and hands any input to the engine at once. When calm,
    /// input also brings the next frame forward.
    /// </summary>
    private void WaitForNextFrame(long started)
    {
        var due = started + (long)(_pacer.Interval(started) * Stopwatch.Frequency);
        // What the frame's own read of the window's events brought comes first: raylib keeps
        // a key press only until its next read.
        if (TakeInputNow()) return;
        if (_eventWait is { } wait)
        {
            // Asleep on the window's connection: a key or button wakes it at once, the clock
            // when the frame is due.
            while (!IsDone && Stopwatch.GetTimestamp() < due)
            {
                wait.Until(due);
                _input.BeforeWindowRead();
                Raylib.PollInputEvents();
                if (TakeInputNow()) return;
            }
            return;
        }
        while (!IsDone)
        {
            var left = due - Stopwatch.GetTimestamp();
            if (left <= 0) return;
            Thread.Sleep(TimeSpan.FromTicks(Math.Min(left * TimeSpan.TicksPerSecond / Stopwatch.Frequency, InputPollInterval.Ticks)));
            _input.BeforeWindowRead();
            Raylib.PollInputEvents();
            if (TakeInputNow()) return;
        }
    }

    /// <summary>Hands any new input to the engine at once; true when the next frame should come now (the app was calm).</summary>
    private bool TakeInputNow()
    {
        if (!_input.Poll(_window, AppWindow.Viewport)) return false;
        var now = Stopwatch.GetTimestamp();
        Engine.DispatchInputNow();
        var wasLively = _pacer.IsLively(now);
        _pacer.InputArrived(now);
        return !wasLively;
    }

    /// <summary>Whether frames are drawn in part over the window's kept back buffer (see <see cref="FramePresenter"/>).</summary>
    internal bool DrawsAreas => _presenter.DrawsAreas;

    /// <summary>Draws the frame the window shows again, whole, without running the engine: what drawing in part must have left.</summary>
    internal void RedrawWhole()
    {
        var viewport = AppWindow.Viewport;
        _renderer.Invalidate();
        var damage = _renderer.Prepare(Engine, viewport, !HasSoundDevice, !KeepsData);
        _presenter.Present(_renderer, Engine, viewport, damage, !HasSoundDevice, !KeepsData);
    }

    private void DrawCanvas(CanvasViewport viewport)
    {
        _renderer.DrawFrame(Engine, viewport, noSoundBadge: !HasSoundDevice, nothingKeptBadge: !KeepsData);
    }

    private void ReportAudioFaults()
    {
        var faults = _sound.Feed.Faults;
        if (faults == _faultsReported) return;
        Engine.Log.Error($"The sound device callback failed {faults - _faultsReported} time(s); those blocks were silent");
        _faultsReported = faults;
    }

    /// <summary>
    /// Draws the current frame again into a render texture and reads it back at 1920×1080.
    /// It is drawn at twice that size and scaled down, which smooths the edges of shapes and
    /// text the way the window's multisampling does.
    /// </summary>
    public unsafe Image CaptureCanvas()
    {
        const int supersample = 2;
        var width = (int)CanvasViewport.CanvasWidth;
        var height = (int)CanvasViewport.CanvasHeight;
        var target = Raylib.LoadRenderTexture(width * supersample, height * supersample);
        try
        {
            Raylib.BeginTextureMode(target);
            DrawCanvas(CanvasViewport.Fit(width * supersample, height * supersample));
            Raylib.EndTextureMode();
            var image = Raylib.LoadImageFromTexture(target.Texture);
            // Render textures come back bottom row first, and blending leaves their alpha
            // below opaque where translucent things were drawn: the screen itself is opaque.
            Raylib.ImageFlipVertical(&image);
            Raylib.ImageFormat(&image, PixelFormat.UncompressedR8G8B8);
            Raylib.ImageResize(&image, width, height);
            return image;
        }
        finally
        {
            Raylib.UnloadRenderTexture(target);
        }
    }

    /// <summary>Writes the canvas as a PNG; a place it cannot be written raises <see cref="StartupException"/> with the reason.</summary>
    public void SaveScreenshot(string path)
    {
        var image = CaptureCanvas();
        try
        {
            var folder = Path.GetDirectoryName(Path.GetFullPath(path));
            if (!string.IsNullOrEmpty(folder)) Directory.CreateDirectory(folder);
            if (!Raylib.ExportImage(image, path))
                throw new StartupException($"could not write the screenshot to '{path}'");
            Engine.Log.Info($"Screenshot written to {path}");
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            throw new StartupException($"could not write the screenshot to '{path}': {e.Message}");
        }
        finally
        {
            Raylib.UnloadImage(image);
        }
    }

    public void Dispose()
    {
        if (_disposed) return;
        _disposed = true;
        _collectorHold?.Dispose();
        _input.ReleaseEverything();
        _input.RawButtons?.Dispose();
        _childLock.Dispose();
        _sound.Stop(Engine);
        // Never throws for the disk: a failing save is logged once and the close goes on.
        Engine.Settings.Save();
        _screenSleep.Dispose();
        _midi?.Dispose();
        Engine.Dispose();
        _renderer.Font.Dispose();
        _window.Dispose();
    }
}
