namespace ToyBand.Engine.Platform;

/// <summary>What stands at a path, as the data folder's safe opening sees it.</summary>
public enum FileKind
{
    /// <summary>Nothing (or a path whose folders cannot be searched).</summary>
    Missing,

    /// <summary>An ordinary file: the only kind the app reads or writes.</summary>
    RegularFile,

    Directory,

    /// <summary>A symbolic link, when links are not followed.</summary>
    SymbolicLink,

    /// <summary>A pipe, a device, a socket: opening one can block forever or never end.</summary>
    Special,
}
