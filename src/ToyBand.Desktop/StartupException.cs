namespace ToyBand.Desktop;

/// <summary>The app cannot start here (no display, no usable data folder); the message is the one line the user sees.</summary>
internal sealed class StartupException(string message) : Exception(message);
