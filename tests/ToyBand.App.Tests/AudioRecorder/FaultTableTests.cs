using System.Diagnostics;
using System.Security.Cryptography;
using ToyBand.Engine.Audio;
using ToyBand.Engine.Audio.Recording;
using ToyBand.Engine.Platform;
using Xunit.Abstractions;

namespace ToyBand.App.Tests.AudioRecorder;

/// <summary>
/// The recorder against faults, one table, real files in a real folder on the headless host:
/// for each case a recording is made while the fault stands, then the app closes (or is killed:
/// the folder is copied as the dying process left it, and the next start runs on the copy), and
/// the next start looks. Every case: nothing outside the folder changes, the earlier recording
/// is byte for byte the same, the seconds found at the next start are at least the seconds
/// recorded less one (unless the disk never gave room for them, and then the log says exactly
/// that), and no line claims a recording is kept that the next start does not find.
/// </summary>
public sealed class FaultTableTests(ITestOutputHelper output) : IDisposable
{
    private const int Rate = 48_000;
    private const double Step = 0.1;
    private const string OutsideText = "someone's file, outside the data folder";

    private readonly string _sandbox = Directory.CreateTempSubdirectory("toyband-recorder-faults-").FullName;

    public void Dispose() => Directory.Delete(_sandbox, recursive: true);

    public enum Fault
    {
        JournalIsALinkOutside,
        JournalIsAPipe,
        JournalIsAFolder,
        JournalIsGarbage,
        KilledAfter1Second,
        KilledAfter2Seconds,
        KilledAfter10Seconds,
        KilledDuringTheSave,
        DiskRefusesMidRecordingThenFrees,
        DiskRefusesUntilClose,
        FolderReplacedByAFile,
        RecordingIsALinkOutside,
        RecordingIsAPipe,
        RecordingIsAFolder,
        RecordingHasAnOverLongHeader,
    }

    /// <param name="Seconds">How long the recording runs.</param>
    /// <param name="KeptAtMost">Null: every second comes back (less one); else what the disk had room for.</param>
    private sealed record Case(Fault Fault, double Seconds, double? KeptAtMost = null);

    private static readonly Case[] Table =
    [
        new(Fault.JournalIsALinkOutside, 3),
        new(Fault.JournalIsAPipe, 3),
        new(Fault.JournalIsAFolder, 3),
        new(Fault.JournalIsGarbage, 3),
        new(Fault.KilledAfter1Second, 1),
        new(Fault.KilledAfter2Seconds, 2),
        new(Fault.KilledAfter10Seconds, 10),
        new(Fault.KilledDuringTheSave, 5),
        new(Fault.DiskRefusesMidRecordingThenFrees, 10),
        // The disk gives room for the first two seconds and no more until the app has closed.
        new(Fault.DiskRefusesUntilClose, 6, KeptAtMost: 2),
        new(Fault.FolderReplacedByAFile, 5),
        new(Fault.RecordingIsALinkOutside, 3),
        new(Fault.RecordingIsAPipe, 3),
        new(Fault.RecordingIsAFolder, 3),
        new(Fault.RecordingHasAnOverLongHeader, 3),
    ];

    public static TheoryData<Fault> Faults()
    {
        var rows = new TheoryData<Fault>();
        foreach (var row in Table) rows.Add(row.Fault);
        return rows;
    }

    private string Data => Path.Combine(_sandbox, "data");

    private string Outside => Path.Combine(_sandbox, "outside");

