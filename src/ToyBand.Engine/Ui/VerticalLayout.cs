namespace ToyBand.Engine.Ui;

/// <summary>Places the children top to bottom, the first child at the top.</summary>
public sealed class VerticalLayout : LayoutGroup
{
    private protected override bool IsHorizontal => false;
}
