/*
 * Plays a keyboard to the app's MIDI input through the kernel's sequencer, using a second client
 * with an output port. The input is opened before that port exists, so the connection can only
 * come from the announcement of a new port. Notes are sent once the connection has been reported,
 * and the events read are gathered in one list whose order is checked at the end.
 */
using System.Diagnostics;
using System.Runtime.InteropServices;
using ToyBand.Desktop.Midi;
using ToyBand.Engine.Platform;

namespace ToyBand.Desktop.Tests.Midi;

/// <summary>
/// Where the machine has the kernel's sequencer: a keyboard of our own (an output port of a
/// second client) appears after the app listens, is connected through the announcements,
/// and its notes arrive in order.
/// </summary>
public sealed class SequencerRoundTripTests
{
    /// <summary>
    /// Marks an event for delivery at once, without waiting in a queue.
    /// </summary>
    private const byte DirectQueue = 253;
    /// <summary>
    /// As the destination, this means whoever is subscribed to the sending port.
    /// </summary>
    private const byte Subscribers = 254;

    [SequencerFact]
    public void A_keyboard_plugged_in_later_is_connected_and_its_notes_arrive_in_order()
    {
        using var input = AlsaMidiInput.TryOpen(_ => { });
        Assert.NotNull(input);
        Assert.Equal(0, AlsaSeq.Open(out var keyboard, "default", AlsaSeq.OpenOutput, 0));
        var record = Marshal.AllocHGlobal(AlsaSeqEvent.Size);
        try
        {
            // Both capabilities are needed for another client to subscribe to this port and read
            // from it.
            var port = AlsaSeq.CreateSimplePort(keyboard, "test keys", AlsaSeq.CapRead | AlsaSeq.CapSubsRead, AlsaSeq.TypeMidiGeneric);
            Assert.True(port >= 0);
            var seen = new List<MidiEvent>();
            // Must come before sending: events go to subscribers, and until the connection is made
            // there is none.
            Assert.True(WaitFor(input, seen, e => e.Kind == MidiEventKind.DeviceConnected));

            Send(keyboard, record, port, AlsaSeqEvent.NoteOnType, 60, 100);
            // A note-on with velocity 0 is MIDI's other way to say note-off, and must be read as
            // one.
            Send(keyboard, record, port, AlsaSeqEvent.NoteOnType, 60, 0);
            Assert.True(WaitFor(input, seen, e => e.Kind == MidiEventKind.NoteOff));
            Assert.Equal(
                [MidiEventKind.DeviceConnected, MidiEventKind.NoteOn, MidiEventKind.NoteOff],
                seen.Select(e => e.Kind));
            Assert.Equal(60, seen[1].Data1);
        }
        finally
        {
            Marshal.FreeHGlobal(record);
            AlsaSeq.Close(keyboard);
        }
    }

    /// <summary>
    /// The record is reused, so it is cleared first; the channel at byte 16 thus stays 0. Byte 13
    /// is the sender's port and byte 14 the destination client.
    /// </summary>
    private static void Send(nint handle, nint record, int port, byte type, byte note, byte velocity)
    {
        for (var i = 0; i < AlsaSeqEvent.Size; i++) Marshal.WriteByte(record, i, 0);
        Marshal.WriteByte(record, 0, type);
        Marshal.WriteByte(record, 3, DirectQueue);
        Marshal.WriteByte(record, 13, (byte)port);
        Marshal.WriteByte(record, 14, Subscribers);
        Marshal.WriteByte(record, 17, note);
        Marshal.WriteByte(record, 18, velocity);
        Assert.True(AlsaSeq.EventOutputDirect(handle, record) >= 0);
    }

    /// <summary>
    /// Stops at the first wanted event and leaves later ones for the next call. Events passed over
    /// are still added to the list; after five seconds the answer is false.
    /// </summary>
    private static bool WaitFor(AlsaMidiInput input, List<MidiEvent> seen, Func<MidiEvent, bool> wanted)
    {
        var clock = Stopwatch.StartNew();
        while (clock.Elapsed < TimeSpan.FromSeconds(5))
        {
            while (input.TryRead(out var e))
            {
                seen.Add(e);
                if (wanted(e)) return true;
            }
            Thread.Yield();
        }
        return false;
    }

    private sealed class SequencerFactAttribute : FactAttribute
    {
        /// <summary>
        /// Setting Skip in the constructor makes xUnit report the test as skipped with this reason.
        /// </summary>
        public SequencerFactAttribute()
        {
            if (!File.Exists("/dev/snd/seq")) Skip = "no MIDI sequencer on this machine (/dev/snd/seq is missing: no sound card or kernel sequencer)";
        }
    }
}
