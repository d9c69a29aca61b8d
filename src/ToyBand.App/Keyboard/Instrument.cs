using ToyBand.Engine;
using ToyBand.Sound;

namespace ToyBand.App.Keyboard;

/// <summary>Announces one fixed program when it starts, to the log and to its listeners.</summary>
public sealed class Instrument : Behaviour
{
    public MidiInstrumentCode instrumentId;
    public CallbackList<MidiInstrumentCode> onChange = new();

    protected override void OnStart() => SpawnInstrument(instrumentId);

    private void Show() => SpawnInstrument(instrumentId);

    private void SpawnInstrument(MidiInstrumentCode code)
    {
        instrumentId = code;
        Log.Info(code.ToString());
        onChange.Invoke(code);
    }
}
