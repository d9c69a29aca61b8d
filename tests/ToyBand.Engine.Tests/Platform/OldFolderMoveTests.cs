/*
 * Runs OldFolderMove.Run on real files under a temporary directory and checks where they end up,
 * what is logged and what stays behind. The constructor builds an AppFolders from a made-up
 * environment, so settings, state, cache and recordings land inside that directory. A test seeds
 * files with Write, runs the move, then compares contents through Snapshot or by single paths.
 * xUnit makes a new instance for each test, so the directory and the log list start empty each
 * time.
 */
using ToyBand.Engine.Platform;

namespace ToyBand.Engine.Tests.Platform;

/// <summary>The first start after the folders were split: what the old folder held moves once, and nothing is overwritten.</summary>
public sealed class OldFolderMoveTests : IDisposable
{
    private readonly TempDir _dir = new();
    private readonly List<(LogLevel Level, string Message)> _log = [];
    private readonly AppFolders _folders;

    public OldFolderMoveTests()
    {
        // Handed over as a lookup function, so the process environment is neither read nor changed
        // here. A name missing from the dictionary gives null; the recordings folder then comes
        // from the home argument, as the "home/Music/ToyBand Recordings" paths below show.
        var environment = new Dictionary<string, string?>
        {
            ["XDG_CONFIG_HOME"] = _dir.File("config"), ["XDG_STATE_HOME"] = _dir.File("state"), ["XDG_CACHE_HOME"] = _dir.File("cache"),
        };
        _folders = AppFolders.ForUser(name => environment.GetValueOrDefault(name), _dir.File("home"));
    }

    private string Old => _dir.File("home/.local/share/ToyBand");

    public void Dispose() => _dir.Dispose();

    [Fact]
    public void Every_file_arrives_once_a_taken_recording_name_gets_a_free_one_and_a_second_start_moves_nothing()
    {
        // Ten files covering the four destinations: settings and store address go to config, both
        // logs to state, the clip cache keeps its subfolder under cache, and the rest, dot-file
        // and subfolder included, goes to the recordings.
        var seeded = new Dictionary<string, string>
        {
            ["settings.json"] = "{\"Keyboard_width_val\": 2}",
            ["store-page-address.txt"] = "https://example.org/gold\n",
            ["toyband.log"] = "old log\n",
            ["toyband.log.old"] = "older log\n",
            ["clip-cache/TimGM6mb-abc/piano-60.clip"] = "clip 60",
            ["clip-cache/TimGM6mb-abc/piano-61.clip"] = "clip 61",
            ["Twinkle.wav"] = "the child's twinkle",
            ["Untitled.wav"] = "the child's untitled",
            ["Holiday/Beach.wav"] = "a beach song",
            [".recording-1234.journal"] = "a recording that was cut short",
        };
        foreach (var (name, text) in seeded) Write(Path.Combine(Old, name), text);
        // The music folder already holds a recording of the same name: it must stay as it is.
        Write(Path.Combine(_folders.Recordings.ToString(), "Untitled.wav"), "already in the music folder");

        var moved = OldFolderMove.Run(Old, _folders, (level, message) => _log.Add((level, message)));

        var expected = new Dictionary<string, string>
        {
            ["config/toyband/settings.json"] = seeded["settings.json"],
            ["config/toyband/store-page-address.txt"] = seeded["store-page-address.txt"],
            ["state/toyband/toyband.log"] = seeded["toyband.log"],
            ["state/toyband/toyband.log.old"] = seeded["toyband.log.old"],
            ["cache/toyband/clip-cache/TimGM6mb-abc/piano-60.clip"] = "clip 60",
            ["cache/toyband/clip-cache/TimGM6mb-abc/piano-61.clip"] = "clip 61",
            ["home/Music/ToyBand Recordings/Twinkle.wav"] = seeded["Twinkle.wav"],
            ["home/Music/ToyBand Recordings/Untitled.wav"] = "already in the music folder",
            ["home/Music/ToyBand Recordings/Untitled (1).wav"] = seeded["Untitled.wav"],
            ["home/Music/ToyBand Recordings/Holiday/Beach.wav"] = seeded["Holiday/Beach.wav"],
            ["home/Music/ToyBand Recordings/.recording-1234.journal"] = seeded[".recording-1234.journal"],
        };
        // Ten files moved, while the expected tree has eleven: the extra one is the Untitled.wav
        // that was there before the run.
        Assert.Equal(seeded.Count, moved);
        // Comparing the whole tree also catches strays, such as a file left in the old folder.
        // Both sides are sorted because a dictionary promises no order.
        Assert.Equal(expected.OrderBy(p => p.Key, StringComparer.Ordinal), Snapshot().OrderBy(p => p.Key, StringComparer.Ordinal));
        // Snapshot lists files and would not show an emptied folder, so its removal needs a check
        // of its own.
        Assert.False(Directory.Exists(Old));
        Assert.Contains(_log, l => l.Level == LogLevel.Info && l.Message.Contains("Untitled (1).wav") && l.Message.Contains("taken"));
        Assert.Contains(_log, l => l.Level == LogLevel.Info && l.Message.StartsWith($"Moved {seeded.Count} file(s)"));

        // Cleared so that the last assertion sees the second run alone: with the old folder gone
        // it must return 0 and log nothing.
        _log.Clear();
        Assert.Equal(0, OldFolderMove.Run(Old, _folders, (level, message) => _log.Add((level, message))));
        Assert.Equal(expected.OrderBy(p => p.Key, StringComparer.Ordinal), Snapshot().OrderBy(p => p.Key, StringComparer.Ordinal));
        Assert.Empty(_log);
    }

