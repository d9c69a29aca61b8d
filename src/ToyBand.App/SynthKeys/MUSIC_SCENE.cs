namespace ToyBand.App.SynthKeys;

/// <summary>How a key shows that it is held: by swapping its picture or by tinting it.</summary>
public enum MUSIC_SCENE
{
    PIANO = 0,
    GUITAR = 1,
}
