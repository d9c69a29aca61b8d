using System.Diagnostics;
using System.Globalization;
using System.Numerics;
using ToyBand.App.Sampled;
using ToyBand.App.Scenes;
using ToyBand.App.Shell;
using ToyBand.App.SynthKeys.Screen;
using ToyBand.App.SynthKeys;
using ToyBand.Engine.Testing;
using ToyBand.Engine.Ui;
using ToyBand.Engine;

namespace ToyBand.Bench;

/// <summary>
/// Starts the real app in a window (on a virtual display when there is none), taps its way
/// through every screen with xdotool (the grand piano page, its tune player and a guitar song included), and
/// reads the process's resident memory after each.
/// </summary>
internal static class AppTour
{
    /// <summary>
    /// Window size and virtual screen size in one. Click relies on the window matching the canvas,
    /// so that turning a canvas point into a window point needs only a flip of y.
    /// </summary>
    private const int Width = 1920;
    private const int Height = 1080;
    /// <summary>
    /// Waited once after the start and once after each of the ten taps, so a tour spends at least
    /// 11 × 8 = 88 seconds, and both tours together about three minutes.
    /// </summary>
    private static readonly TimeSpan Settle = TimeSpan.FromSeconds(8);

    /// <param name="Peak">Highest resident memory read after a step, shared libraries included.</param>
    /// <param name="PeakPrivate">Highest private (anonymous) resident memory: the app's own heaps and buffers.</param>
    /// <param name="HighWater">The process's own high-water mark of resident memory (VmHWM) at the end of the tour: the true peak, between readings too.</param>
    public sealed record Resident(double Peak, double PeakPrivate, double End, double HighWater);

    /// <summary>
    /// The first tour makes every clip (a first start); the second finds them in the clip cache.
    /// <paramref name="soundFont"/> plays another SoundFont than the shipped one.
    /// </summary>
    public static (Resident First, Resident Cached) ResidentAfterEveryScreen(string? soundFont = null)
    {
        var app = Desktop.AppUnderTest.Path;
        var dataDir = Directory.CreateTempSubdirectory("toyband-bench-tour-").FullName;
        try
        {
            // No house advert may cover a screen half-way round the tour.
            File.WriteAllText(Path.Combine(dataDir, "settings.json"), "{\"Adverts_off\": 1}");
            return (Tour(app, dataDir, soundFont), Tour(app, dataDir, soundFont));
        }
        finally
        {
            Directory.Delete(dataDir, recursive: true);
        }
    }

    private static Resident Tour(string app, string dataDir, string? soundFont)
    {
        Process? xvfb = null;
        Process? process = null;
        try
        {
            var env = new Dictionary<string, string>();
            if (string.IsNullOrEmpty(Environment.GetEnvironmentVariable("DISPLAY")))
            {
                (xvfb, var display) = StartXvfb();
                env["DISPLAY"] = display;
            }

            var start = new ProcessStartInfo("dotnet") { UseShellExecute = false, RedirectStandardOutput = true, RedirectStandardError = true };
            foreach (var arg in new[] { app, "--scene", "0", "--size", $"{Width}x{Height}", "--data-dir", dataDir, "--midi", "none" })
            {
                start.ArgumentList.Add(arg);
            }

            if (soundFont is not null)
            {
                start.ArgumentList.Add("--soundfont");
                start.ArgumentList.Add(soundFont);
            }

            foreach (var (key, value) in env)
            {
                start.Environment[key] = value;
            }

            process = Process.Start(start)!;
            process.OutputDataReceived += (_, _) => { };
            process.ErrorDataReceived += (_, _) => { };
            process.BeginOutputReadLine();
            process.BeginErrorReadLine();
            var where = Places();
            var readings = new List<double>();
            var privateReadings = new List<double>();
            Thread.Sleep(Settle);
            readings.Add(ResidentMegabytes(process));
            privateReadings.Add(ResidentMegabytes(process, "RssAnon:"));
            Console.Error.WriteLine($"tunes: on the piano screen: {readings[^1]:F0} MB");
            var steps = new[]
            {
                ("grand piano page", where.GrandTab), ("tune player", where.TunesTab), ("a tune playing", where.PlayTune),
                ("the next tune", where.NextTune), ("it playing", where.PlayTune), ("guitar", where.Guitar), ("a guitar song", where.GuitarSong),
                ("xylophone", where.Xylophone), ("a xylophone tune", where.FirstXylophoneTune), ("back on the piano", where.Piano),
            };
            foreach (var (step, point) in steps)
            {
                Click(env, process, point);
                Thread.Sleep(Settle);
                readings.Add(ResidentMegabytes(process));
                privateReadings.Add(ResidentMegabytes(process, "RssAnon:"));
                Console.Error.WriteLine($"tunes: {step}: {readings[^1]:F0} MB");
            }

            return new Resident(readings.Max(), privateReadings.Max(), readings[^1], ResidentMegabytes(process, "VmHWM:"));
        }
        finally
        {
            Stop(process);
            Stop(xvfb);
        }
    }

    /// <summary>
    /// Centres in canvas coordinates, with y upward; Click converts them.
    /// </summary>
    private sealed record Points(Vector2 GrandTab, Vector2 TunesTab, Vector2 PlayTune, Vector2 NextTune, Vector2 Guitar, Vector2 GuitarSong, Vector2 Xylophone, Vector2 FirstXylophoneTune, Vector2 Piano);

