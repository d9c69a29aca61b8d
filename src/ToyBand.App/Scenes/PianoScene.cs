using ToyBand.App.Assets;
using ToyBand.App.KeyRecorder;
using ToyBand.App.Localization;
using ToyBand.App.Look;
using ToyBand.App.Midi;
using ToyBand.App.Sampled;
using ToyBand.App.Shell;
using ToyBand.App.SynthKeys.Screen;
using ToyBand.App.SynthKeys;
using ToyBand.Engine.Audio;
using ToyBand.Engine.Ui;
using ToyBand.Engine;
using ToyBand.Sound;

namespace ToyBand.App.Scenes;

/// <summary>
/// Builds scene 0, the piano screen: the synth keyboard with its power button, the octave and
/// volume panel, the instrument row, the song browser, the band button, and the size and label
/// controls on the "Magic keys" page, and the sampled grand piano on the "Grand piano" page.
/// </summary>
public static class PianoScene
{
    public const int BuildIndex = 0;
    public const string Name = "Piano";
    public const string SoundFontResource = "soundfonts/TimGM6mb";
    /// <summary>
    /// The band's level: its chords and bass together sit just under a single key of the
    /// child's, about as loud as a song (its styles differ by a few LU among themselves).
    /// </summary>
    public const float BandVolume = 0.28f;

    public static void Build(Scene scene) => Build<SonelSynth>(scene);

    /// <summary>Builds the screen with <typeparamref name="TVoice"/> as the keyboard's voice.</summary>
    public static PianoScreen Build<TVoice>(Scene scene)
        where TVoice : SonelSynth, new()
    {
        var soundFont = new SonelSoundFont(SoundFontResource);
        var voice = scene.CreateObject("Keyboard Voice").AddComponent<TVoice>(v =>
        {
            v.soundFont = soundFont;
            v.instrumentId = (int)ToyBand.App.Look.InstrumentPictures.Row[0].Code;
        });
        voice.SceneObject.AddComponent<ProgramLevel>(l => l.voice = voice);
        var sequencer = scene.CreateObject("Song Player").AddComponent<SonelSequencer>(s => s.soundFont = soundFont);
        // The band plays under the child's own notes, not over them.
        var bandObject = scene.CreateObject("Band Voice");
        bandObject.AddComponent<AudioSource>(s => s.Volume = BandVolume);
        var bandVoice = bandObject.AddComponent<SonelSynth>(v =>
        {
            v.soundFont = soundFont;
            v.loadOnStart = true;
        });
        var procedural = bandVoice.SceneObject.AddComponent<SonelProcedural>(p =>
        {
            p.synth = bandVoice;
            p.isLooping = true;
            // The synth page's band listens to the child's keys and follows a clear beat.
            p.followsOnsets = true;
        });

        var chrome = SceneChrome.Build(scene, new SceneChromeOptions { Title = Strings.ScenePiano, StoreButton = true });
        // Two pages behind two tabs: the synth keyboard ("Magic keys") and the grand piano.
        var pages = PianoPageTabs.Build(chrome);
        var canvas = pages.synthPage!;
        var grand = GrandPianoPage.Build(pages.grandPage!);
        GrandLessonPanel.Build(grand, soundFont);

        var sound = SoundPanelBuilder.Build(canvas, sequencer);
        var keyboardArea = KeyboardAreaBuilder.Build(canvas);
        var keyboard = canvas.AddComponent<ToyBand.App.SynthKeys.Keyboard>(k =>
        {
            k.powerButton = sound.Power;
            k.sonelSynth = voice;
            k.sonelSequencer = sequencer;
            k.octaveSelector = sound.Octave;
            k.keys = [.. keyboardArea.Strip.Keys];
        });
        canvas.AddComponent<PowerIndicator>(p =>
        {
            p.keyboard = keyboard;
            p.buttonImage = sound.PowerImage;
            p.onImage = ToyBand.App.Look.ControlPictures.PowerOn;
            p.offImage = ToyBand.App.Look.ControlPictures.PowerOff;
            p.keysGroup = keyboardArea.KeysGroup;
            p.stateText = sound.PowerState;
        });

        var instruments = InstrumentRowBuilder.Build(canvas, voice);
        var songs = SongBrowserBuilder.Build(canvas, sequencer, SongbookMidi.Songs);
        var side = SideControlsBuilder.Build(canvas, keyboardArea, procedural, keyboard);
        side.Covered.underFullScreen.Add(chrome.MenuBar);

        canvas.AddComponent<StepperLimits>(l =>
        {
            l.octave = sound.Octave;
            l.width = side.Width;
            l.songs = songs.Player;
            l.wider = side.Wider;
            l.narrower = side.Narrower;
            l.songStop = sound.SoundOff;
        });

        sound.SoundOff.OnClick.AddSceneListener(sound.Octave.HandleOnButtonSoundOff);
        sound.SoundOff.OnClick.AddSceneListener(songs.Player.SongStopped);
        keyboard.onPowerChanged.Add(on =>
        {
            if (on)
            {
                instruments.Changer.ReapplySelection();
                return;
            }

            songs.Player.SongStopped();
            side.Band.Stop();
        });

        // The song and the band belong to the "Magic keys" page, whose stops the grand page lacks.
        pages.onPageLeft.Add(left =>
        {
            if (left != PianoPage.MagicKeys) return;
            songs.Player.StopSong();
            side.Band.Stop();
        });

        SynthKeysMidi.Attach(keyboardArea, keyboard, voice);

        KeyRecorderButtons.AttachSynthRecorder(pages.SynthRecorderArea!, keyboard.keys, keyboardArea.View);

        // The keyboard panel goes last so that, blown up to the whole screen, it lies over the rest.
        keyboardArea.Stage.SetAsLastSibling();
        return new PianoScreen(chrome, voice, sequencer, bandVoice, procedural, keyboard, sound, keyboardArea, instruments, songs, side)
        {
            Pages = pages,
            Grand = grand,
        };
    }
}
