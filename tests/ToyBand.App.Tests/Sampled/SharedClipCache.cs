using System.Runtime.InteropServices;
using ToyBand.App.Rendering;
using ToyBand.App.Sampled;
using ToyBand.Engine.Testing;

namespace ToyBand.App.Tests.Sampled;

/// <summary>
/// The sampled screens' clips, made once per test run and handed to every test engine's data
/// folder as hard links, so each screen a test opens finds its clips at once instead of making
/// them again (and a test's run is not spent rendering).
/// </summary>
internal static class SharedClipCache
{
    private static readonly Lock Gate = new();
    private static string? _folder;

    /// <summary>Fills <paramref name="dataFolder"/>'s clip cache with the shared clips.</summary>
    public static void SeedInto(string dataFolder)
    {
        var cache = Path.Combine(dataFolder, ClipRenderer.CacheFolderName);
        Directory.CreateDirectory(cache);
        foreach (var file in Directory.GetFiles(Folder()))
        {
            var target = Path.Combine(cache, Path.GetFileName(file));
            if (File.Exists(target)) continue;
            if (link(file, target) != 0) File.Copy(file, target);
        }
    }

    /// <summary>The shared clips' folder, made again should something have swept it out of the temporary folder.</summary>
    private static string Folder()
    {
        lock (Gate)
        {
            if (_folder is null || !Directory.Exists(_folder)) _folder = Make();
            return _folder;
        }
    }

    private static string Make()
    {
        var data = Path.Combine(Path.GetTempPath(), "toyband-shared-clips-" + Guid.NewGuid().ToString("N"));
        AppDomain.CurrentDomain.ProcessExit += (_, _) =>
        {
            try { Directory.Delete(data, recursive: true); }
            catch (IOException) { }
        };
        using (var host = new HeadlessHost(o => o with { DataFolder = data }))
            ClipRenderer.Shared(host.Engine)!.RenderAllAsync(SampledClipSets.EveryScreen()).GetAwaiter().GetResult();
        return Path.Combine(data, ClipRenderer.CacheFolderName);
    }

    [DllImport("libc", SetLastError = true)]
    private static extern int link(string oldpath, string newpath);
}
