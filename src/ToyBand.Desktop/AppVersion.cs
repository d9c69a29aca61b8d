using System.Reflection;

namespace ToyBand.Desktop;

/// <summary>The app's version, as the project file states it (the build stamps it on the assembly).</summary>
public static class AppVersion
{
    public static string Number { get; } = Read();

    /// <summary>"ToyBand 1.0.0": what --version prints and the log's first line of every run.</summary>
    public static string Banner => $"ToyBand {Number}";

    private static string Read()
    {
        var stamped = typeof(AppVersion).Assembly.GetCustomAttribute<AssemblyInformationalVersionAttribute>()?.InformationalVersion;
        if (string.IsNullOrEmpty(stamped)) return "unknown";
        // A build may add "+commit" after the number; the version is the number.
        var plus = stamped.IndexOf('+');
        return plus < 0 ? stamped : stamped[..plus];
    }
}
