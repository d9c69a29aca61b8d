namespace ToyBand.Engine.Platform;

/// <summary>Opens an address (a web or store page) in the system's browser or store.</summary>
public interface IUrlOpener
{
    /// <summary>True when the request was handed to the system; false for an address it refuses.</summary>
    bool Open(string address);
}
