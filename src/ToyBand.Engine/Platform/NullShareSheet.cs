namespace ToyBand.Engine.Platform;

/// <summary>Shares nothing; remembers the last request so a test can see what was asked.</summary>
public sealed class NullShareSheet : IShareSheet
{
    public int RequestCount { get; private set; }

    public string? LastFilePath { get; private set; }

    public string? LastText { get; private set; }

    public string? LastSubject { get; private set; }

    public string? LastFolder { get; private set; }

    public void OpenFolder(string folderPath) => LastFolder = folderPath;

    public void ShareFile(string filePath, string text, string? subject = null)
    {
        RequestCount++;
        LastFilePath = filePath;
        LastText = text;
        LastSubject = subject;
    }
}
