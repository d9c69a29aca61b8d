using System.Diagnostics;
using System.Globalization;
using System.Numerics;

namespace ToyBand.Desktop.Tests.Support;

/// <summary>
/// The app as its own process on a display of its own, with its recorder worked as a child
/// works it: taps on the top bar's button, the record button and "Go", and the name typed on
/// the keyboard, all through the X server. Each step waits until the screen shows that it took.
/// It can be killed outright, or asked to close as the window's close button does. Its mix runs
/// on the null output, at the pace of the clock: a sound server's stream that runs dry in
/// silence (a recording of nothing yet) falls behind the clock, and the recording with it, so a
/// second recorded would not be a second that passed.
/// </summary>
[System.Runtime.Versioning.UnsupportedOSPlatform("windows")]
public sealed class RecordingChild : IDisposable
{
    public const int Width = 960;
    public const int Height = 540;
    private const float Scale = Width / 1920f;
    private static readonly TimeSpan Patience = TimeSpan.FromSeconds(60);
    private static readonly TimeSpan StepPatience = TimeSpan.FromSeconds(20);

    private readonly PrivateDisplay _display;
    private readonly ChildScreen _screen;
    private readonly ChildApp.Running _app;
    private readonly RecorderPlaces _places = RecorderPlaces.OnThePianoScreen;

    private RecordingChild(PrivateDisplay display, ChildScreen screen, ChildApp.Running app)
    {
        _display = display;
        _screen = screen;
        _app = app;
    }

    /// <summary>The app's own process (not a wrapper's it was started under).</summary>
    public int AppId => FindApp(_app.Id);

    /// <summary>Starts the app on <paramref name="dataDir"/> and waits for its first frame.</summary>
    /// <param name="wrapper">A command the app runs under (nsenter, strace…), its arguments first.</param>
    /// <param name="environment">More variables to set (a null value removes one).</param>
    public static RecordingChild Start(string dataDir, IReadOnlyList<string>? wrapper = null,
        IReadOnlyDictionary<string, string?>? environment = null, IReadOnlyList<string>? arguments = null)
    {
        var display = new PrivateDisplay(Width, Height);
        try
        {
            var variables = new Dictionary<string, string?>
            {
                ["DISPLAY"] = display.Name,
                ["WAYLAND_DISPLAY"] = null,
                ["TOYBAND_SOUNDFONT"] = null,
                // The rendered clips are shared with the other tests' apps, as ./test sets it; never in the data folder under test.
                ["TOYBAND_CLIP_CACHE"] = Environment.GetEnvironmentVariable("TOYBAND_CLIP_CACHE")
                    ?? Path.Combine(Path.GetTempPath(), "toyband-test-clips"),
            };
            foreach (var (name, value) in environment ?? new Dictionary<string, string?>()) variables[name] = value;
            var app = ChildApp.Start(["--data-dir", dataDir, "--scene", "0", "--size", $"{Width}x{Height}", "--midi", "none", "--audio", "null", .. arguments ?? []],
                variables, wrapper);
            var child = new RecordingChild(display, new ChildScreen(display.Name), app);
            if (!app.WaitForLine("First frame drawn", Patience))
            {
                child.Dispose();
                throw new InvalidOperationException("the app never drew a frame:\n" + child.Errors);
            }
            return child;
        }
        catch
        {
            display.Dispose();
            throw;
        }
    }

    public void SaveScreen(string path) => _screen.SavePpm(path, Width, Height);

    /// <summary>What the app has said on its terminal so far.</summary>
    public string Errors => _app.Snapshot().Errors;

    public bool WaitForLine(string text, TimeSpan timeout) => _app.WaitForLine(text, timeout);

    /// <summary>
    /// Opens the recorder, taps record, types <paramref name="name"/> and taps "Go"; returns a
    /// stopwatch started as "Go" was let go (the recording starts no sooner), once the screen
    /// shows the recorder recording.
    /// </summary>
    public Stopwatch StartRecording(string name)
    {
        // The loading cover takes no finger for its first second: the drawer is asked until it shows.
        Until(() => IsRed(_places.RecordButton), () => Tap(_places.TopButton), "the recorder's drawer never opened");
        Until(() => IsRed(_places.StartButton), () => Tap(_places.RecordButton), "the record button never asked for a name");
        _screen.Type(name);
        var pixels = ToPixels(_places.StartButton);
        _screen.Press(pixels.X, pixels.Y);
        Hold();
        var watch = Stopwatch.StartNew();
        _screen.Release();
        Until(() => !IsRed(_places.StartButton), null, "the name card never went when \"Go\" was tapped");
        return watch;
    }

