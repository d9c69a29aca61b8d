namespace ToyBand.Engine.Audio.Recording;

/// <summary>
/// Whatever tells the user to wait while the recorder writes a file (the app shows its busy
/// pop-up). Each <see cref="Show"/> is matched by one <see cref="Hide"/>, both on the main
/// thread: shown when the file is queued, hidden once it is written and has been on screen for
/// at least one drawn frame, before the file is read back. Several files may share one.
/// </summary>
public interface IBusyIndicator
{
    void Show();

    void Hide();
}
