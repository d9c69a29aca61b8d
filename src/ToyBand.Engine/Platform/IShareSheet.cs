namespace ToyBand.Engine.Platform;

/// <summary>Hands a file to other apps, and says afterwards how far that got.</summary>
public interface IShareSheet
{
    /// <param name="filePath">The file's full path.</param>
    /// <param name="text">A message to send with it.</param>
    /// <param name="subject">A subject line, where the receiving app has one.</param>
    /// <returns>Ends (never faults) once it is known what opened; the caller need not wait for it.</returns>
    Task<ShareResult> ShareFile(string filePath, string text, string? subject = null);

    /// <summary>Opens a folder in the desktop's file manager (the grown-ups' panel: where the recordings are).</summary>
    void OpenFolder(string folderPath);
}