    [Fact]
    public void What_cannot_move_stays_where_it_was_and_is_logged_while_the_rest_moves_and_present_settings_win()
    {
        Write(Path.Combine(Old, "Song.wav"), "a song");
        Write(Path.Combine(Old, "settings.json"), "{\"old\": 1}");
        // A torn temporary file must not hold the old folder back: the listing below expects
        // Link.wav alone there.
        Write(Path.Combine(Old, "settings.json.tmp"), "{\"torn");
        Write(_dir.File("outside.wav"), "not ours");
        // The link points at an existing file, so a move that followed it would succeed and
        // disturb outside.wav instead of failing by chance.
        File.CreateSymbolicLink(Path.Combine(Old, "Link.wav"), _dir.File("outside.wav"));
        Write(Path.Combine(_folders.Settings.ToString(), "settings.json"), "{\"new\": 1}");
        // A clip already in the new cache is the same sound: the old copy is not kept twice.
        Write(Path.Combine(Old, "clip-cache/piano-60.clip"), "clip");
        Write(Path.Combine(_folders.Cache.ToString(), "clip-cache/piano-60.clip"), "clip");

        OldFolderMove.Run(Old, _folders, (level, message) => _log.Add((level, message)));

        Assert.Equal("a song", File.ReadAllText(Path.Combine(_folders.Recordings.ToString(), "Song.wav")));
        Assert.Equal("{\"new\": 1}", File.ReadAllText(Path.Combine(_folders.Settings.ToString(), "settings.json")));
        // With the name taken, the old settings are kept beside the present ones under a numbered
        // name, so neither content is lost.
        Assert.Equal("{\"old\": 1}", File.ReadAllText(Path.Combine(_folders.Settings.ToString(), "settings (1).json")));
        Assert.Equal(FileKind.SymbolicLink, DataFolder.KindOf(Path.Combine(Old, "Link.wav")));
        // This listing includes directories, so the emptied clip-cache folder must be gone too,
        // and with it the duplicate clip that was not needed.
        Assert.Equal(["Link.wav"], Directory.GetFileSystemEntries(Old).Select(Path.GetFileName));
        Assert.Equal("not ours", File.ReadAllText(_dir.File("outside.wav")));
        Assert.Contains(_log, l => l.Level == LogLevel.Warning && l.Message.Contains("Link.wav") && l.Message.Contains("left where it was"));
        // No file with the ".moving-" prefix may remain anywhere, neither at the source nor at a
        // destination.
        Assert.DoesNotContain(Directory.EnumerateFiles(_dir.Path, "*", SearchOption.AllDirectories), f => Path.GetFileName(f).StartsWith(".moving-"));
    }

    [Fact]
    public void With_everything_in_one_folder_nothing_moves()
    {
        Write(Path.Combine(Old, "Song.wav"), "a song");

        // The old folder exists, holds a file and is not the "one" folder, so the 0 has to come
        // from the single-folder layout rather than from an empty source or equal paths.
        Assert.Equal(0, OldFolderMove.Run(Old, AppFolders.InOneFolder(_dir.File("one")), (_, _) => { }));
        Assert.True(File.Exists(Path.Combine(Old, "Song.wav")));
    }

    /// <summary>
    /// Makes the parent folders first, because File.WriteAllText fails when they are missing. A
    /// file already there is overwritten.
    /// </summary>
    private static void Write(string path, string text)
    {
        Directory.CreateDirectory(Path.GetDirectoryName(path)!);
        File.WriteAllText(path, text);
    }

    /// <summary>
    /// Maps each file's path, relative to the temporary directory, to its text. It takes in the old
    /// folder as well as the new ones, so one comparison covers both ends of a move.
    /// </summary>
    private Dictionary<string, string> Snapshot() =>
        Directory.EnumerateFiles(_dir.Path, "*", SearchOption.AllDirectories)
            .ToDictionary(f => Path.GetRelativePath(_dir.Path, f), File.ReadAllText);
}
