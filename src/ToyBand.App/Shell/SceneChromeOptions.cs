namespace ToyBand.App.Shell;

/// <summary>What a screen asks of the frame that <see cref="SceneChrome"/> puts around it.</summary>
public sealed record SceneChromeOptions
{
    /// <summary>The screen's name, shown in the menu bar.</summary>
    public string Title { get; init; } = "ToyBand";

    /// <summary>Adds the pulsing button that opens the paid edition's store page.</summary>
    public bool StoreButton { get; init; }

    /// <summary>Counted seconds before the first interstitial of the run may show.</summary>
    public int AdShowDuration { get; init; } = 45;

    /// <summary>Chance that the loading cover is skipped when the scene is reached from another one.</summary>
    public float RandomAds { get; init; }
}
