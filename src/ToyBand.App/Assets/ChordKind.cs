namespace ToyBand.App.Assets;

/// <summary>The few chord colours the songbook's accompaniments need.</summary>
public enum ChordKind
{
    Major,
    Minor,
    Dominant7,
}
