namespace ToyBand.App.GrownUps;

/// <summary>The ways out of a full-screen toy that the child lock holds at the grown-ups' gate.</summary>
public enum LeaveAttempt
{
    /// <summary>The window manager asked the window to close (its close button, a close from the task bar).</summary>
    CloseRequest,

    /// <summary>Alt+F4 reached the app itself (the keyboard is grabbed while locked, so the window manager does not see it).</summary>
    AltF4,

    /// <summary>F11: out of full screen.</summary>
    FullScreenKey,

    /// <summary>Escape with nothing open over the screen (on the grand piano page it would minimise).</summary>
    EscapeAtRoot,

    /// <summary>The window manager minimised the window, or the app was asked to step aside.</summary>
    Minimise,
}
