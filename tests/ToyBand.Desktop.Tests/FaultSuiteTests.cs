/*
 * Arranges one fault per test in a fresh sandbox, runs the app there as a child process for three
 * frames, and compares the result with that fault's row in a table. Three theories share the
 * single Check method and differ only in which rows they take, chosen by what the machine must
 * provide. Check seeds the settings, arranges the fault, takes a snapshot of the sandbox, runs the
 * app, then checks status, output, data folder and snapshot. That order matters: the snapshot has
 * to come after all arranging and before the app starts. Shell wrappers supply the mounts or the
 * reduced rights for cases that need them.
 */
using System.Diagnostics;
using System.Globalization;
using System.Security.Cryptography;
using ToyBand.App.Scenes;
using ToyBand.App.Shell;
using ToyBand.Desktop.Tests.Support;
using ToyBand.Engine.Platform;

namespace ToyBand.Desktop.Tests;

/// <summary>
/// The app as its own process against bad files and failing places. One table: for each fault
/// the exit status, the line the app must say (exactly once), what the data folder holds
/// afterwards, and, for every case, that nothing outside the data folder changed and that the
/// run ended within its time limit. Cases that need a user without root's file capabilities or
/// a mount of their own run where the machine allows it and are skipped with the reason where not.
/// </summary>
[System.Runtime.Versioning.UnsupportedOSPlatform("windows")]
public sealed class FaultSuiteTests(PrivateDisplay ownDisplay) : IClassFixture<PrivateDisplay>, IDisposable
{
    /// <summary>
    /// Handed to WaitForExit, so a run that hangs, for example on opening a pipe, is bounded.
    /// </summary>
    private static readonly TimeSpan RunLimit = TimeSpan.FromSeconds(60);
    /// <summary>
    /// Compared as text after the run, so an app that corrected or reformatted the value would be
    /// noticed.
    /// </summary>
    private const string SeededSettings = "{\"Keyboard_width_val\": 99999}";
    private const string SecretText = "someone's file, outside the data folder";

    public enum Fault
    {
        SettingsIsADirectory,
        TemporaryIsAFolderWithContents,
        TemporaryIsAnEmptyFolder,
        TemporaryIsATornLeftover,
        TemporaryIsALinkOutside,
        SettingsIsALinkOutside,
        LogIsALinkOutside,
        LogIsADirectory,
        OldLogIsADirectory,
        CacheFolderIsALinkOutside,
        SoundFontIsAFifo,
        SoundFontIsADirectory,
        SoundFontIsDevZero,
        SoundFontVariableIsMissing,
        SoundFontVariableIsADirectory,
        DisplayNeverAnswers,
        ReadOnlyFolder,
        UnreadableSettings,
        ReadOnlyMount,
        FullDisk,
    }

    /// <param name="Says">A text the app's terminal output holds on exactly one line (null: no particular line).</param>
    /// <param name="Left">The data folder's entries afterwards ("/" marks a folder, "@" a link); null: the folder was never made.</param>
    /// <param name="SettingsUntouched">The settings file seeded before the run is byte for byte the same after it.</param>
    /// <param name="Badge">The "nothing will be kept" badge is on the screen.</param>
    private sealed record Case(Fault Fault, int Status, string? Says, string[]? Left, Needs Needs = Needs.Nothing,
        bool SettingsUntouched = false, bool Badge = false);

