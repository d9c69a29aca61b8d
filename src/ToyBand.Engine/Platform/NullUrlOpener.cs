namespace ToyBand.Engine.Platform;

/// <summary>Opens nothing; keeps the addresses asked for.</summary>
public sealed class NullUrlOpener : IUrlOpener
{
    private readonly List<string> _opened = [];

    public IReadOnlyList<string> Opened => _opened;

    public bool Open(string address)
    {
        _opened.Add(address);
        return false;
    }
}
