namespace ToyBand.Desktop;

/// <summary>The app cannot run as asked (no display, no usable data folder, nowhere to write the screenshot); the message is the one line the user sees.</summary>
internal sealed class StartupException(string message) : Exception(message);
