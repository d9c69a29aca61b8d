namespace ToyBand.Engine.Platform;

/// <summary>What a share got as far as showing the file to someone.</summary>
public enum ShareShown
{
    /// <summary>Nothing opened (no file manager, no opener, or no such file).</summary>
    Nothing,

    /// <summary>The file's folder opened, without the file picked out.</summary>
    Folder,

    /// <summary>A file manager shows the file, selected.</summary>
    File,
}

/// <summary>How a share ended: what opened, and whether the file's path went on the clipboard.</summary>
public sealed record ShareResult(ShareShown Shown, bool PathCopied)
{
    public static ShareResult Failed { get; } = new(ShareShown.Nothing, false);
}
