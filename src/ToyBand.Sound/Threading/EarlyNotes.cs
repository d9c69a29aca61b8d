using System.Diagnostics;
using MeltySynth;

namespace ToyBand.Sound.Threading;

/// <summary>
/// Makes a press that an input thread sounded early (before the frame read it) sound once. Each
/// side leaves a mark for the other: the input thread's note-on waits to be claimed by the
/// frame's own note-on for the same key (which is then not sent again), and a note-on the frame
/// sent first waits to be claimed by the input thread (which then sends nothing). A mark nobody
/// claims within half a second is dropped, and an unclaimed early note is ended then, so a press
/// the screen did not take (its map was a frame old) never rings on. A few fixed places under
/// one lock that only posting threads take; the audio thread never does.
/// </summary>
internal sealed class EarlyNotes(SynthCommandQueue commands, Func<long>? clock = null)
{
    private readonly Func<long> _now = clock ?? Stopwatch.GetTimestamp;

    private const int Places = 32;

    /// <summary>How long a mark waits to be claimed, in stopwatch ticks (half a second).</summary>
    public static readonly long Expiry = Stopwatch.Frequency / 2;

    private readonly object _gate = new();
    private readonly Mark[] _marks = new Mark[Places];
    private volatile bool _armed;

    /// <summary>Main thread: an early sound has been handed out for this voice, so the frame's note-ons leave marks from now on.</summary>
    public void Arm() => _armed = true;

    /// <summary>Any thread: sounds the note unless the frame already did; true when it was sent.</summary>
    public bool SoundEarly(Synthesizer synthesizer, int channel, int key, int velocity)
    {
        lock (_gate)
        {
            var found = Find(synthesizer, key, early: false);
            if (found >= 0)
            {
                _marks[found] = default; // the frame played this press already
                return false;
            }

            var place = FreePlace();
            if (place < 0 || !commands.TryPostFromAnyThread(SynthCommand.NoteOn(synthesizer, channel, key, velocity)))
            {
                return false;
            }

            _marks[place] = new Mark(synthesizer, key, _now(), Early: true);
            return true;
        }
    }

    /// <summary>Main thread, before sending a note-on: true when an input thread already sounded it (send nothing).</summary>
    public bool Claim(Synthesizer synthesizer, int key)
    {
        if (!_armed)
        {
            return false;
        }

        lock (_gate)
        {
            var found = Find(synthesizer, key, early: true);
            if (found >= 0)
            {
                _marks[found] = default;
                return true;
            }

            var place = FreePlace();
            if (place >= 0)
            {
                _marks[place] = new Mark(synthesizer, key, _now(), Early: false);
            }

            return false;
        }
    }

    /// <summary>Main thread, once a frame after its input: drops old marks, ending early notes nobody claimed.</summary>
    public void Expire(int channel)
    {
        if (!_armed)
        {
            return;
        }

        var now = _now();
        lock (_gate)
        {
            for (var i = 0; i < Places; i++)
            {
                ref var mark = ref _marks[i];
                if (mark.Synthesizer is null || now - mark.Ticks < Expiry)
                {
                    continue;
                }

                if (mark.Early)
                {
                    commands.Post(SynthCommand.NoteOff(mark.Synthesizer, channel, mark.Key));
                }

                mark = default;
            }
        }
    }

    private int Find(Synthesizer synthesizer, int key, bool early)
    {
        for (var i = 0; i < Places; i++)
        {
            ref var mark = ref _marks[i];
            if (mark.Early == early && mark.Key == key && ReferenceEquals(mark.Synthesizer, synthesizer))
            {
                return i;
            }
        }

        return -1;
    }

    private int FreePlace()
    {
        for (var i = 0; i < Places; i++)
        {
            if (_marks[i].Synthesizer is null)
            {
                return i;
            }
        }

        return -1;
    }

    private readonly record struct Mark(Synthesizer? Synthesizer, int Key, long Ticks, bool Early);
}
