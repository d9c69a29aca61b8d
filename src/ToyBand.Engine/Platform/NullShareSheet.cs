namespace ToyBand.Engine.Platform;

/// <summary>
/// Shares nothing and says so (nothing opened, nothing copied); remembers the last request so
/// a test can see what was asked. <see cref="Answer"/> lets a test play a desktop that did open something.
/// </summary>
public sealed class NullShareSheet : IShareSheet
{
    public int RequestCount { get; private set; }

    public string? LastFilePath { get; private set; }

    public string? LastText { get; private set; }

    public string? LastSubject { get; private set; }

    public ShareResult Answer { get; set; } = ShareResult.Failed;

    public string? LastFolder { get; private set; }

    public void OpenFolder(string folderPath) => LastFolder = folderPath;

    public Task<ShareResult> ShareFile(string filePath, string text, string? subject = null)
    {
        RequestCount++;
        LastFilePath = filePath;
        LastText = text;
        LastSubject = subject;
        return Task.FromResult(Answer);
    }
}
