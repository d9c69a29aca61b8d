using System.Numerics;
using ToyBand.Engine.Platform;
using ToyBand.Engine.Ui;

namespace ToyBand.App.AudioRecorder;

/// <summary>
/// The recorder's settings say where the recordings are kept, so a grown-up can find them:
/// a folder picture and the folder's name as the file manager shows it (from the home folder,
/// "Music/ToyBand Recordings").
/// </summary>
public static class RecordingsFolderLabel
{
    private static readonly Rgba Ink = Rgba.White;

    /// <summary>A folder with its tab.</summary>
    public static readonly Picture Folder = Picture.Vector("icon folder",
        new RoundedRectShape(new Vector2(0.08f, 0.58f), new Vector2(0.46f, 0.80f), 6f, Ink),
        new RoundedRectShape(new Vector2(0.08f, 0.18f), new Vector2(0.92f, 0.70f), 8f, Ink));

    /// <summary>The folder's name from the home folder, or its whole path when it is elsewhere.</summary>
    public static string NameOf(DataFolder folder, string home)
    {
        var path = folder.ToString().TrimEnd('/');
        var root = home.TrimEnd('/');
        if (root.Length > 0 && path.StartsWith(root + "/", StringComparison.Ordinal)) return path[(root.Length + 1)..];
        return path;
    }

    public static string NameOf(DataFolder folder) =>
        NameOf(folder, Environment.GetFolderPath(Environment.SpecialFolder.UserProfile));
}
