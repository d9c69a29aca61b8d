using System.Diagnostics;
using System.Globalization;
using System.Security.Cryptography;
using System.Text.RegularExpressions;
using ToyBand.App.AudioRecorder;
using ToyBand.Desktop.Tests.Support;
using ToyBand.Engine.Audio;
using ToyBand.Engine.Audio.Recording;
using ToyBand.Engine.Platform;
using Xunit.Abstractions;

namespace ToyBand.Desktop.Tests;

/// <summary>
/// The recorder in the real app, a process of its own, against what a crash, a full disk or a
/// folder that changes does to a recording: the app records "Song" (typed on the keyboard, as a
/// child does) while the fault strikes, ends as the fault says (kill -9, a close, a save and a
/// retry), and a fresh start looks at what is there. Every case: nothing outside the data
/// folder changes, the recording made before is byte for byte the same, the seconds found at
/// the fresh start are at least the seconds recorded less one and come back under the typed
/// name, and every claim the app made (on its terminal, and in its toasts) is true of what the
/// fresh start found. The cases run side by side, each app on a display of its own. With the
/// real-window tests: where the buttons lie is read from the piano screen built in this
/// process, and building it sets the app's language, which the string-fit tests set too.
/// </summary>
[Collection(RealWindowCollection.Name)]
[System.Runtime.Versioning.UnsupportedOSPlatform("windows")]
public sealed partial class RecorderFaultsInTheAppTests(ITestOutputHelper output) : IDisposable
{
    private const string Name = "Song";
    private const string Filler = "filler";
    private const string OutsideText = "someone's file, outside the data folder";
    private static readonly TimeSpan Patience = TimeSpan.FromSeconds(60);

    private readonly string _sandbox = Directory.CreateTempSubdirectory("toyband-recorder-app-faults-").FullName;

    public enum Fault
    {
        KilledAfter1Second,
        KilledAfter2Seconds,
        KilledAfter10Seconds,
        FolderReplacedByAFile,
        KilledDuringTheSave,
        DiskFullMidRecordingThenFreed,
        DiskFullUntilClose,
        FolderReadOnlyUntilClose,
    }

    /// <param name="Recorded">Seconds from "Go" to the kill or the tap that stops.</param>
    /// <param name="Recovered">Seconds the fresh start found, in new recordings.</param>
    /// <param name="Found">The new recordings' names.</param>
    /// <param name="Note">How the case went where it may go two ways.</param>
    private sealed record Outcome(Fault Fault, double Recorded, double Recovered, string[] Found, string Said, string Note = "");

    public void Dispose()
    {
        try
        {
            Directory.Delete(_sandbox, recursive: true);
        }
        catch (IOException)
        {
        }
    }

    [Fact]
    public void Killed_at_one_two_and_ten_seconds_or_with_the_folder_replaced_every_second_comes_back() =>
        RunSideBySide(Fault.KilledAfter1Second, Fault.KilledAfter2Seconds, Fault.KilledAfter10Seconds, Fault.FolderReplacedByAFile);

    [ArrangeableFact(Needs.HeldSystemCalls)]
    public void Killed_half_way_through_the_save_the_recording_comes_back() => RunSideBySide(Fault.KilledDuringTheSave);

    [ArrangeableFact(Needs.SharedOwnMounts)]
    public void On_a_disk_that_fills_or_turns_read_only_every_second_comes_back() =>
        RunSideBySide(Fault.DiskFullMidRecordingThenFreed, Fault.DiskFullUntilClose, Fault.FolderReadOnlyUntilClose);

    private void RunSideBySide(params Fault[] faults)
    {
        var watch = Stopwatch.StartNew();
        var runs = faults.Select(fault => Task.Factory.StartNew(() => Run(fault), TaskCreationOptions.LongRunning)).ToArray();
        Task.WaitAll(runs.Select(r => r.ContinueWith(_ => { })).ToArray());
        output.WriteLine($"{"case",-32} {"recorded s",10} {"recovered s",11}  found");
        foreach (var (fault, run) in faults.Zip(runs))
        {
            output.WriteLine(run.IsCompletedSuccessfully
                ? $"{fault,-32} {run.Result.Recorded,10:0.00} {run.Result.Recovered,11:0.00}  [{string.Join(", ", run.Result.Found)}] {run.Result.Note}"
                : $"{fault,-32} failed: {run.Exception!.InnerException!.Message}");
        }
        output.WriteLine($"wall time {watch.Elapsed.TotalSeconds:0.0} s");
        foreach (var run in runs.Where(r => r.IsCompletedSuccessfully))
        {
            output.WriteLine($"{run.Result.Fault} said:");
            foreach (var line in run.Result.Said.Split('\n').Where(l => l.StartsWith("[warning]") || l.StartsWith("[error]") || l.Contains("Toast:") || l.StartsWith("---")))
                output.WriteLine("  " + line);
        }
        foreach (var run in runs)
        {
            var o = run.Result;
            var says = $"{o.Fault}: {o.Recovered:0.00} s found of {o.Recorded:0.00} s recorded, as [{string.Join(", ", o.Found)}]\n{o.Said}";
            Assert.True(o.Recovered >= o.Recorded - 1, says);
            Assert.True(o.Recovered <= o.Recorded + 0.5, says);
            Assert.True(o.Found.SequenceEqual([Name]), says);
        }
    }

