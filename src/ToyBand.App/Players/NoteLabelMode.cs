namespace ToyBand.App.Players;

/// <summary>What the keys' labels show: nothing, do-re-mi names or letter names.</summary>
public enum NoteLabelMode
{
    None,
    DoReMi,
    Letters,
}
