namespace ToyBand.Engine.Ui;

/// <summary>
/// A picture an image shows: a vector drawing, shapes in unit coordinates of the image's
/// rectangle, that the desktop draws at any size. Pictures are values that are compared by
/// reference: the same picture is the same object.
/// </summary>
public sealed class Picture
{
    private Picture(string name, IReadOnlyList<PictureShape> shapes)
    {
        Name = name;
        Shapes = shapes;
    }

    public string Name { get; }

    /// <summary>The shapes, drawn in order.</summary>
    public IReadOnlyList<PictureShape> Shapes { get; }

    public static Picture Vector(string name, params PictureShape[] shapes)
    {
        ArgumentNullException.ThrowIfNull(name);
        ArgumentNullException.ThrowIfNull(shapes);
        return new Picture(name, shapes.ToArray());
    }

    public static Picture Vector(string name, IEnumerable<PictureShape> shapes) => Vector(name, shapes.ToArray());

    public override string ToString() => $"Picture {Name} ({Shapes.Count} shapes)";
}