    private Outcome Run(Fault fault)
    {
        var root = Directory.CreateDirectory(Path.Combine(_sandbox, fault.ToString())).FullName;
        var data = Directory.CreateDirectory(Path.Combine(root, "data")).FullName;
        var outside = Directory.CreateDirectory(Path.Combine(root, "outside")).FullName;
        File.WriteAllText(Path.Combine(outside, "secret.txt"), OutsideText);
        var seed = Directory.CreateDirectory(Path.Combine(root, "seed")).FullName;
        // No house advert may cover the recorder half way.
        File.WriteAllText(Path.Combine(seed, Settings.FileName), "{\"Adverts_off\": 1}");
        WavFile.Write(Path.Combine(seed, "Earlier.wav"),
            AudioClip.Create("Earlier", Enumerable.Range(0, 9600).Select(i => i / 20000f).ToArray(), 2, 48_000));
        var earlier = Hash(Path.Combine(seed, "Earlier.wav"));
        var before = Snapshot(root, except: data);

        using var disk = fault is Fault.DiskFullMidRecordingThenFreed or Fault.DiskFullUntilClose or Fault.FolderReadOnlyUntilClose
            ? new MountNamespace(data, seed, megabytes: 32)
            : null;
        if (disk is null) CopyFolder(seed, data);
        // Where this process sees the data folder the app sees.
        var seen = disk?.Seen ?? data;
        var wrapper = disk?.Wrapper;
        if (fault == Fault.KilledDuringTheSave)
        {
            // Every rename waits five seconds: a save is caught with its file whole and not yet in place.
            wrapper = ["strace", "-f", "--seccomp-bpf", "-o", "/dev/null", "-e", "trace=rename,renameat,renameat2",
                "-e", "inject=rename,renameat,renameat2:delay_enter=5000000", "--"];
        }

        var said = new List<string>();
        double recorded;
        string note;
        double late;
        using (var app = RecordingChild.Start(data, wrapper))
        {
            var go = app.StartRecording(Name);
            // The recording is timed from its journal's appearance, the app's own mark of its start (no later than it).
            Assert.True(WaitFor(() => Journals(seen).Any(j => j.EndsWith($"-{Name}{RecordingJournal.FileSuffix}", StringComparison.Ordinal)), pollMilliseconds: 10),
                $"{fault}: no journal of {Name} appeared:\n{app.Errors}");
            var watch = Stopwatch.StartNew();
            late = go.Elapsed.TotalSeconds;
            (recorded, note) = fault switch
            {
                Fault.KilledAfter1Second => KillAt(app, watch, 1),
                Fault.KilledAfter2Seconds => KillAt(app, watch, 2),
                Fault.KilledAfter10Seconds => KillAt(app, watch, 10),
                Fault.KilledDuringTheSave => KillDuringTheSave(app, watch, seen),
                Fault.FolderReplacedByAFile => ReplaceTheFolder(app, watch, data),
                Fault.DiskFullMidRecordingThenFreed => FillThenFree(app, watch, disk!, seen),
                Fault.DiskFullUntilClose => FullUntilClose(app, watch, disk!, seen),
                Fault.FolderReadOnlyUntilClose => ReadOnlyUntilClose(app, watch, disk!),
                _ => throw new ArgumentOutOfRangeException(nameof(fault)),
            };
            said.Add(app.Errors);
        }
        if (fault == Fault.DiskFullUntilClose) disk!.Run($"""rm -f "$1/{Filler}" """);
        if (fault == Fault.FolderReadOnlyUntilClose) Assert.Equal(0, disk!.Run("""umount "$1" """));

        // The fresh start: it finds what was left and finishes it.
        using (var again = RecordingChild.Start(data, disk?.Wrapper))
        {
            // Killed, the app leaves its recording to the next start.
            Assert.True(again.WaitForLine("Recovered a recording", TimeSpan.Zero) || fault is not (Fault.KilledAfter1Second
                or Fault.KilledAfter2Seconds or Fault.KilledAfter10Seconds or Fault.KilledDuringTheSave), $"{fault}: the fresh start recovered nothing:\n{again.Errors}");
            var closed = again.Close();
            said.Add(closed.Errors);
        }

        var found = Directory.GetFiles(seen, "*.wav").Select(f => Path.GetFileNameWithoutExtension(f)!).Where(n => n != "Earlier").Order().ToArray();
        var recovered = found.Sum(n => Seconds(Path.Combine(seen, n + ".wav")));
        var log = string.Join("\n--- the fresh start ---\n", said);
        Assert.Equal(before, Snapshot(root, except: data));
        Assert.True(earlier == Hash(Path.Combine(seen, "Earlier.wav")), $"{fault}: the earlier recording changed");
        Assert.DoesNotContain("Unhandled", log);
        ClaimsAreTrue(fault, log, seen, recovered);
        return new Outcome(fault, recorded, recovered, found, log, $"(started {late:0.00} s after \"Go\") {note}");
    }

