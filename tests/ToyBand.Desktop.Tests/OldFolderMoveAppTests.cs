/*
 * Builds a home directory as an older layout would have left it, then starts the app twice as a
 * child process and inspects the disk and the log after each run. The first start must spread the
 * old folder's files over the config, state, cache and music folders; the second must leave the
 * recordings as they are. Both runs share one home and one log file, so the order of seeding,
 * first start and second start matters.
 */
using ToyBand.Desktop.Tests.Support;
using ToyBand.Engine.Platform;

namespace ToyBand.Desktop.Tests;

/// <summary>The first start of the app after the folders were split, for a user who had recordings in the old one.</summary>
public sealed class OldFolderMoveAppTests(PrivateDisplay display) : IClassFixture<PrivateDisplay>, IDisposable
{
    /// <summary>
    /// The child process gets this as HOME, so the user's own folders stay out of the test.
    /// </summary>
    private readonly string _home = Directory.CreateTempSubdirectory("toyband-move-tests-").FullName;

    public void Dispose() => Directory.Delete(_home, recursive: true);

    [Fact]
    public void The_first_start_moves_the_old_folder_once_keeping_a_taken_name_apart_and_the_second_moves_nothing()
    {
        var old = Path.Combine(_home, ".local", "share", "ToyBand");
        var recordings = Path.Combine(_home, "Music", AppFolders.RecordingsFolderName);
        // Five files go into the old folder, which is the number the log must report; the sixth,
        // in the music folder, is there to take the name Untitled.wav beforehand.
        Seed(Path.Combine(old, "settings.json"), "{\"Keyboard_width_val\": 3000}");
        Seed(Path.Combine(old, "toyband.log"), "2025-01-01 00:00:00.000 info an old run\n");
        Seed(Path.Combine(old, "clip-cache", "TimGM6mb-0", "piano-60.clip"), "an old clip");
        Seed(Path.Combine(old, "Twinkle.wav"), "the child's twinkle");
        Seed(Path.Combine(old, "Untitled.wav"), "the child's untitled");
        Seed(Path.Combine(recordings, "Untitled.wav"), "already in the music folder");
        // With the XDG variables null the app falls back to its defaults under HOME, the paths
        // asserted below.
        var environment = new Dictionary<string, string?>
        {
            ["HOME"] = _home, ["DISPLAY"] = display.Name, ["WAYLAND_DISPLAY"] = null,
            ["XDG_CONFIG_HOME"] = null, ["XDG_STATE_HOME"] = null, ["XDG_CACHE_HOME"] = null, ["XDG_DATA_HOME"] = null,
        };
        // Runs three frames without sound or MIDI and returns the log's lines; a non-zero exit
        // throws with the child's error output instead.
        string[] Start() => [.. ChildApp.Run(["--frames", "3", "--audio", "null", "--midi", "none"], environment) is var r && r.ExitCode == 0
            ? File.ReadAllLines(Path.Combine(_home, ".local", "state", "toyband", FileLogSink.DefaultFileName))
            : throw new InvalidOperationException(r.Errors)];

        var firstLog = Start();

        Assert.False(Directory.Exists(old));
        // The word boundary keeps a longer number such as 30000 from passing as 3000.
        Assert.Matches("\"Keyboard_width_val\": 3000\\b", File.ReadAllText(Path.Combine(_home, ".config", "toyband", "settings.json")));
        Assert.Equal("an old clip", File.ReadAllText(Path.Combine(_home, ".cache", "toyband", "clip-cache", "TimGM6mb-0", "piano-60.clip")));
        Assert.Equal("the child's twinkle", File.ReadAllText(Path.Combine(recordings, "Twinkle.wav")));
        Assert.Equal("already in the music folder", File.ReadAllText(Path.Combine(recordings, "Untitled.wav")));
        Assert.Equal("the child's untitled", File.ReadAllText(Path.Combine(recordings, "Untitled (1).wav")));
        // The old log's line comes first, so the new run wrote after the moved text and did not
        // replace it.
        Assert.Equal("2025-01-01 00:00:00.000 info an old run", firstLog[0]);
        Assert.Contains(firstLog, l => l.Contains("Moved 5 file(s) from the old folder"));
        var afterFirst = Directory.GetFiles(recordings).Order().ToArray();

        var secondLog = Start();

        // Sorted on both sides, because GetFiles promises no order.
        Assert.Equal(afterFirst, Directory.GetFiles(recordings).Order().ToArray());
        // The log still holds the first run's line, so exactly one match means the second start
        // added none.
        Assert.Single(secondLog, l => l.Contains("Moved ") && l.Contains("from the old folder"));
    }

    private static void Seed(string path, string text)
    {
        Directory.CreateDirectory(Path.GetDirectoryName(path)!);
        File.WriteAllText(path, text);
    }
}