    /// <summary>
    /// Check looks a row up with Single, so each fault needs exactly one row here; a missing or
    /// second one throws. Left must be in ordinal order with the "/" and "@" marks included,
    /// because Listing sorts after adding them.
    /// </summary>
    private static readonly Case[] Table =
    [
        new(Fault.SettingsIsADirectory, 0, "settings.json is a directory", ["clip-cache/", "settings.json/", "toyband.log"]),
        // A whole write fills a fresh hidden name each time: what stands under a fixed one is never in its way.
        new(Fault.TemporaryIsAFolderWithContents, 0, null, ["clip-cache/", "settings.json", "settings.json.tmp/", "toyband.log"]),
        new(Fault.TemporaryIsAnEmptyFolder, 0, null, ["clip-cache/", "settings.json", "settings.json.tmp/", "toyband.log"]),
        new(Fault.TemporaryIsATornLeftover, 0, null, ["clip-cache/", "settings.json", "toyband.log"]),
        new(Fault.TemporaryIsALinkOutside, 0, null, ["clip-cache/", "settings.json", "settings.json.tmp@", "toyband.log"]),
        new(Fault.SettingsIsALinkOutside, 0, "is a symbolic link, which is not followed", ["clip-cache/", "settings.json", "toyband.log"]),
        new(Fault.LogIsALinkOutside, 0, null, ["clip-cache/", "settings.json", "toyband.log"]),
        new(Fault.LogIsADirectory, 0, "toyband.log is a directory", ["clip-cache/", "settings.json", "toyband.log/"]),
        new(Fault.OldLogIsADirectory, 0, "toyband.log.old is a directory", ["clip-cache/", "settings.json", "toyband.log", "toyband.log.old/"]),
        new(Fault.CacheFolderIsALinkOutside, 0, null, ["clip-cache/", "settings.json", "toyband.log"]),
        new(Fault.SoundFontIsAFifo, 2, "--soundfont: '", null),
        new(Fault.SoundFontIsADirectory, 2, "' is a directory", null),
        new(Fault.SoundFontIsDevZero, 2, "--soundfont: '/dev/zero' is not a regular file", null),
        new(Fault.SoundFontVariableIsMissing, 2, "TOYBAND_SOUNDFONT: no such file", null),
        new(Fault.SoundFontVariableIsADirectory, 2, "TOYBAND_SOUNDFONT: '", null),
        new(Fault.DisplayNeverAnswers, 1, "did not answer within", []),
        new(Fault.ReadOnlyFolder, 0, "nothing will be kept", ["settings.json"], Needs.NoFileCapabilities, SettingsUntouched: true, Badge: true),
        new(Fault.UnreadableSettings, 0, "the file is left as it is", ["clip-cache/", "settings.json", "toyband.log"], Needs.NoFileCapabilities, SettingsUntouched: true),
        new(Fault.ReadOnlyMount, 0, "nothing will be kept", ["settings.json"], Needs.OwnMounts, SettingsUntouched: true, Badge: true),
        new(Fault.FullDisk, 0, "nothing will be kept", ["clip-cache/", "settings.json"], Needs.OwnMounts, SettingsUntouched: true),
    ];

    /// <summary>
    /// xUnit builds a new instance for each case, so no case sees another's folder.
    /// </summary>
    private readonly string _sandbox = Directory.CreateTempSubdirectory("toyband-faults-").FullName;

    /// <summary>
    /// The three sets split the table by Needs, so a row runs under one theory only; a new Needs
    /// value would need a set and a theory of its own.
    /// </summary>
    public static TheoryData<Fault> Plain => Rows(Needs.Nothing);

    public static TheoryData<Fault> WithoutFileCapabilities => Rows(Needs.NoFileCapabilities);

    public static TheoryData<Fault> InMountsOfTheirOwn => Rows(Needs.OwnMounts);

    /// <summary>
    /// Only names the path. A case that neither seeds settings nor calls DataFile starts without
    /// the folder, which is how a null Left can show that the app never made it.
    /// </summary>
    private string Data => Path.Combine(_sandbox, "data");

    private string Outside => Path.Combine(_sandbox, "outside");

    public void Dispose()
    {
        // A read-only case leaves modes that would stop the clean-up.
        foreach (var entry in Directory.EnumerateFileSystemEntries(_sandbox, "*", SearchOption.AllDirectories).Prepend(_sandbox))
        {
            // Setting a mode through a link would change its target, so links are passed over, as
            // are pipes.
            if (DataFolder.KindOf(entry) is FileKind.Directory or FileKind.RegularFile)
                File.SetUnixFileMode(entry, UnixFileMode.UserRead | UnixFileMode.UserWrite | UnixFileMode.UserExecute);
        }
        Directory.Delete(_sandbox, recursive: true);
    }

    [Theory]
    [MemberData(nameof(Plain))]
    public void Each_fault_ends_as_the_table_says(Fault fault) => Check(fault);

    [ArrangeableTheory(Needs.NoFileCapabilities)]
    [MemberData(nameof(WithoutFileCapabilities))]
    public void AsAUserWithoutRootsFileCapabilities_EachFaultEndsAsTheTableSays(Fault fault) => Check(fault);

    [ArrangeableTheory(Needs.OwnMounts)]
    [MemberData(nameof(InMountsOfTheirOwn))]
    public void InAMountOfItsOwn_EachFaultEndsAsTheTableSays(Fault fault) => Check(fault);

