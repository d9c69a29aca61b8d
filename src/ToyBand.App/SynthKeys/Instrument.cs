using ToyBand.Engine;
using ToyBand.Sound;

namespace ToyBand.App.SynthKeys;

/// <summary>Announces one fixed program when it starts, to the log and to its listeners.</summary>
public sealed class Instrument : Behaviour
{
    /// <summary>The words in front of the program's name in the log, so the line says what it is.</summary>
    public const string LogPrefix = "Instrument: ";

    // The program last written to each engine's log: a screen started again announces the same
    // program, and the same line over and over tells nobody anything.

    public MidiInstrumentCode instrumentId;
    public CallbackList<MidiInstrumentCode> onChange = new();

    protected override void OnStart() => SpawnInstrument(instrumentId);

    private void Show() => SpawnInstrument(instrumentId);

    private void SpawnInstrument(MidiInstrumentCode code)
    {
        instrumentId = code;
        var last = Engine.Context.GetOrAdd(0, static _ => new LastLogged());
        if (last.Value != code)
        {
            last.Value = code;
            Log.Info(LogPrefix + code);
        }

        onChange.Invoke(code);
    }

    private sealed class LastLogged
    {
        public MidiInstrumentCode? Value;
    }
}
