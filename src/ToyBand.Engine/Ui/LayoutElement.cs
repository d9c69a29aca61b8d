namespace ToyBand.Engine.Ui;

/// <summary>
/// Tells the layout group above how to size this child: a preferred width or height
/// (negative means none), or to leave it out of the layout altogether.
/// </summary>
public sealed class LayoutElement : Component
{
    public float PreferredWidth { get; set; } = -1f;

    public float PreferredHeight { get; set; } = -1f;

    public bool IgnoreLayout { get; set; }
}