    [Theory]
    [MemberData(nameof(Faults))]
    public void Each_fault_loses_nothing_it_need_not_and_every_claim_is_true(Fault fault)
    {
        var row = Table.Single(c => c.Fault == fault);
        Directory.CreateDirectory(Data);
        Directory.CreateDirectory(Outside);
        File.WriteAllText(Path.Combine(Outside, "secret.txt"), OutsideText);
        WavFile.Write(Path.Combine(Outside, "someone's.wav"), AudioClip.Create("x", new float[4800], 2, Rate));
        WavFile.Write(Path.Combine(Data, "Earlier.wav"), AudioClip.Create("Earlier", Enumerable.Range(0, 9600).Select(i => i / 20000f).ToArray(), 2, Rate));
        var earlier = Hash(Path.Combine(Data, "Earlier.wav"));
        ArrangeBeforeStart(fault);
        var outside = Snapshot(Outside);

        var next = Data;
        List<string> said;
        var recorder = new RecorderHost(dataFolder: Data);
        try
        {
            recorder.WaitForRecorder();
            Assert.Contains("Earlier", recorder.Parts.List.Options);
            recorder.StartRecording("Song");
            var blocked = new ManualResetEventSlim();
            var release = new ManualResetEventSlim();
            for (var t = 0.0; t < row.Seconds - 1e-9; t += Step)
            {
                During(fault, recorder, t);
                recorder.FeedConstant((int)(Rate * Step), 0.25f);
                recorder.Host.Frame(Step);
                // A tenth of a second passes for the journal's worker too (the fake clock runs far ahead of it).
                Assert.True(recorder.Facility.WaitForJournals(TimeSpan.FromSeconds(20)));
                var killAt = fault switch
                {
                    Fault.KilledAfter1Second or Fault.KilledAfter2Seconds or Fault.KilledAfter10Seconds => row.Seconds,
                    _ => double.MaxValue,
                };
                if (t + Step >= killAt - 1e-9) next = Killed(recorder);
            }
            if (next == Data)
            {
                if (fault == Fault.KilledDuringTheSave)
                {
                    recorder.Facility.Writer = new RecordingFileWriter { Wrap = file => new StallingStream(file, 100_000, blocked, release) };
                    recorder.Audio.ListenerStartStop();
                    Assert.True(blocked.Wait(TimeSpan.FromSeconds(30)), "the save never began");
                    next = Killed(recorder);
                    release.Set();
                }
                else
                {
                    recorder.StopAndWait();
                    AfterStop(fault, recorder);
                }
            }
            recorder.WaitForRecorder();
            recorder.Host.Engine.Dispose();
            said = [.. recorder.Host.LogLines];
        }
        finally
        {
            recorder.Dispose();
        }
        if (fault == Fault.DiskRefusesUntilClose) Restore();

        using var after = new RecorderHost(dataFolder: next);
        after.WaitForRecorder();
        // The recordings the next start found, the one made before the fault and any listed as too long aside.
        var found = after.Parts.List.Options.Skip(1)
            .Where(o => o != "Earlier" && !RecordingStore.IsTooLong(new FileInfo(Path.Combine(next, o + ".wav")).Length)).ToArray();
        var recovered = found.Sum(name => Seconds(Path.Combine(next, name + ".wav")));
        output.WriteLine($"{fault}: recorded {row.Seconds:0.0} s, found at the next start {recovered:0.00} s as [{string.Join(", ", found)}]");

        Assert.Equal(outside, Snapshot(Outside));
        Assert.Equal(earlier, Hash(Path.Combine(next, "Earlier.wav")));
        Assert.True(recovered >= (row.KeptAtMost ?? row.Seconds) - 1, $"{recovered:0.00} s of {row.Seconds} s came back:\n" + string.Join("\n", said));
        Assert.True(recovered <= row.Seconds + 0.01, $"{recovered:0.00} s found for {row.Seconds} s recorded");
        if (row.KeptAtMost is { } room)
        {
            Assert.True(recovered <= room + 0.75, $"{recovered:0.00} s found though the disk had room for {room} s");
            Assert.Contains(said, l => l.Contains($"of its {row.Seconds:0.0} s are kept") || l.Contains("are lost"));
        }
        Assert.DoesNotContain(said.Concat(after.Host.LogLines), l => l.Contains("all ") && l.Contains("are kept") && recovered < row.Seconds - 1);
        Assert.DoesNotContain(said.Concat(after.Host.LogLines), l => l.Contains("Unhandled", StringComparison.OrdinalIgnoreCase));
    }

    private void ArrangeBeforeStart(Fault fault)
    {
        var journal = Path.Combine(Data, RecordingJournal.FileNameFor("Old"));
        var odd = Path.Combine(Data, "x.wav");
        switch (fault)
        {
            case Fault.JournalIsALinkOutside:
                File.CreateSymbolicLink(journal, Path.Combine(Outside, "secret.txt"));
                break;
            case Fault.JournalIsAPipe:
                Run("mkfifo", journal);
                break;
            case Fault.JournalIsAFolder:
                Directory.CreateDirectory(journal);
                break;
            case Fault.JournalIsGarbage:
                File.WriteAllText(journal, new string('x', 4096));
                break;
            case Fault.RecordingIsALinkOutside:
                File.CreateSymbolicLink(odd, Path.Combine(Outside, "someone's.wav"));
                break;
            case Fault.RecordingIsAPipe:
                Run("mkfifo", odd);
                break;
            case Fault.RecordingIsAFolder:
                Directory.CreateDirectory(odd);
                break;
            case Fault.RecordingHasAnOverLongHeader:
                WavFile.Write(odd, AudioClip.Create("x", 480, 2, Rate));
                using (var file = new FileStream(odd, FileMode.Open)) file.SetLength(1536L << 20);
                break;
        }
    }

