namespace ToyBand.Engine.Platform;

/// <summary>A packaged resource that is not there; the message names it and where it was looked for.</summary>
public sealed class ResourceNotFoundException : Exception
{
    public ResourceNotFoundException(string name, string folder)
        : base($"Resource \"{name}\" was not found in {folder}.")
    {
        ResourceName = name;
    }

    public string ResourceName { get; }
}
