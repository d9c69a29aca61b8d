namespace ToyBand.Engine.Platform;

/// <summary>The app's place on the desktop: quitting, or stepping aside while it keeps running.</summary>
public interface IAppLifecycle
{
    /// <summary>Asks the app to close at the end of the current frame.</summary>
    void Quit();

    /// <summary>Moves the app out of the way (minimised); it keeps running.</summary>
    void MoveToBackground();
}
