using Concentus.Enums;
using ConcentusEncoder = Concentus.Structs.OpusEncoder;

namespace ToyBand.Engine.Audio.Opus;

/// <summary>
/// Codes sound as an Ogg Opus file: the identification and comment headers on pages of their
/// own, then 20 ms packets gathered about a second to a page. The codec is Concentus's
/// managed encoder (never a native library that happens to be installed, so every machine
/// makes the same file). The encoder's look-ahead becomes the pre-skip, the input is padded
/// with silence until the last real sample has come out of the codec, and the last page's
/// granule position marks where the sound really ends, so a player gives back exactly the
/// input's length. Sound at a rate other than 48 kHz is resampled first.
/// </summary>
public sealed class OpusFileEncoder
{
    /// <summary>The rate Opus codes at, and the unit of granule positions and the pre-skip.</summary>
    public const int SampleRate = 48_000;

    /// <summary>Samples per channel in one packet: 20 ms.</summary>
    public const int FrameSize = 960;

    private const int SamplesPerPage = SampleRate;
    private const int MaximumPacket = 1275 * 3;

    private readonly ConcentusEncoder _encoder;
    private readonly OggPageWriter _pages;
    private readonly RateConverter? _converter;
    private readonly float[] _frame;
    private readonly byte[] _packet = new byte[MaximumPacket];
    private readonly byte[] _held = new byte[MaximumPacket];
    private readonly Action<ReadOnlySpan<float>> _append;
    private int _heldLength = -1;
    private int _frameFill;
    private long _packets;
    private long _lastFlushGranule;
    private bool _finished;

    /// <param name="output">Receives whole pages as they are made.</param>
    /// <param name="channels">1 or 2.</param>
    /// <param name="inputSampleRate">The sound's own rate, kept in the header.</param>
    public OpusFileEncoder(Stream output, int channels, int inputSampleRate, OpusTags tags,
        OpusEncoderSettings? settings = null, uint? serialNumber = null)
    {
        ArgumentNullException.ThrowIfNull(output);
        ArgumentNullException.ThrowIfNull(tags);
        if (channels is not (1 or 2)) throw new ArgumentOutOfRangeException(nameof(channels), $"An Opus copy holds one or two channels, not {channels}.");
        ArgumentOutOfRangeException.ThrowIfNegativeOrZero(inputSampleRate);
        settings ??= OpusEncoderSettings.Default;

        Channels = channels;
        InputSampleRate = inputSampleRate;
        _encoder = CreateManaged(channels);
        _encoder.Bitrate = settings.BitsPerSecond;
        _encoder.UseVBR = true;
        _encoder.UseConstrainedVBR = false;
        _encoder.SignalType = OpusSignal.OPUS_SIGNAL_MUSIC;
        _encoder.Complexity = settings.Complexity;
        PreSkip = _encoder.Lookahead;
        _frame = new float[FrameSize * channels];
        _append = Append;
        if (inputSampleRate != SampleRate) _converter = new RateConverter(channels, inputSampleRate);

        _pages = new OggPageWriter(output, serialNumber ?? (uint)Random.Shared.NextInt64(0, 1L << 32));
        _pages.WritePacket(OpusHeaders.Identification(channels, PreSkip, inputSampleRate), 0);
        _pages.FlushPage();
        _pages.WritePacket(OpusHeaders.Comments(tags), 0);
        _pages.FlushPage();
    }

    public int Channels { get; }

    public int InputSampleRate { get; }

    /// <summary>Samples at 48 kHz a player drops from the start: the codec's look-ahead.</summary>
    public int PreSkip { get; }

    /// <summary>Frames of real sound taken so far, at 48 kHz.</summary>
    public long SoundFrames { get; private set; }

    /// <summary>The version of the codec, for the vendor string of the comment header.</summary>
    public static string CodecVersion { get; } = CreateManaged(1).GetVersionString();

    /// <summary>Codes a whole clip into <paramref name="output"/>.</summary>
    public static void Encode(AudioClip clip, Stream output, OpusTags tags, OpusEncoderSettings? settings = null)
    {
        ArgumentNullException.ThrowIfNull(clip);
        var encoder = new OpusFileEncoder(output, clip.Channels, clip.Frequency, tags, settings);
        var piece = new float[FrameSize * 16 * clip.Channels];
        for (var frame = 0; frame < clip.Samples; frame += piece.Length / clip.Channels)
        {
            var count = clip.GetData(piece, frame);
            encoder.Write(piece.AsSpan(0, count));
        }
        encoder.Finish();
    }

    /// <summary>Adds interleaved samples (−1 to 1) at the input's rate; any whole number of frames.</summary>
    public void Write(ReadOnlySpan<float> interleaved)
    {
        if (_finished) throw new InvalidOperationException("The file is finished.");
        if (interleaved.Length % Channels != 0) throw new ArgumentException("Only whole frames can be added.", nameof(interleaved));
        if (_converter is null) Append(interleaved);
        else _converter.Convert(interleaved, _append);
    }

    /// <summary>Codes what is left and writes the last page. Nothing may be added after it.</summary>
    public void Finish()
    {
        if (_finished) return;
        _converter?.Finish(_append);
        _finished = true;
        var end = PreSkip + SoundFrames;
        // Silence until the codec has let out the last real sample, in whole packets.
        while ((_packets * FrameSize) + _frameFill < end || _frameFill > 0)
        {
            _frame.AsSpan(_frameFill * Channels).Clear();
            _frameFill = FrameSize;
            EncodeFrame();
        }
        if (_heldLength < 0) EncodeFrame(); // no sound and no look-ahead: still one packet, so the stream is valid
        _pages.WritePacket(_held.AsSpan(0, _heldLength), end, endOfStream: true);
    }

    private void Append(ReadOnlySpan<float> interleaved)
    {
        SoundFrames += interleaved.Length / Channels;
        while (interleaved.Length > 0)
        {
            var take = Math.Min(interleaved.Length, (FrameSize - _frameFill) * Channels);
            interleaved[..take].CopyTo(_frame.AsSpan(_frameFill * Channels));
            _frameFill += take / Channels;
            interleaved = interleaved[take..];
            if (_frameFill == FrameSize) EncodeFrame();
        }
    }

    // The factory would take a native libopus where one is installed; the managed codec is
    // chosen on purpose, so the file does not depend on what else the machine has.
#pragma warning disable CS0618
    private static ConcentusEncoder CreateManaged(int channels) => new(SampleRate, channels, OpusApplication.OPUS_APPLICATION_AUDIO);
#pragma warning restore CS0618

    /// <summary>
    /// Codes the full frame. Each packet is held back until the next one is made, so the last
    /// one can go out on the end-of-stream page with the true end as its granule position.
    /// </summary>
    private void EncodeFrame()
    {
        var length = _encoder.Encode(_frame, FrameSize, _packet, _packet.Length);
        if (length < 0) throw new InvalidOperationException($"The Opus encoder failed (code {length}).");
        _frameFill = 0;
        if (_heldLength >= 0)
        {
            var granule = _packets * FrameSize;
            _pages.WritePacket(_held.AsSpan(0, _heldLength), granule);
            if (granule - _lastFlushGranule >= SamplesPerPage)
            {
                _pages.FlushPage();
                _lastFlushGranule = granule;
            }
        }
        _packet.AsSpan(0, length).CopyTo(_held);
        _heldLength = length;
        _packets++;
    }
}
