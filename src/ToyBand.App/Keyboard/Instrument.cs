using System.Runtime.CompilerServices;
using ToyBand.Engine;
using ToyBand.Sound;

namespace ToyBand.App.Keyboard;

/// <summary>Announces one fixed program when it starts, to the log and to its listeners.</summary>
public sealed class Instrument : Behaviour
{
    /// <summary>The words in front of the program's name in the log, so the line says what it is.</summary>
    public const string LogPrefix = "Instrument: ";

    // The program last written to each engine's log: a screen started again announces the same
    // program, and the same line over and over tells nobody anything.
    private static readonly ConditionalWeakTable<GameEngine, StrongBox<MidiInstrumentCode?>> LastLogged = new();

    public MidiInstrumentCode instrumentId;
    public CallbackList<MidiInstrumentCode> onChange = new();

    protected override void OnStart() => SpawnInstrument(instrumentId);

    private void Show() => SpawnInstrument(instrumentId);

    private void SpawnInstrument(MidiInstrumentCode code)
    {
        instrumentId = code;
        var last = LastLogged.GetOrCreateValue(Engine);
        if (last.Value != code)
        {
            last.Value = code;
            Log.Info(LogPrefix + code);
        }

        onChange.Invoke(code);
    }
}