    private void Check(Fault fault)
    {
        var row = Table.Single(c => c.Fault == fault);
        Directory.CreateDirectory(Outside);
        File.WriteAllText(Path.Combine(Outside, "secret.txt"), SecretText);
        File.WriteAllText(Path.Combine(Outside, "other-settings.json"), "{\"Keyboard_width_val\": 4000}");
        var shot = Path.Combine(_sandbox, "shot.png");
        // The frame limit makes the app close by itself; the "Closing after 3 frames" line checked
        // below depends on this number.
        var args = new List<string> { "--frames", "3", "--data-dir", Data };
        if (row.Badge) args.AddRange(["--screenshot", shot]);
        var environment = new Dictionary<string, string?>
        {
            ["DISPLAY"] = ownDisplay.Name,
            ["WAYLAND_DISPLAY"] = null,
            ["TOYBAND_SOUNDFONT"] = null,
            // The app keeps its clips in its own data folder here, as it does outside the tests.
            ["TOYBAND_CLIP_CACHE"] = null,
            // Were the app to fall back on its default folder, it would land in the sandbox and show.
            ["XDG_DATA_HOME"] = Path.Combine(_sandbox, "xdg"),
        };
        // The folder listed after the run; only the full-disk case points it elsewhere.
        var inspected = Data;
        IReadOnlyList<string>? wrapper = null;
        // Declared before the app, so it is disposed after it and stays in place for the whole
        // run. For other faults it is null, which using accepts.
        using var silentDisplay = fault == Fault.DisplayNeverAnswers ? new SilentDisplay() : null;
        if (row.SettingsUntouched)
        {
            // The full-disk case mounts a new file system over the data folder, which would hide a
            // file seeded there, so its seed waits in a folder beside it and the script copies it
            // in. Seeding comes before the switch because two cases there change the modes of what
            // is seeded.
            var seeded = fault == Fault.FullDisk ? Path.Combine(_sandbox, "seed") : Data;
            Directory.CreateDirectory(seeded);
            File.WriteAllText(Path.Combine(seeded, Settings.FileName), SeededSettings);
        }

        switch (fault)
        {
            case Fault.SettingsIsADirectory:
                // A folder with something in it can't be removed by a plain delete, so the app has
                // to live with it.
                File.WriteAllText(Path.Combine(Directory.CreateDirectory(DataFile(Settings.FileName)).FullName, "inside"), "x");
                break;
            case Fault.TemporaryIsAFolderWithContents:
                File.WriteAllText(Path.Combine(Directory.CreateDirectory(DataFile("settings.json.tmp")).FullName, "inside"), "x");
                break;
            case Fault.TemporaryIsAnEmptyFolder:
                Directory.CreateDirectory(DataFile("settings.json.tmp"));
                break;
            case Fault.TemporaryIsATornLeftover:
                // Uses the app's own naming for temporary files, with JSON cut off midway. The row
                // lists no such file afterwards, so the app must have cleared it away.
                File.WriteAllText(DataFolder.TemporaryPathFor(DataFile(Settings.FileName)), "{\"Keyboard_wi");
                break;
            case Fault.TemporaryIsALinkOutside:
                // A write that followed this link would change secret.txt, and the snapshot's hash
                // would differ.
                File.CreateSymbolicLink(DataFile("settings.json.tmp"), Path.Combine(Outside, "secret.txt"));
                break;
            case Fault.SettingsIsALinkOutside:
                // The row expects "settings.json" without "@", so the link must end up replaced by
                // a regular file while its target keeps its contents.
                File.CreateSymbolicLink(DataFile(Settings.FileName), Path.Combine(Outside, "other-settings.json"));
                break;
            case Fault.LogIsALinkOutside:
                File.CreateSymbolicLink(DataFile(FileLogSink.DefaultFileName), Path.Combine(Outside, "secret.txt"));
                break;
            case Fault.LogIsADirectory:
                Directory.CreateDirectory(DataFile(FileLogSink.DefaultFileName));
                break;
            case Fault.OldLogIsADirectory:
                // One byte over the limit, since each 'x' is one byte in UTF-8, so the log is too
                // large at start while a folder occupies the ".old" name.
                File.WriteAllText(DataFile(FileLogSink.DefaultFileName), new string('x', (int)FileLogSink.MaximumBytes + 1));
                Directory.CreateDirectory(DataFile(FileLogSink.DefaultFileName + ".old"));
                break;
            case Fault.CacheFolderIsALinkOutside:
                // The target starts empty and is part of the snapshot, so a clip written through
                // the link would appear as a new entry. The row expects a real folder in the
                // link's place.
                File.CreateSymbolicLink(DataFile("clip-cache"), Directory.CreateDirectory(Path.Combine(Outside, "cache")).FullName);
                break;
            case Fault.SoundFontIsAFifo:
                // Opening a pipe for reading normally blocks until a writer comes, and none does
                // here; the app must look at the kind of file before opening it.
                RunTool("mkfifo", Path.Combine(Outside, "bank.sf2"));
                args.AddRange(["--soundfont", Path.Combine(Outside, "bank.sf2")]);
                break;
            case Fault.SoundFontIsADirectory:
                args.AddRange(["--soundfont", Outside]);
                break;
            case Fault.SoundFontIsDevZero:
                args.AddRange(["--soundfont", "/dev/zero"]);
                break;
            case Fault.SoundFontVariableIsMissing:
                // Same kind of fault as the option cases, but given by the variable, and the
                // expected line has to name the variable as its source.
                environment["TOYBAND_SOUNDFONT"] = Path.Combine(Outside, "missing.sf2");
                break;
            case Fault.SoundFontVariableIsADirectory:
                environment["TOYBAND_SOUNDFONT"] = Outside;
                break;
            case Fault.DisplayNeverAnswers:
                environment["DISPLAY"] = silentDisplay!.Name;
                break;
            case Fault.ReadOnlyFolder:
                // Read and enter, but no write, for everyone. Root's capabilities override such
                // modes, hence the wrapper that runs the app without them.
                File.SetUnixFileMode(Data, UnixFileMode.UserRead | UnixFileMode.UserExecute | UnixFileMode.GroupRead
                    | UnixFileMode.GroupExecute | UnixFileMode.OtherRead | UnixFileMode.OtherExecute);
                wrapper = Arrangement.Wrapper(Needs.NoFileCapabilities);
                break;
            case Fault.UnreadableSettings:
                File.SetUnixFileMode(DataFile(Settings.FileName), UnixFileMode.None);
                wrapper = Arrangement.Wrapper(Needs.NoFileCapabilities);
                break;
            case Fault.ReadOnlyMount:
                // Binding the folder onto itself makes it a mount point, which can then be made
                // read-only on its own. The && chain stops at a failed mount with a non-zero
                // status, which the row's 0 rejects, and exec lets the app take the shell's place
                // so that its status is the one reported.
                wrapper = Arrangement.Wrapper(Needs.OwnMounts,
                    """mount --bind "$FAULT_DATA" "$FAULT_DATA" && mount -o remount,bind,ro "$FAULT_DATA" "$FAULT_DATA" && exec "$@" """);
                environment["FAULT_DATA"] = Data;
                break;
            case Fault.FullDisk:
                // The folder is a tiny disk of its own, filled up; what it holds afterwards is copied out before it goes.
                Directory.CreateDirectory(Data);
                // The script copies the seed in before filling the disk, as there would be no room
                // later. The filler asks for 1,048,576 bytes on a 64 KiB disk, so it stops when
                // the space is gone. No exec here: the shell must outlive the app to copy the
                // remains out, without the filler, and then pass on the app's status. A failed
                // mount exits with 99, which can't be taken for the expected 0.
                inspected = Directory.CreateDirectory(Path.Combine(_sandbox, "after")).FullName;
                wrapper = Arrangement.Wrapper(Needs.OwnMounts,
                    """
                    mount -t tmpfs -o size=64k tmpfs "$FAULT_DATA" || exit 99
                    cp -a "$FAULT_SEED"/. "$FAULT_DATA"/
                    head -c 1048576 /dev/zero > "$FAULT_DATA/filler" 2>/dev/null
                    "$@"
                    status=$?
                    find "$FAULT_DATA" -mindepth 1 -maxdepth 1 ! -name filler -exec cp -a {} "$FAULT_AFTER"/ \;
                    exit $status
                    """);
                environment["FAULT_DATA"] = Data;
                environment["FAULT_SEED"] = Path.Combine(_sandbox, "seed");
                environment["FAULT_AFTER"] = inspected;
                break;
        }

        // Taken once the fault is in place; earlier, the arranging itself would count as a change
        // made by the app.
        var before = Snapshot();
        using var app = ChildApp.Start(args, environment, wrapper);
        var result = app.WaitForExit(RunLimit);

        var says = $"exit {result.ExitCode}\n{result.Errors}";
        Assert.True(row.Status == result.ExitCode, says);
        Assert.DoesNotContain("Unhandled exception", result.Errors);
        // Even a fault the app survives must not be logged at error level.
        Assert.DoesNotContain("[error]", result.Errors);
        if (row.Says is { } line)
            Assert.True(result.Errors.Split('\n').Count(l => l.Contains(line, StringComparison.Ordinal)) == 1, $"\"{line}\" is not said exactly once:\n{says}");
        if (row.Status == 0) Assert.Contains("Closing after 3 frames", result.Errors);
        // A refused start gives its reason on a single "toyband: " line; more than one fails as
        // well as none.
        if (row.Status != 0) Assert.Single(result.Errors.Split('\n', StringSplitOptions.RemoveEmptyEntries), l => l.StartsWith("toyband: ", StringComparison.Ordinal));

        // Null and empty differ: null means the folder was never made, while the empty list of the
        // silent display means the app made it and left nothing inside.
        Assert.Equal(row.Left, Listing(inspected));
        if (row.SettingsUntouched) Assert.Equal(SeededSettings, File.ReadAllText(Path.Combine(inspected, Settings.FileName)));
        // Catches files added, removed or altered outside the data folder, including a new "xdg"
        // folder if the app fell back on its default place.
        Assert.Equal(before, Snapshot());
        if (row.Badge)
        {
            // Bottom slot, or the one above it when the "no sound device" badge takes the bottom.
            var slot = result.Errors.Contains("No sound device", StringComparison.Ordinal) ? 1 : 0;
            // PillBottom is taken as a distance up from the lower edge of a 1080-pixel-high
            // picture, so subtracting it and the pill's height gives the top row. The count covers
            // the rightmost 500 pixels of that band.
            var top = (int)(1080 - CornerBadges.PillBottom(slot) - CornerBadges.PillHeight);
            var red = PngImage.Read(shot).Count(1420, top, 1920, top + (int)CornerBadges.PillHeight, static c => c.R > 220 && c.G < 120 && c.B < 130);
            Assert.True(red > 100, $"{red} red pixels where the badge's rim should be");
        }
    }

