using MeltySynth;

namespace ToyBand.App.Rendering;

/// <summary>
/// Renders recipes with a synthesizer of their own, off the audio thread: each call makes a
/// fresh synthesizer, so renders on several worker threads never share one.
/// </summary>
internal static class SynthRendering
{
    private const int DrumChannel = 9;
    private const int NoteChannel = 0;

    /// <summary>Onset threshold relative to a note's peak: the attack starts where the note is 50 dB below its loudest.</summary>
    private const float OnsetRelative = 0.003f;

    /// <summary>A note is over once it has fallen 54 dB under its loudest (-60 dBFS at the common note peak).</summary>
    private const float NoteTailRelative = 0.002f;

    /// <summary>Frames a song is rendered in at a time.</summary>
    private const int RenderBlock = 4800;

    /// <summary>Below -60 dBFS a ringing tail is over.</summary>
    private const float TailThreshold = 0.001f;

    /// <summary>The note's samples: the start of an array made for them (what lies past the note's end is not copied off).</summary>
    public static Memory<float> RenderNote(SoundFont font, NoteClipRecipe recipe, int rate)
    {
        var lead = Frames(recipe.LeadSeconds, rate);
        var total = Math.Max(lead + 1, Frames(recipe.LengthSeconds, rate));
        var hold = Math.Clamp(Frames(recipe.HoldSeconds, rate), 0, total - lead);

        var synth = new Synthesizer(font, new SynthesizerSettings(rate) { EnableReverbAndChorus = false }) { MasterVolume = 1f };
        var channel = recipe.Percussion ? DrumChannel : NoteChannel;
        if (!recipe.Percussion) synth.ProcessMidiMessage(channel, 0xC0, Math.Clamp(recipe.Program, 0, 127), 0);

        // Render past the cut so the attack can be moved forward onto the lead without
        // running short at the end.
        var extra = Frames(0.05f, rate);
        var body = total - lead + extra;
        // In blocks, straight into the one note-long array: two more per note, made by every
        // worker of a batch at once, would only be garbage for the collector to find.
        var mono = new float[body];
        var left = new float[RenderBlock];
        var right = new float[RenderBlock];
        synth.NoteOn(channel, Math.Clamp(recipe.Key, 0, 127), Math.Clamp(recipe.Velocity, 1, 127));
        for (var done = 0; done < body;)
        {
            // The key is let go exactly at the end of its hold.
            if (done == hold) synth.NoteOff(channel, Math.Clamp(recipe.Key, 0, 127));
            var count = Math.Min(RenderBlock, (done < hold ? hold : body) - done);
            synth.Render(left.AsSpan(0, count), right.AsSpan(0, count));
            for (var i = 0; i < count; i++) mono[done + i] = 0.5f * (left[i] + right[i]);
            done += count;
        }

        // A SoundFont sample may begin with a few milliseconds of nothing; the clip's attack
        // belongs right at the lead, where a key starts playing it.
        var onset = ClipShaping.Onset(mono, 0, ClipShaping.Peak(mono) * OnsetRelative);
        var preRoll = Frames(0.001f, rate);
        var skip = Math.Min(Math.Max(0, onset - preRoll), extra);

        var clip = new float[total];
        Array.Copy(mono, skip, clip, lead, total - lead);
        // Nothing is kept past where the note has died away (a high bell is over long before a
        // held low key): the fade then falls on samples already too quiet to hear.
        var fade = Frames(ClipShaping.FadeSeconds, rate);
        var end = ClipShaping.AudibleEnd(clip, 1, ClipShaping.Peak(clip) * NoteTailRelative) + fade;
        var kept = clip.AsMemory(0, end < total ? Math.Max(lead + 1, end) : total);
        ClipShaping.FadeOut(kept.Span, 1, fade);
        // Its first second, from the attack on: what a key press is heard as.
        ClipShaping.NormaliseLoudness(kept.Span, 1, ClipLevels.NoteClipLufs, rate, lead, rate);
        return kept;
    }

    /// <summary>The song's interleaved stereo samples: the start of an array made for them.</summary>
    public static Memory<float> RenderMidi(SoundFont font, MidiClipRecipe recipe, int rate)
    {
        var midi = new MidiFile(new MemoryStream(recipe.MidiFile, writable: false));
        var songSeconds = (float)midi.Length.TotalSeconds;
        var length = recipe.LengthSeconds ?? songSeconds;
        var renderSeconds = recipe.Loop || recipe.LengthSeconds is null ? length + ClipRenderer.MaxTailSeconds : length;
        var frames = Math.Max(1, Frames(renderSeconds, rate));

        var synth = new Synthesizer(font, new SynthesizerSettings(rate)) { MasterVolume = 1f };
        var sequencer = new MidiFileSequencer(synth);
        sequencer.Play(midi, false);
        // In blocks, straight into the clip's own array: two more song-long arrays per render
        // would only be garbage for the collector to find.
        var data = new float[frames * 2];
        var left = new float[RenderBlock];
        var right = new float[RenderBlock];
        for (var done = 0; done < frames; done += RenderBlock)
        {
            var count = Math.Min(RenderBlock, frames - done);
            sequencer.Render(left.AsSpan(0, count), right.AsSpan(0, count));
            ClipShaping.Interleave(left.AsSpan(0, count), right.AsSpan(0, count), data.AsSpan(done * 2, count * 2));
        }

        Memory<float> kept;
        if (recipe.Loop)
        {
            kept = ClipShaping.FoldLoop(data, 2, Math.Max(1, Frames(length, rate)));
        }
        else
        {
            var end = recipe.LengthSeconds is null ? Math.Max(1, ClipShaping.AudibleEnd(data, 2, TailThreshold)) : frames;
            kept = data.AsMemory(0, Math.Min(end, frames) * 2);
            ClipShaping.FadeOut(kept.Span, 2, Frames(ClipShaping.FadeSeconds, rate));
        }

        if (recipe.Normalise) ClipShaping.NormaliseLoudness(kept.Span, 2, ClipLevels.SongClipLufs, rate, 0, kept.Length / 2);
        return kept;
    }

    private static int Frames(float seconds, int rate) => (int)Math.Round(Math.Max(0f, seconds) * (double)rate);
}
