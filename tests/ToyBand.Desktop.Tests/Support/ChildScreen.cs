using System.Runtime.InteropServices;
using ToyBand.TestSupport;

namespace ToyBand.Desktop.Tests.Support;

/// <summary>
/// A private display seen from the test, as a child at the screen sees it: the pointer and the
/// keys go through the X server's test extension (<see cref="XTest"/>, as from a real mouse and
/// keyboard), and the screen's pixels are read back from the server, so a test can wait until a
/// widget shows.
/// </summary>
public sealed partial class ChildScreen : IDisposable
{
    private const ulong AllPlanes = ulong.MaxValue;
    private const int ZPixmap = 2;
    private const uint ShiftKey = 0xffe1;

    private readonly XTest _input;
    private readonly nint _display;

    public ChildScreen(string displayName)
    {
        _input = new XTest(displayName);
        _display = XOpenDisplay(displayName);
        if (_display == 0 || !_input.IsOpen)
        {
            Dispose();
            throw new InvalidOperationException($"display {displayName} does not answer");
        }
    }

    /// <summary>Moves the pointer to a point of the screen and presses the left button there (<see cref="Release"/> lets go).</summary>
    public void Press(int x, int y)
    {
        _input.MoveTo(x, y);
        _input.Button(press: true);
    }

    public void Release() => _input.Button(press: false);

    /// <summary>Types letters, digits and spaces into whatever has the keyboard (capitals with the shift key).</summary>
    public void Type(string text)
    {
        foreach (var c in text)
        {
            var shifted = char.IsUpper(c);
            if (shifted) _input.Key(ShiftKey, press: true);
            _input.Key(char.ToLowerInvariant(c), press: true);
            _input.Key(char.ToLowerInvariant(c), press: false);
            if (shifted) _input.Key(ShiftKey, press: false);
        }
    }

    /// <summary>The colour on the screen at a point, as red, green and blue.</summary>
    public (byte R, byte G, byte B) Pixel(int x, int y)
    {
        var image = XGetImage(_display, XDefaultRootWindow(_display), x, y, 1, 1, AllPlanes, ZPixmap);
        if (image == 0) throw new InvalidOperationException($"the screen's pixel at {x},{y} cannot be read");
        try
        {
            var value = XGetPixel(image, 0, 0);
            return ((byte)(value >> 16), (byte)(value >> 8), (byte)value);
        }
        finally
        {
            _ = XDestroyImage(image);
        }
    }

    /// <summary>The whole screen as a PPM picture (for looking at a failure).</summary>
    public void SavePpm(string path, int width, int height)
    {
        using var file = File.Create(path);
        file.Write(System.Text.Encoding.ASCII.GetBytes($"P6\n{width} {height}\n255\n"));
        var image = XGetImage(_display, XDefaultRootWindow(_display), 0, 0, (uint)width, (uint)height, AllPlanes, ZPixmap);
        try
        {
            for (var y = 0; y < height; y++)
            {
                for (var x = 0; x < width; x++)
                {
                    var value = XGetPixel(image, x, y);
                    file.Write([(byte)(value >> 16), (byte)(value >> 8), (byte)value]);
                }
            }
        }
        finally
        {
            _ = XDestroyImage(image);
        }
    }

    public void Dispose()
    {
        _input.Dispose();
        if (_display != 0) _ = XCloseDisplay(_display);
    }

    [LibraryImport("libX11.so.6", StringMarshalling = StringMarshalling.Utf8)] private static partial nint XOpenDisplay(string? name);
    [LibraryImport("libX11.so.6")] private static partial int XCloseDisplay(nint display);
    [LibraryImport("libX11.so.6")] private static partial nuint XDefaultRootWindow(nint display);
    [LibraryImport("libX11.so.6")] private static partial nint XGetImage(nint display, nuint drawable, int x, int y, uint width, uint height, ulong planes, int format);
    [LibraryImport("libX11.so.6")] private static partial nuint XGetPixel(nint image, int x, int y);
    [LibraryImport("libX11.so.6")] private static partial int XDestroyImage(nint image);
}
