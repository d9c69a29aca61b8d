using System.ComponentModel;
using System.Diagnostics;
using ToyBand.Engine.Platform;

namespace ToyBand.Desktop.Services;

/// <summary>
/// Opens web addresses in the user's browser through the desktop's opener (xdg-open). The
/// address travels as one argument of its own, never through a shell, and only http and https
/// addresses are passed on: an opener also runs files and desktop entries, which an address
/// read from a setting must never be able to reach.
/// </summary>
internal sealed class XdgUrlOpener(Action<string> warn, string openerProgram = "xdg-open") : IUrlOpener
{
    private bool _reportedMissingOpener;

    public static bool IsOpenableAddress(string? address, out Uri? uri)
    {
        uri = null;
        if (string.IsNullOrWhiteSpace(address) || address.Length > 4096) return false;
        if (!Uri.TryCreate(address.Trim(), UriKind.Absolute, out var parsed)) return false;
        if (parsed.Scheme != Uri.UriSchemeHttps && parsed.Scheme != Uri.UriSchemeHttp) return false;
        if (string.IsNullOrEmpty(parsed.Host)) return false;
        uri = parsed;
        return true;
    }

    /// <summary>Starts the opener and returns at once; false when the address was refused or nothing could open it.</summary>
    public bool Open(string address)
    {
        if (!IsOpenableAddress(address, out var uri))
        {
            warn($"Not opening '{address}': only http and https addresses are opened");
            return false;
        }

        var start = new ProcessStartInfo(openerProgram)
        {
            UseShellExecute = false,
            RedirectStandardInput = true,
            RedirectStandardOutput = true,
            RedirectStandardError = true,
        };
        start.ArgumentList.Add(uri!.AbsoluteUri);
        try
        {
            var process = new Process { StartInfo = start, EnableRaisingEvents = true };
            // The opener's chatter is not ours to show; read it away so it never blocks on a full pipe.
            process.OutputDataReceived += static (_, _) => { };
            process.ErrorDataReceived += static (_, _) => { };
            process.Start();
            process.StandardInput.Close();
            process.BeginOutputReadLine();
            process.BeginErrorReadLine();
            // Nobody waits for the opener; it is tidied away whenever it ends.
            _ = process.WaitForExitAsync().ContinueWith(_ => process.Dispose(), TaskScheduler.Default);
            return true;
        }
        catch (Win32Exception e)
        {
            if (!_reportedMissingOpener)
            {
                warn($"Cannot open addresses: '{openerProgram}' could not be started ({e.Message})");
                _reportedMissingOpener = true;
            }
            return false;
        }
    }
}
