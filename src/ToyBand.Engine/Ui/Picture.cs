using System.Buffers.Binary;

namespace ToyBand.Engine.Ui;

/// <summary>
/// A picture an image shows: either a vector drawing (shapes in unit coordinates of the
/// image's rectangle) or a PNG file packaged with the app. The headless side never decodes
/// pixels; the desktop draws the shapes or uploads the file once. Pictures are values that
/// are compared by reference: the same loaded picture is the same object.
/// </summary>
public sealed class Picture
{
    private Picture(string name, IReadOnlyList<PictureShape> shapes, string? resourceName, string? filePath, int width, int height)
    {
        Name = name;
        Shapes = shapes;
        ResourceName = resourceName;
        FilePath = filePath;
        PixelWidth = width;
        PixelHeight = height;
    }

    public string Name { get; }

    /// <summary>The shapes of a vector picture, drawn in order; empty for a PNG picture.</summary>
    public IReadOnlyList<PictureShape> Shapes { get; }

    /// <summary>The resource name of a PNG picture; null for a vector picture.</summary>
    public string? ResourceName { get; }

    /// <summary>The PNG file's full path; null for a vector picture.</summary>
    public string? FilePath { get; }

    public int PixelWidth { get; }

    public int PixelHeight { get; }

    public bool IsVector => FilePath is null;

    public static Picture Vector(string name, params PictureShape[] shapes)
    {
        ArgumentNullException.ThrowIfNull(name);
        ArgumentNullException.ThrowIfNull(shapes);
        return new Picture(name, shapes.ToArray(), null, null, 0, 0);
    }

    public static Picture Vector(string name, IEnumerable<PictureShape> shapes) => Vector(name, shapes.ToArray());

    /// <summary>A PNG picture; reads only the file's header to learn its size.</summary>
    public static Picture FromPngFile(string name, string resourceName, string filePath)
    {
        Span<byte> header = stackalloc byte[24];
        using (var stream = File.OpenRead(filePath))
        {
            if (stream.ReadAtLeast(header, header.Length, throwOnEndOfStream: false) < header.Length)
                throw new InvalidDataException($"Not a PNG file: {filePath}");
        }
        ReadOnlySpan<byte> signature = [0x89, 0x50, 0x4E, 0x47, 0x0D, 0x0A, 0x1A, 0x0A];
        if (!header[..8].SequenceEqual(signature) || !header[12..16].SequenceEqual("IHDR"u8))
            throw new InvalidDataException($"Not a PNG file: {filePath}");
        var width = BinaryPrimitives.ReadInt32BigEndian(header[16..20]);
        var height = BinaryPrimitives.ReadInt32BigEndian(header[20..24]);
        return new Picture(name, [], resourceName, Path.GetFullPath(filePath), width, height);
    }

    public override string ToString() => IsVector ? $"Picture {Name} ({Shapes.Count} shapes)" : $"Picture {Name} ({ResourceName})";
}