    private void During(Fault fault, RecorderHost recorder, double t)
    {
        var at = (double s) => Math.Abs(t - s) < Step / 2;
        switch (fault)
        {
            case Fault.DiskRefusesMidRecordingThenFrees when at(2):
            case Fault.DiskRefusesUntilClose when at(2):
            case Fault.FolderReplacedByAFile when at(2):
                Refuse(recorder);
                break;
            case Fault.DiskRefusesMidRecordingThenFrees when at(6):
                Restore();
                break;
        }
    }

    private void AfterStop(Fault fault, RecorderHost recorder)
    {
        if (fault != Fault.FolderReplacedByAFile) return;
        Assert.True(recorder.Parts.SaveAgainButton.SceneObject.ActiveSelf, "the failed save offers no retry");
        Restore();
        recorder.Parts.SaveAgainButton.OnClick.Invoke();
        recorder.WaitForRecorder();
    }

    /// <summary>The folder stops taking anything: a file stands in its place, its contents kept aside.</summary>
    private void Refuse(RecorderHost recorder)
    {
        // The disk fills now: what the app had written by now is there.
        Assert.True(recorder.Facility.WaitForJournals(TimeSpan.FromSeconds(20)));
        Directory.Move(Data, Data + ".aside");
        File.WriteAllText(Data, "full");
    }

    private void Restore()
    {
        if (!File.Exists(Data)) return;
        File.Delete(Data);
        Directory.Move(Data + ".aside", Data);
    }

    /// <summary>What a kill -9 leaves: the folder as it stands now (the page cache holds every write made), copied for the next start.</summary>
    private string Killed(RecorderHost recorder)
    {
        // What the app had handed to the kernel by now; a kill loses only what it had not.
        Assert.True(recorder.Facility.WaitForJournals(TimeSpan.FromSeconds(20)));
        var copy = Path.Combine(_sandbox, "after-kill");
        // cp takes no lock, as the kernel lets go of the dead process's locks.
        Run("cp", "-a", Data, copy);
        return copy;
    }

    private static double Seconds(string path)
    {
        var clip = RecordingStore.ReadClip(path);
        return clip.Samples / (double)clip.Frequency;
    }

    private static string Hash(string path) => Convert.ToHexString(SHA256.HashData(File.ReadAllBytes(path)));

    private static Dictionary<string, string> Snapshot(string folder) =>
        Directory.EnumerateFileSystemEntries(folder, "*", SearchOption.AllDirectories)
            .ToDictionary(e => e, e => DataFolder.KindOf(e) == FileKind.RegularFile ? Hash(e) : DataFolder.KindOf(e).ToString());

    private static void Run(string program, params string[] args)
    {
        using var process = Process.Start(program, args);
        process.WaitForExit();
        Assert.Equal(0, process.ExitCode);
    }

    /// <summary>A file that stops growing after a size until released: a save caught half way.</summary>
    private sealed class StallingStream(Stream inner, long stallAt, ManualResetEventSlim blocked, ManualResetEventSlim release) : Stream
    {
        public override bool CanRead => inner.CanRead;
        public override bool CanSeek => inner.CanSeek;
        public override bool CanWrite => true;
        public override long Length => inner.Length;
        public override long Position { get => inner.Position; set => inner.Position = value; }
        public override void Flush() => inner.Flush();
        public override int Read(byte[] buffer, int offset, int count) => inner.Read(buffer, offset, count);
        public override long Seek(long offset, SeekOrigin origin) => inner.Seek(offset, origin);
        public override void SetLength(long value) => inner.SetLength(value);
        public override void Write(byte[] buffer, int offset, int count) => Write(buffer.AsSpan(offset, count));

        public override void Write(ReadOnlySpan<byte> buffer)
        {
            if (inner.Position + buffer.Length > stallAt && !release.IsSet)
            {
                inner.Write(buffer[..(int)Math.Max(0, stallAt - inner.Position)]);
                inner.Flush();
                blocked.Set();
                release.Wait(TimeSpan.FromSeconds(60));
                throw new IOException("the app was killed");
            }
            inner.Write(buffer);
        }
    }
}