    private static (double, string) KillAt(RecordingChild app, Stopwatch watch, double seconds)
    {
        WaitUntil(watch, seconds);
        app.Kill();
        var recorded = watch.Elapsed.TotalSeconds;
        app.WaitForExit();
        return (recorded, "");
    }

    private static (double, string) KillDuringTheSave(RecordingChild app, Stopwatch watch, string seen)
    {
        WaitUntil(watch, 3);
        app.StopRecording();
        var recorded = watch.Elapsed.TotalSeconds;
        // The save's hidden file, whole: it no longer grows, and its rename is being held.
        string? saving = null;
        long size = -1;
        Assert.True(WaitFor(() =>
        {
            saving ??= Directory.GetFiles(seen, $".{Name}.wav.*").FirstOrDefault();
            if (saving is null) return false;
            var now = new FileInfo(saving).Length;
            var still = now == size && now > 0;
            size = now;
            return still;
        }, pollMilliseconds: 300), "the save never began:\n" + app.Errors);
        app.Kill();
        app.WaitForExit();
        Assert.True(File.Exists(saving), "the save was not caught half way");
        return (recorded, "");
    }

    private static (double, string) ReplaceTheFolder(RecordingChild app, Stopwatch watch, string data)
    {
        WaitUntil(watch, 2);
        Directory.Move(data, data + ".aside");
        File.WriteAllText(data, "a file where the folder was");
        WaitUntil(watch, 4);
        app.StopRecording();
        var recorded = watch.Elapsed.TotalSeconds;
        Assert.True(app.WaitForLine("Toast: " + BasicAudio.SaveFailedMessage, Patience), "the failed save was not shown:\n" + app.Errors);
        // A retry while the file still stands there fails again, says so again, and stays offered.
        app.SaveAgain();
        Assert.True(WaitFor(() => Toasts(app.Errors) == 2), "the second failed save was not shown:\n" + app.Errors);
        Assert.True(WaitFor(() => app.SaveAgainShows), "the retry went away while the folder is still a file");
        File.Delete(data);
        Directory.Move(data + ".aside", data);
        app.SaveAgain();
        Assert.True(WaitFor(() => File.Exists(Path.Combine(data, Name + ".wav")) && !app.SaveAgainShows), "the retry did not save:\n" + app.Errors);
        app.Close();
        return (recorded, "");
    }

    private static (double, string) FillThenFree(RecordingChild app, Stopwatch watch, MountNamespace disk, string seen)
    {
        WaitUntil(watch, 2);
        disk.Fill(Filler);
        WaitUntil(watch, 5);
        disk.Run($"""rm -f "$1/{Filler}" """);
        WaitUntil(watch, 7);
        app.StopRecording();
        var recorded = watch.Elapsed.TotalSeconds;
        Assert.True(WaitFor(() => File.Exists(Path.Combine(seen, Name + ".wav")) && !Journals(seen).Any()), "the recording was not saved:\n" + app.Errors);
        app.Close();
        return (recorded, "");
    }

    private static (double, string) FullUntilClose(RecordingChild app, Stopwatch watch, MountNamespace disk, string seen)
    {
        WaitUntil(watch, 2);
        disk.Fill(Filler);
        WaitUntil(watch, 6);
        app.StopRecording();
        var recorded = watch.Elapsed.TotalSeconds;
        // The room the journal held goes back to the disk as the recording ends, and the save may find it there.
        var failed = false;
        Assert.True(WaitFor(() => File.Exists(Path.Combine(seen, Name + ".wav"))
            || (failed = app.WaitForLine("Toast: " + BasicAudio.SaveFailedMessage, TimeSpan.Zero))), "the save neither ended nor failed:\n" + app.Errors);
        if (failed) Assert.True(WaitFor(() => app.SaveAgainShows), "no retry is offered");
        // Whatever the journal let go of is taken up again: the disk stays full to the end.
        disk.Fill(Filler + "2");
        app.Close();
        return (recorded, failed ? "the save failed; the journal kept it" : "saved at stop, in the room the journal let go");
    }

