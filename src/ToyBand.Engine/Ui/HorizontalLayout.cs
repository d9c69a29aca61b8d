namespace ToyBand.Engine.Ui;

/// <summary>Places the children left to right.</summary>
public sealed class HorizontalLayout : LayoutGroup
{
    private protected override bool IsHorizontal => true;
}
