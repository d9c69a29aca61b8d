namespace ToyBand.Desktop.Window;

/// <summary>The window could not be opened; the message is the one line the user sees.</summary>
internal sealed class WindowUnavailableException(string message) : Exception(message);