    /// <summary>
    /// Creates the data folder as a side effect, so callers can put their file or link there at
    /// once; the named entry itself is not created.
    /// </summary>
    private string DataFile(string name) => Path.Combine(Directory.CreateDirectory(Data).FullName, name);

    private static TheoryData<Fault> Rows(Needs needs)
    {
        var rows = new TheoryData<Fault>();
        foreach (var row in Table.Where(r => r.Needs == needs)) rows.Add(row.Fault);
        return rows;
    }

    /// <summary>The data folder's entries, sorted, with "/" after folders and "@" after links; null when it does not exist.</summary>
    private static string[]? Listing(string folder)
    {
        if (!Directory.Exists(folder)) return null;
        // The mark is added before sorting and takes part in the order. Ordinal comparison keeps
        // the result the same under any culture, and puts "toyband.log" ahead of
        // "toyband.log.old/".
        return Directory.EnumerateFileSystemEntries(folder)
            .Select(entry => Path.GetFileName(entry) + DataFolder.KindOf(entry) switch
            {
                FileKind.Directory => "/",
                FileKind.SymbolicLink => "@",
                FileKind.Special => "|",
                _ => "",
            })
            .Order(StringComparer.Ordinal)
            .ToArray();
    }

    /// <summary>Everything in the sandbox but the data folder and the harness's own files: kind, and contents or link target.</summary>
    private Dictionary<string, string> Snapshot()
    {
        // These are the places a run may write to: the data folder, which Listing checks instead,
        // the full-disk copy and the screenshot.
        var skipped = new[] { Data, Path.Combine(_sandbox, "after"), Path.Combine(_sandbox, "shot.png") };
        var entries = new Dictionary<string, string>(StringComparer.Ordinal);
        foreach (var entry in Directory.EnumerateFileSystemEntries(_sandbox, "*", SearchOption.AllDirectories))
        {
            // The added "/" keeps the match to whole names: without it a sibling such as "data2"
            // would be skipped along with "data".
            if (skipped.Any(s => entry == s || entry.StartsWith(s + "/", StringComparison.Ordinal))) continue;
            var kind = DataFolder.KindOf(entry);
            // Only regular files are read, since reading a pipe would block. A link is recorded by
            // its target's path, so retargeting it shows up; other kinds are recorded by name
            // alone.
            entries[entry] = kind switch
            {
                FileKind.RegularFile => "file " + Convert.ToHexString(SHA256.HashData(File.ReadAllBytes(entry))),
                FileKind.SymbolicLink => "link " + new FileInfo(entry).LinkTarget,
                _ => kind.ToString(),
            };
        }
        return entries;
    }

    /// <summary>
    /// Fails the test when the tool fails, so a fault that was never arranged can't pass for one
    /// the app handled.
    /// </summary>
    private static void RunTool(string program, params string[] args)
    {
        using var process = Process.Start(program, args);
        process.WaitForExit();
        Assert.Equal(0, process.ExitCode);
    }
}
