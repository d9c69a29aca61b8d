using System.Runtime.InteropServices;

namespace ToyBand.Desktop;

/// <summary>The process's C environment, which native libraries read (.NET's own setter does not reach it).</summary>
internal static partial class NativeEnvironment
{
    /// <summary>Sets <paramref name="name"/> unless it already has a value (the user's choice stands).</summary>
    public static void SetDefault(string name, string value)
    {
        if (!string.IsNullOrEmpty(Environment.GetEnvironmentVariable(name))) return;
        _ = setenv(name, value, 0);
    }

    [LibraryImport("libc", StringMarshalling = StringMarshalling.Utf8)]
    private static partial int setenv(string name, string value, int overwrite);
}