    /// <summary>Taps the record button again (the drawer is open), which stops the recording and saves it; returns when the tap is let go.</summary>
    public void StopRecording() => Tap(_places.RecordButton);

    /// <summary>Taps the drawer's save-again button, once the screen shows it.</summary>
    public void SaveAgain()
    {
        Until(() => SaveAgainShows, null, "the save-again button never showed");
        Tap(_places.SaveAgainButton);
    }

    /// <summary>True while the save-again button is on the screen, in its own orange (not dimmed under the busy pop-up).</summary>
    public bool SaveAgainShows => IsOrange(_places.SaveAgainButton + new Vector2(-70f, 0f));

    /// <summary>A kill -9 of the app's process, as a crash ends it (sent before this returns); <see cref="WaitForExit"/> waits for it to be gone.</summary>
    public void Kill()
    {
        using var process = Process.GetProcessById(AppId);
        process.Kill();
    }

    public ChildApp.Result WaitForExit() => _app.WaitForExit(Patience);

    /// <summary>Asks the app to close, as the window's close button does, and waits for it.</summary>
    public ChildApp.Result Close()
    {
        Signal("TERM");
        return _app.WaitForExit(Patience);
    }

    public void Dispose()
    {
        _app.Dispose();
        _screen.Dispose();
        _display.Dispose();
    }

    private void Signal(string signal)
    {
        using var kill = Process.Start("kill", ["-" + signal, AppId.ToString(CultureInfo.InvariantCulture)]);
        kill.WaitForExit();
    }

    private void Tap(Vector2 canvas)
    {
        var (x, y) = ToPixels(canvas);
        _screen.Press(x, y);
        Hold();
        _screen.Release();
    }

    /// <summary>Long enough for the app to see the finger down in a frame of its own, on a busy machine too.</summary>
    private static void Hold() => Thread.Sleep(120);

    private void Until(Func<bool> shows, Action? ask, string failure)
    {
        var watch = Stopwatch.StartNew();
        var asked = TimeSpan.FromSeconds(-10);
        while (!shows())
        {
            if (watch.Elapsed > StepPatience)
            {
                var shot = Path.Combine(Path.GetTempPath(), $"toyband-recorder-child-{Environment.ProcessId}-{_app.Id}.ppm");
                SaveScreen(shot);
                throw new InvalidOperationException($"{failure} (the screen is in {shot}):\n{Errors}");
            }
            if (ask is not null && watch.Elapsed - asked > TimeSpan.FromSeconds(3))
            {
                asked = watch.Elapsed;
                ask();
                continue;
            }
            Thread.Sleep(50);
        }
    }

    private bool IsRed(Vector2 canvas)
    {
        var (x, y) = ToPixels(canvas + new Vector2(0f, -30f));
        var (r, g, b) = _screen.Pixel(x, y);
        return r > 200 && g < 130 && b < 130;
    }

    private bool IsOrange(Vector2 canvas)
    {
        var (x, y) = ToPixels(canvas);
        var (r, g, b) = _screen.Pixel(x, y);
        return r > 230 && g is > 110 and < 180 && b < 110;
    }

    private static (int X, int Y) ToPixels(Vector2 canvas) => ((int)MathF.Round(canvas.X * Scale), (int)MathF.Round((1080f - canvas.Y) * Scale));

    /// <summary>The dotnet process at or under <paramref name="id"/> that runs the app.</summary>
    private static int FindApp(int id)
    {
        for (var depth = 0; depth < 8; depth++)
        {
            if (File.ReadAllText($"/proc/{id}/cmdline").Contains("ToyBand.Desktop.dll", StringComparison.Ordinal)
                && File.ReadAllText($"/proc/{id}/comm").Trim() == "dotnet")
            {
                return id;
            }
            var children = File.ReadAllText($"/proc/{id}/task/{id}/children").Split(' ', StringSplitOptions.RemoveEmptyEntries);
            if (children.Length == 0) break;
            id = int.Parse(children[0], CultureInfo.InvariantCulture);
        }
        throw new InvalidOperationException("the app's process was not found");
    }
}
