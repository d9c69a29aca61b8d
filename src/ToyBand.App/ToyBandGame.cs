using ToyBand.App.Look;
using ToyBand.App.Scenes;
using ToyBand.App.SynthKeys.Screen;
using ToyBand.App.SynthKeys;
using ToyBand.Engine;
using ToyBand.Sound;

namespace ToyBand.App;

/// <summary>
/// The app's one entry for a host: registers every scene of the app on an engine under its
/// build index (0 piano, 1 guitar, 2 xylophone). The host then loads the start scene (0) or
/// the one the user asked for.
/// </summary>
public static class ToyBandGame
{
    /// <summary>The scene the app starts on.</summary>
    public const int StartScene = PianoScene.BuildIndex;

    /// <param name="engine">The engine to register on.</param>
    /// <param name="soundFontPath">A General MIDI SoundFont the user chose instead of the shipped one; null for the shipped one.</param>
    /// <param name="pianoPage">The page the piano screen opens on.</param>
    public static void Register(GameEngine engine, string? soundFontPath = null, PianoPage pianoPage = PianoPage.MagicKeys)
    {
        ArgumentNullException.ThrowIfNull(engine);
        engine.Look = Palette.Look;
        PianoPageTabs.SetStartPage(engine, pianoPage);
        // The grown-ups' cap and language hold from the first sound and the first word.
        GrownUps.GrownUpSettings.ApplyAtStart(engine);
        // Every SoundFont asset of every scene follows the user's choice: the flag first, then
        // the environment, else the shipped file.
        var chosen = string.IsNullOrEmpty(soundFontPath)
            ? Environment.GetEnvironmentVariable(SonelSoundFont.OverrideEnvironmentVariable)
            : soundFontPath;
        SonelSoundFont.SetOverridePath(engine, chosen);
        engine.Scenes.Register(PianoScene.BuildIndex, PianoScene.Name, PianoScene.Build);
        engine.Scenes.Register(GuitarScene.BuildIndex, GuitarScene.Name, GuitarScene.Build);
        engine.Scenes.Register(XylophoneScene.BuildIndex, XylophoneScene.Name, XylophoneScene.Build);
    }
}
