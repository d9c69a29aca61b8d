/*
 * Checks where AppFolders puts settings, log, cache and recordings. The first two tests compare
 * paths only, handing ForUser a dictionary lookup and a made-up home in place of the real
 * environment. The last one runs a GameEngine on folders inside a temporary directory and then
 * looks at what it left on disk.
 */
using ToyBand.Engine.Platform;

namespace ToyBand.Engine.Tests.Platform;

public sealed class AppFoldersTests
{
    private const string Home = "/home/kid";

    [Theory]
    // variables set, unset, empty and relative (which the rules say to ignore)
    [InlineData("/x/config", "/x/state", "/x/cache", "/x/config/toyband", "/x/state/toyband", "/x/cache/toyband")]
    [InlineData(null, null, null, "/home/kid/.config/toyband", "/home/kid/.local/state/toyband", "/home/kid/.cache/toyband")]
    [InlineData("", "rel/state", "", "/home/kid/.config/toyband", "/home/kid/.local/state/toyband", "/home/kid/.cache/toyband")]
    public void Each_kind_goes_to_its_own_xdg_home(string? config, string? state, string? cache, string settingsAt, string logAt, string cacheAt)
    {
        // An unset variable is stored as null, which the lookup also returns for a name that is
        // missing.
        var environment = new Dictionary<string, string?> { ["XDG_CONFIG_HOME"] = config, ["XDG_STATE_HOME"] = state, ["XDG_CACHE_HOME"] = cache };

        var folders = AppFolders.ForUser(name => environment.GetValueOrDefault(name), Home);

        Assert.Equal((settingsAt, logAt, cacheAt), (folders.Settings.ToString(), folders.Log.ToString(), folders.Cache.ToString()));
        // The recordings follow none of the three variables directly; without a desktop entry they
        // go to Music under the home folder.
        Assert.Equal("/home/kid/Music/ToyBand Recordings", folders.Recordings.ToString());
        Assert.False(folders.IsOneFolder);
    }

    [Theory]
    [InlineData("XDG_MUSIC_DIR=\"$HOME/Musik\"", "/home/kid/Musik")]
    [InlineData("  XDG_MUSIC_DIR=\"/srv/family music/\"  ", "/srv/family music")]
    [InlineData("XDG_MUSIC_DIR=\"$HOME\"", "/home/kid")]
    [InlineData("XDG_MUSIC_DIR=relative", "/home/kid/Music")]
    [InlineData("XDG_MUSIC_DIR=\"Music\"", "/home/kid/Music")]
    [InlineData("# XDG_MUSIC_DIR=\"$HOME/Commented\"", "/home/kid/Music")]
    [InlineData("XDG_DOCUMENTS_DIR=\"$HOME/Docs\"", "/home/kid/Music")]
    public void The_recordings_go_to_the_music_folder_the_desktop_names_else_to_Music(string line, string musicFolder)
    {
        using var dir = new TempDir();
        // The file lies directly in the folder XDG_CONFIG_HOME names, and its leading comment line
        // must be skipped.
        File.WriteAllText(dir.File(UserDirectories.FileName), "# written by the desktop\n" + line + "\n");
        var environment = new Dictionary<string, string?> { ["XDG_CONFIG_HOME"] = dir.Path };

        var folders = AppFolders.ForUser(name => environment.GetValueOrDefault(name), Home);

        // $HOME in the entry stands for the home passed in, not the test user's. Relative paths,
        // commented lines and other keys fall back to Music, and a trailing slash is dropped.
        Assert.Equal(Path.Combine(musicFolder, AppFolders.RecordingsFolderName), folders.Recordings.ToString());
    }

    [Fact]
    public void One_folder_holds_every_kind_and_the_engine_keeps_settings_log_and_recordings_where_the_folders_say()
    {
        using var dir = new TempDir();
        var environment = new Dictionary<string, string?>
        {
            ["XDG_CONFIG_HOME"] = dir.File("config"), ["XDG_STATE_HOME"] = dir.File("state"), ["XDG_CACHE_HOME"] = dir.File("cache"),
        };
        var one = AppFolders.InOneFolder(dir.File("one"));
        // The folder itself is used for all four kinds, with no toyband subfolder added.
        Assert.All(new[] { one.Settings, one.Log, one.Cache, one.Recordings }, f => Assert.Equal(dir.File("one"), f.ToString()));
        Assert.True(one.IsOneFolder);

        var folders = AppFolders.ForUser(name => environment.GetValueOrDefault(name), dir.File("home"));
        // Disposed before the files are read, so the checks below see what the engine leaves
        // behind after closing.
        using (var engine = new GameEngine(new EngineOptions { Folders = folders, LogToStderr = false }))
        {
            engine.Settings.SetFloat("Keyboard_width_val", 3f);
            engine.Log.Info("hello");
            // The engine's Data folder is the recordings folder.
            Assert.Equal(folders.Recordings.ToString(), engine.Data.ToString());
        }

        Assert.True(File.Exists(dir.File("config/toyband/settings.json")));
        Assert.Contains("hello", File.ReadAllText(dir.File("state/toyband/toyband.log")));
        // With separate folders in use, nothing may appear under .local/share in the home folder.
        Assert.False(Directory.Exists(dir.File("home/.local/share/ToyBand")));
    }
}
