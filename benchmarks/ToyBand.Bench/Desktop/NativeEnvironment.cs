using System.Runtime.InteropServices;

namespace ToyBand.Bench.Desktop;

/// <summary>Sets variables in the process's own C environment, which native libraries read (.NET's setter does not reach it).</summary>
internal static partial class NativeEnvironment
{
    public static void Set(IReadOnlyDictionary<string, string?> variables)
    {
        foreach (var (name, value) in variables)
        {
            if (value is null) _ = unsetenv(name);
            else _ = setenv(name, value, 1);
            System.Environment.SetEnvironmentVariable(name, value);
        }
    }

    [LibraryImport("libc", StringMarshalling = StringMarshalling.Utf8)]
    private static partial int setenv(string name, string value, int overwrite);

    [LibraryImport("libc", StringMarshalling = StringMarshalling.Utf8)]
    private static partial int unsetenv(string name);
}
