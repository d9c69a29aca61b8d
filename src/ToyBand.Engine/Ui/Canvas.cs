namespace ToyBand.Engine.Ui;

/// <summary>
/// Marks the root of a UI tree. A root canvas fills the reference canvas; canvases are drawn
/// (and hit-tested) in <see cref="SortOrder"/>, higher on top. A canvas placed inside another
/// UI object keeps its parent's layout but is sorted on its own, which is how an open
/// drop-down list floats above everything.
/// </summary>
public sealed class Canvas : Component
{
    public int SortOrder { get; set; }
}