    /// <summary>Where the widgets to tap lie on the canvas, read from the scenes built headless.</summary>
    private static Points Places()
    {
        using var host = new HeadlessHost();
        ToyBand.App.ToyBandGame.Register(host.Engine);
        host.Engine.Scenes.LoadNow(0);
        host.Frame();
        // Throws when the name is not found, so a renamed widget stops the bench here rather than
        // sending a tap to the wrong place.
        Vector2 Of(string name) => host.Engine.FindObject(name) is { } o
            ? HeadlessHost.CentreOf(o)
            : throw new InvalidOperationException($"tunes: no '{name}' on the screen");
        var grandTab = Of("Grand piano tab");
        // The grand page's widgets are found once it shows.
        host.Engine.FindFirst<PianoPageTabs>()!.ShowGrand();
        host.Frame();
        var tunesTab = Of("Tunes tab");
        host.Engine.FindFirst<LessonTunesTabs>()!.ShowTunes();
        host.Frame();
        var play = Of("Play Stop");
        var next = Of("Next Tune");
        host.Engine.Scenes.LoadNow(1);
        host.Frame();
        var song = Of("Song twinkle");
        host.Engine.Scenes.LoadNow(2);
        host.Frame();
        var tune = Of("Tune 1");
        // The three menu buttons are all read from scene 2, the last one loaded, yet Tour taps
        // them from scenes 0, 1 and 2. This holds only while the menu sits in the same place in
        // every scene.
        return new Points(grandTab, tunesTab, play, next, MenuButton(host, 1), song, MenuButton(host, 2), tune, MenuButton(host, 0));
    }

    private static Vector2 MenuButton(HeadlessHost host, int buildIndex)
    {
        var name = SceneChrome.SceneLabels[buildIndex] + " button";
        var button = host.Engine.FindObject(name) ?? throw new InvalidOperationException($"tunes: no menu button '{name}'");
        return HeadlessHost.CentreOf(button);
    }

    private static void Click(Dictionary<string, string> env, Process app, Vector2 canvas)
    {
        // The canvas is 1920 x 1080 with y upward; the window is the same size with y downward.
        // The press is held a moment: the app reads the mouse once a frame.
        var x = (int)MathF.Round(canvas.X);
        var y = (int)MathF.Round(Height - canvas.Y);
        var window = Xdotool(env, "search", "--sync", "--onlyvisible", "--pid", app.Id.ToString(CultureInfo.InvariantCulture)).Trim().Split('\n')[0];
        Xdotool(env, "mousemove", "--sync", "--window", window, x.ToString(CultureInfo.InvariantCulture), y.ToString(CultureInfo.InvariantCulture));
        Xdotool(env, "mousedown", "1");
        Thread.Sleep(200);
        Xdotool(env, "mouseup", "1");
    }

    private static string Xdotool(Dictionary<string, string> env, params string[] args)
    {
        var start = new ProcessStartInfo("xdotool") { UseShellExecute = false, RedirectStandardOutput = true, RedirectStandardError = true };
        foreach (var arg in args)
        {
            start.ArgumentList.Add(arg);
        }

        foreach (var (key, value) in env)
        {
            start.Environment[key] = value;
        }

        using var p = Process.Start(start)!;
        // Reading starts before the wait, so xdotool cannot stall on a full output pipe.
        var output = p.StandardOutput.ReadToEndAsync();
        p.WaitForExit(20_000);
        return output.Result;
    }

    /// <summary>
    /// Finds the line of the process's status file that starts with the field name and turns its kB
    /// figure into megabytes: "VmRSS: 204800 kB" gives 204800 / 1024 = 200. The file is read afresh
    /// on each call, so the value is current; "RssAnon:" selects the private part.
    /// </summary>
    private static double ResidentMegabytes(Process process, string field = "VmRSS:")
    {
        foreach (var line in File.ReadLines($"/proc/{process.Id}/status"))
        {
            if (line.StartsWith(field, StringComparison.Ordinal))
            {
                var kb = long.Parse(line[field.Length..].Trim().Split(' ')[0], CultureInfo.InvariantCulture);
                return kb / 1024.0;
            }
        }

        throw new InvalidOperationException("tunes: the app's resident memory could not be read");
    }

    private static (Process, string) StartXvfb()
    {
        for (var n = 140; n < 180; n++)
        {
            if (File.Exists($"/tmp/.X11-unix/X{n}") || File.Exists($"/tmp/.X{n}-lock"))
            {
                continue;
            }

            var p = Process.Start(new ProcessStartInfo("Xvfb", $":{n} -screen 0 {Width}x{Height}x24 -nolisten tcp") { UseShellExecute = false })!;
            for (var i = 0; i < 100 && !File.Exists($"/tmp/.X11-unix/X{n}"); i++)
            {
                Thread.Sleep(100);
            }

            return (p, $":{n}");
        }

        throw new InvalidOperationException("tunes: no free display for Xvfb");
    }

    /// <summary>
    /// Accepts null for a process that was never started, and only disposes one that has already
    /// ended. Otherwise it kills the process and gives it up to ten seconds to go.
    /// </summary>
    private static void Stop(Process? process)
    {
        if (process is null || process.HasExited)
        {
            process?.Dispose();
            return;
        }

        process.Kill();
        process.WaitForExit(10_000);
        process.Dispose();
    }
}
