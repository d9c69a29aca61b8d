namespace ToyBand.Engine.Platform;

/// <summary>
/// Where each kind of thing the app keeps lives. For a user, the places the desktop's rules
/// give each kind: settings in <c>$XDG_CONFIG_HOME/toyband</c>, the log in
/// <c>$XDG_STATE_HOME/toyband</c>, the rendered clips in <c>$XDG_CACHE_HOME/toyband</c> (deleting
/// them only costs a re-render) and the recordings in the user's music folder under
/// "ToyBand Recordings", where a parent finds them. Given one folder (tests, --data-dir),
/// everything is kept in it.
/// </summary>
public sealed class AppFolders
{
    /// <summary>The name of the app's folder in the configuration, state and cache homes.</summary>
    public const string FolderName = "toyband";

    /// <summary>The recordings' folder inside the user's music folder.</summary>
    public const string RecordingsFolderName = "ToyBand Recordings";

    private AppFolders(DataFolder settings, DataFolder log, DataFolder cache, DataFolder recordings, bool isOneFolder)
    {
        Settings = settings;
        Log = log;
        Cache = cache;
        Recordings = recordings;
        IsOneFolder = isOneFolder;
    }

    /// <summary>The settings file and the store page's address.</summary>
    public DataFolder Settings { get; }

    /// <summary>The log and its previous part.</summary>
    public DataFolder Log { get; }

    /// <summary>What the app can make again: the rendered clips.</summary>
    public DataFolder Cache { get; }

    /// <summary>The child's recordings and the journal of the one being made.</summary>
    public DataFolder Recordings { get; }

    /// <summary>True when everything is kept in one folder (<see cref="InOneFolder"/>).</summary>
    public bool IsOneFolder { get; }

    /// <summary>Everything in <paramref name="path"/>, as tests and --data-dir want it.</summary>
    public static AppFolders InOneFolder(string path)
    {
        var folder = new DataFolder(path);
        return new AppFolders(folder, folder, folder, folder, isOneFolder: true);
    }

    /// <summary>The current user's folders, from the process's environment and home.</summary>
    public static AppFolders ForUser() =>
        ForUser(Environment.GetEnvironmentVariable, Environment.GetFolderPath(Environment.SpecialFolder.UserProfile));

    /// <summary>The folders for a user whose environment and home these are.</summary>
    public static AppFolders ForUser(Func<string, string?> environment, string home)
    {
        var config = BaseFolder(environment, "XDG_CONFIG_HOME", home, ".config");
        return new AppFolders(
            new DataFolder(Path.Combine(config, FolderName)),
            new DataFolder(Path.Combine(BaseFolder(environment, "XDG_STATE_HOME", home, ".local", "state"), FolderName)),
            new DataFolder(Path.Combine(BaseFolder(environment, "XDG_CACHE_HOME", home, ".cache"), FolderName)),
            new DataFolder(Path.Combine(UserDirectories.MusicFolder(config, home), RecordingsFolderName)),
            isOneFolder: false);
    }

    /// <summary>The folder where every kind lived before each had its own (<c>$XDG_DATA_HOME/ToyBand</c>).</summary>
    public static string OldFolder(Func<string, string?> environment, string home) =>
        DataFolder.DefaultPath(environment("XDG_DATA_HOME"), home);

    private static string BaseFolder(Func<string, string?> environment, string variable, string home, params string[] fallback)
    {
        // The rules say a relative value is invalid and is ignored.
        var value = environment(variable);
        if (!string.IsNullOrEmpty(value) && Path.IsPathRooted(value)) return value;
        return Path.Combine([home, .. fallback]);
    }
}
