/*
 * Enumerates banner kinds; Standard has value 0, making it the default.
 */
namespace ToyBand.Engine.Platform;

public enum BannerType
{
    Standard,
}
