using System.Runtime.InteropServices;
using ToyBand.Desktop.Midi;
using ToyBand.Desktop.Startup;
using ToyBand.Engine.Platform;

namespace ToyBand.Desktop.Tests.Midi;

/// <summary>
/// Our reading of the sequencer's event records, against the real ALSA library: its MIDI
/// event coder needs no device, so raw MIDI bytes go through it into <c>snd_seq_event_t</c>
/// records and our reader must see exactly the message that went in (which pins the record's
/// layout and our declarations of the library's calls).
/// </summary>
public sealed class AlsaMidiTests
{
    public static TheoryData<byte[], MidiEvent[]> RawMidi => new()
    {
        { [0x90, 60, 100], [MidiEvent.Note(0, 60, 100)] },
        { [0x93, 61, 1], [MidiEvent.Note(3, 61, 1)] },
        { [0x90, 60, 0], [MidiEvent.NoteOff(0, 60)] },
        { [0x85, 72, 64], [MidiEvent.NoteOff(5, 72)] },
        { [0xB0, 64, 127], [MidiEvent.Control(0, 64, 127)] },
        { [0xB0, 64, 0], [MidiEvent.Control(0, 64, 0)] },
        // Running status: one status byte, then notes without their own.
        { [0x90, 60, 90, 64, 91, 67, 0], [MidiEvent.Note(0, 60, 90), MidiEvent.Note(0, 64, 91), MidiEvent.NoteOff(0, 67)] },
    };

    [Theory]
    [MemberData(nameof(RawMidi))]
    public void Raw_midi_through_the_librarys_coder_reads_back_as_the_same_messages(byte[] bytes, MidiEvent[] expected)
    {
        Assert.Equal(0, AlsaSeq.MidiEventNew(64, out var coder));
        var record = Marshal.AllocHGlobal(AlsaSeqEvent.Size + 16);
        try
        {
            var read = new List<MidiEvent>();
            foreach (var b in bytes)
            {
                Clear(record);
                if (AlsaSeq.MidiEventEncodeByte(coder, b, record) == 1)
                {
                    var reading = AlsaSeqEvent.Read(Bytes(record));
                    Assert.NotNull(reading.Midi);
                    read.Add(reading.Midi.Value with { Device = 0 });
                }
            }
            Assert.Equal(expected, read);
        }
        finally
        {
            Marshal.FreeHGlobal(record);
            AlsaSeq.MidiEventFree(coder);
        }
    }

    [Fact]
    public void The_source_address_of_a_record_names_the_device()
    {
        var record = new byte[AlsaSeqEvent.Size];
        record[0] = AlsaSeqEvent.NoteOnType;
        record[12] = 24; // client
        record[13] = 2;  // port
        record[16] = 0;
        record[17] = 48;
        record[18] = 70;

        var reading = AlsaSeqEvent.Read(record);

        Assert.Equal(MidiEvent.Note(0, 48, 70, AlsaSeqEvent.Device(24, 2)), reading.Midi);
    }

    [NoSequencerFact]
    public void Where_the_machine_has_no_sequencer_opening_says_so_in_one_line_and_gives_nothing()
    {
        var lines = new List<string>();

        var input = AlsaMidiInput.TryOpen(lines.Add);

        Assert.Null(input);
        Assert.Contains("MIDI keyboards", Assert.Single(lines), StringComparison.Ordinal);
    }

    [Theory]
    [InlineData("none", false)]
    [InlineData("alsa", true)]
    public void The_midi_option_turns_the_keyboards_on_or_off(string value, bool on)
    {
        Assert.True(CommandLine.Parse([]).MidiInput);
        Assert.Equal(on, CommandLine.Parse(["--midi", value]).MidiInput);
        Assert.Throws<CommandLineException>(() => CommandLine.Parse(["--midi", "usb"]));
    }

    private static void Clear(nint record)
    {
        for (var i = 0; i < AlsaSeqEvent.Size; i++) Marshal.WriteByte(record, i, 0);
    }

    private static unsafe ReadOnlySpan<byte> Bytes(nint record) => new((void*)record, AlsaSeqEvent.Size);

    /// <summary>Runs only where the kernel's sequencer is absent (the machines that build this project).</summary>
    private sealed class NoSequencerFactAttribute : FactAttribute
    {
        public NoSequencerFactAttribute()
        {
            if (File.Exists("/dev/snd/seq")) Skip = "this machine has a MIDI sequencer (/dev/snd/seq); the test is for one without";
        }
    }
}
