namespace ToyBand.Engine.Platform;

/// <summary>Where a banner advert sits; both are centred horizontally.</summary>
public enum BannerPosition
{
    Bottom,
    Top,
}
