namespace ToyBand.Desktop.Startup;

/// <summary>A command line the app cannot run with; the message is the one line the user sees.</summary>
public sealed class CommandLineException(string message) : Exception(message);