    private static (double, string) ReadOnlyUntilClose(RecordingChild app, Stopwatch watch, MountNamespace disk)
    {
        WaitUntil(watch, 2);
        Assert.Equal(0, disk.Run("""mount --bind "$1" "$1" && mount -o remount,bind,ro "$1" "$1" """));
        WaitUntil(watch, 5);
        app.StopRecording();
        var recorded = watch.Elapsed.TotalSeconds;
        Assert.True(app.WaitForLine("Toast: " + BasicAudio.SaveFailedMessage, Patience), "the failed save was not shown:\n" + app.Errors);
        Assert.True(WaitFor(() => app.SaveAgainShows), "no retry is offered");
        app.Close();
        return (recorded, "");
    }

    /// <summary>What the app said is kept, recovered or failed holds for what the fresh start found.</summary>
    private static void ClaimsAreTrue(Fault fault, string log, string seen, double recovered)
    {
        foreach (Match m in RecoveredAs().Matches(log))
            Assert.True(File.Exists(Path.Combine(seen, m.Groups[1].Value)), $"{fault}: said it recovered {m.Groups[1].Value}, which is not there");
        foreach (Match m in AllKept().Matches(log))
            Assert.True(recovered >= Number(m.Groups[1].Value) - 0.05, $"{fault}: said all {m.Groups[1].Value} s are kept; {recovered:0.00} s came back");
        foreach (Match m in PartKept().Matches(log))
            Assert.True(recovered >= Number(m.Groups[1].Value) - 0.05, $"{fault}: said {m.Groups[1].Value} s are kept; {recovered:0.00} s came back");
        // A toast that says the save failed follows a save that did fail.
        var toasts = log.Split('\n').Count(l => l.Contains("Toast: " + BasicAudio.SaveFailedMessage, StringComparison.Ordinal));
        var failures = log.Split('\n').Count(l => l.Contains("Could not write", StringComparison.Ordinal));
        Assert.True(toasts <= failures, $"{fault}: {toasts} toasts say a save failed, {failures} saves failed");
        Assert.DoesNotContain("are lost", log);
    }

    private static int Toasts(string log) => log.Split('\n').Count(l => l.Contains("Toast: " + BasicAudio.SaveFailedMessage, StringComparison.Ordinal));

    private static double Number(string text) => double.Parse(text.Replace(',', '.'), CultureInfo.InvariantCulture);

    [GeneratedRegex(@"Recovered a recording .* as (.+\.wav)")]
    private static partial Regex RecoveredAs();

    [GeneratedRegex(@"all ([0-9.,]+) s of it are kept")]
    private static partial Regex AllKept();

    [GeneratedRegex(@"only ([0-9.,]+) s of its")]
    private static partial Regex PartKept();

    private static IEnumerable<string> Journals(string folder) =>
        Directory.Exists(folder) ? Directory.GetFiles(folder, RecordingJournal.FilePrefix + "*").Select(f => Path.GetFileName(f)) : [];

    private static void WaitUntil(Stopwatch watch, double seconds)
    {
        var left = TimeSpan.FromSeconds(seconds) - watch.Elapsed;
        if (left > TimeSpan.Zero) Thread.Sleep(left);
    }

    private static bool WaitFor(Func<bool> condition, int pollMilliseconds = 50)
    {
        var watch = Stopwatch.StartNew();
        while (!condition())
        {
            if (watch.Elapsed > Patience) return false;
            Thread.Sleep(pollMilliseconds);
        }
        return true;
    }

    private static double Seconds(string path)
    {
        var (rate, _, frames) = Soxi.Read(path);
        return frames / (double)rate;
    }

    private static void CopyFolder(string from, string to)
    {
        foreach (var file in Directory.GetFiles(from)) File.Copy(file, Path.Combine(to, Path.GetFileName(file)));
    }

    private static string Hash(string path) => Convert.ToHexString(SHA256.HashData(File.ReadAllBytes(path)));

    /// <summary>Everything under <paramref name="folder"/> but <paramref name="except"/>: kind, and contents or link target.</summary>
    private static Dictionary<string, string> Snapshot(string folder, string except) =>
        Directory.EnumerateFileSystemEntries(folder, "*", SearchOption.AllDirectories)
            .Where(e => e != except && !e.StartsWith(except + "/", StringComparison.Ordinal))
            .ToDictionary(e => e, e => DataFolder.KindOf(e) switch
            {
                FileKind.RegularFile => Hash(e),
                FileKind.SymbolicLink => "link " + new FileInfo(e).LinkTarget,
                var kind => kind.ToString(),
            });
}
