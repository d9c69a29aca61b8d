using ToyBand.App.Localization;
using ToyBand.App.Look;
using ToyBand.App.Players;
using ToyBand.App.Shell;
using ToyBand.Engine;

namespace ToyBand.App.GrownUps;

/// <summary>
/// What a grown-up sets in the panel, kept in settings.json (through the engine's safe save)
/// under one key each and read back at the next start. A value that was never set reads as
/// the toy's own default.
/// </summary>
public static class GrownUpSettings
{
    public const string ChildLockKey = "Child_lock";
    public const string LoudnessCapKey = "Loudness_cap";
    public const string NoteNamesKey = "Note_names";
    public const string MidiOffKey = "Midi_off";
    public const string LanguageKey = "Language";

    public static bool ChildLock(GameEngine engine) => engine.Settings.GetFloat(ChildLockKey) == 1f;

    public static void SetChildLock(GameEngine engine, bool on) => Save(engine, ChildLockKey, on ? 1f : 0f);

    /// <summary>The loudest the toy may play, a fraction of full scale; 1 when never set.</summary>
    public static float LoudnessCap(GameEngine engine) =>
        Math.Clamp(engine.Settings.GetFloat(LoudnessCapKey, 1f), Engine.Audio.AudioMixer.MinimumLoudnessCap, 1f);

    /// <summary>Keeps the cap and applies it to the mixer at once.</summary>
    public static void SetLoudnessCap(GameEngine engine, float cap)
    {
        engine.Audio.LoudnessCap = cap;
        Save(engine, LoudnessCapKey, engine.Audio.LoudnessCap);
    }

    public static bool AdvertsOff(GameEngine engine) => HouseAdvertService.AdvertsOff(engine);

    public static void SetAdvertsOff(GameEngine engine, bool off) =>
        Save(engine, HouseAdvertService.AdvertsOffSetting, off ? 1f : 0f);

    /// <summary>The names every keyboard starts with; null when a grown-up never chose (each keyboard keeps its own).</summary>
    public static NoteLabelMode? NoteNames(GameEngine engine) =>
        engine.Settings.HasKey(NoteNamesKey) && engine.Settings.GetFloat(NoteNamesKey) is var v && Enum.IsDefined((NoteLabelMode)(int)v) && v == (int)v
            ? (NoteLabelMode)(int)v
            : null;

    public static void SetNoteNames(GameEngine engine, NoteLabelMode mode) => Save(engine, NoteNamesKey, (int)mode);

    public static bool MidiOff(GameEngine engine) => engine.Settings.GetFloat(MidiOffKey) == 1f;

    public static void SetMidiOff(GameEngine engine, bool off) => Save(engine, MidiOffKey, off ? 1f : 0f);

    /// <summary>The language a grown-up chose; <see cref="AppLanguage.Desktop"/> (the desktop's own) when none.</summary>
    public static AppLanguage Language(GameEngine engine) =>
        engine.Settings.GetFloat(LanguageKey) is var v && v == (int)v && Enum.IsDefined((AppLanguage)(int)v)
            ? (AppLanguage)(int)v
            : AppLanguage.Desktop;

    public static void SetLanguage(GameEngine engine, AppLanguage language) => Save(engine, LanguageKey, (int)language);

    /// <summary>Applies what reaches below the screens (the cap) and the language, at start.</summary>
    public static void ApplyAtStart(GameEngine engine)
    {
        engine.Audio.LoudnessCap = LoudnessCap(engine);
        AppStrings.Use(Language(engine));
    }

    private static void Save(GameEngine engine, string key, float value)
    {
        engine.Settings.SetFloat(key, value);
        engine.Settings.Save();
    }
}
