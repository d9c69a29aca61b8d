using System.Buffers.Binary;

namespace ToyBand.Engine.Audio;

/// <summary>
/// Decodes RIFF/WAVE bytes into a clip. Walks every chunk (so extra chunks such as LIST,
/// fact or cue and their odd-size padding are skipped), accepts plain PCM, IEEE float and
/// WAVE_FORMAT_EXTENSIBLE, and refuses anything incomplete with a reason instead of
/// producing a clip of noise.
/// </summary>
internal static class WavReader
{
    private const ushort FormatPcm = 1;
    private const ushort FormatFloat = 3;
    private const ushort FormatExtensible = 0xFFFE;

    // The tail every standard EXTENSIBLE sub-format GUID shares; its first two bytes hold the plain format code.
    private static ReadOnlySpan<byte> SubFormatTail =>
        [0x00, 0x00, 0x00, 0x00, 0x10, 0x00, 0x80, 0x00, 0x00, 0xAA, 0x00, 0x38, 0x9B, 0x71];

    public static AudioClip Decode(ReadOnlySpan<byte> file, string clipName, string pathForErrors)
    {
        if (file.Length == 0) throw Fail(pathForErrors, "the file is empty");
        if (file.Length < 12 || !Is(file, 0, "RIFF"u8) || !Is(file, 8, "WAVE"u8))
        {
            throw Fail(pathForErrors, "it is not a RIFF/WAVE file");
        }

        WavFormat? format = null;
        var dataStart = -1;
        var dataLength = 0;
        var offset = 12;
        while (offset + 8 <= file.Length)
        {
            var size = BinaryPrimitives.ReadUInt32LittleEndian(file[(offset + 4)..]);
            var body = offset + 8;
            var available = file.Length - body;
            if (Is(file, offset, "fmt "u8))
            {
                if (size < 16) throw Fail(pathForErrors, $"its format chunk is {size} bytes, too short");
                if (size > available) throw Fail(pathForErrors, "the file is truncated inside its format chunk");
                format = ParseFormat(file.Slice(body, (int)size), pathForErrors);
            }
            else if (Is(file, offset, "data"u8) && dataStart < 0)
            {
                if (size > available)
                {
                    throw Fail(pathForErrors, $"the file is truncated: its data chunk declares {size} bytes but only {available} follow");
                }
                dataStart = body;
                dataLength = (int)size;
            }

            var next = body + (long)size + (size & 1);
            if (next > file.Length)
            {
                if (format is not null && dataStart >= 0) break; // a cut-off chunk after the audio costs nothing
                throw Fail(pathForErrors, "the file is truncated inside a chunk");
            }
            offset = (int)next;
        }

        if (format is null) throw Fail(pathForErrors, "it has no format chunk");
        if (dataStart < 0) throw Fail(pathForErrors, "it has no data chunk (the file may be truncated)");

        var f = format.Value;
        var frames = dataLength / f.BlockAlign; // a partial last frame is dropped, never half-decoded
        var samples = new float[checked(frames * f.Channels)];
        DecodeSamples(file.Slice(dataStart, frames * f.BlockAlign), f, samples);
        return AudioClip.Wrap(clipName, samples, f.Channels, f.SampleRate);
    }

    private static WavFormat ParseFormat(ReadOnlySpan<byte> fmt, string path)
    {
        var tag = BinaryPrimitives.ReadUInt16LittleEndian(fmt);
        var channels = BinaryPrimitives.ReadUInt16LittleEndian(fmt[2..]);
        var rate = BinaryPrimitives.ReadUInt32LittleEndian(fmt[4..]);
        var blockAlign = BinaryPrimitives.ReadUInt16LittleEndian(fmt[12..]);
        var bits = BinaryPrimitives.ReadUInt16LittleEndian(fmt[14..]);

        if (tag == FormatExtensible)
        {
            if (fmt.Length < 40) throw Fail(path, "its extensible format chunk is too short");
            var guid = fmt.Slice(24, 16);
            if (!guid[2..].SequenceEqual(SubFormatTail)) throw Fail(path, "its extensible sub-format is not PCM or float");
            tag = BinaryPrimitives.ReadUInt16LittleEndian(guid);
        }

        if (channels == 0) throw Fail(path, "it declares 0 channels");
        if (rate == 0 || rate > int.MaxValue) throw Fail(path, $"it declares a sample rate of {rate}");
        if (blockAlign == 0 || blockAlign % channels != 0) throw Fail(path, $"its block align {blockAlign} does not fit {channels} channels");

        // Samples sit left-justified in containers of blockAlign / channels bytes, so a
        // 20-bit or 24-in-32 file decodes as its container size.
        var container = blockAlign / channels;
        if (bits == 0 || bits > container * 8) throw Fail(path, $"its {bits}-bit samples do not fit {container}-byte slots");

        return tag switch
        {
            FormatPcm when container is >= 1 and <= 4 => new WavFormat(WavSampleEncoding.Integer, channels, (int)rate, blockAlign, container),
            FormatFloat when container is 4 or 8 => new WavFormat(WavSampleEncoding.Float, channels, (int)rate, blockAlign, container),
            FormatPcm or FormatFloat => throw Fail(path, $"{bits}-bit samples in {container}-byte slots are not supported"),
            _ => throw Fail(path, $"audio format {tag} is not supported (only PCM and float)"),
        };
    }

    private static void DecodeSamples(ReadOnlySpan<byte> data, WavFormat f, float[] into)
    {
        var n = into.Length;
        var size = f.ContainerBytes;
        switch (f.Encoding, size)
        {
            case (WavSampleEncoding.Integer, 1):
                for (var i = 0; i < n; i++) into[i] = (data[i] - 128) / 128f;
                break;
            case (WavSampleEncoding.Integer, 2):
                // Divided by 32767, the factor our writer multiplies by, so reading a file we
                // wrote and writing it again (trim, silence removal) gives back the same values.
                for (var i = 0; i < n; i++) into[i] = BinaryPrimitives.ReadInt16LittleEndian(data[(i * 2)..]) / 32767f;
                break;
            case (WavSampleEncoding.Integer, 3):
                for (var i = 0; i < n; i++)
                {
                    var p = i * 3;
                    var v = (data[p] | (data[p + 1] << 8) | ((sbyte)data[p + 2] << 16));
                    into[i] = v / 8_388_608f;
                }
                break;
            case (WavSampleEncoding.Integer, 4):
                for (var i = 0; i < n; i++) into[i] = (float)(BinaryPrimitives.ReadInt32LittleEndian(data[(i * 4)..]) / 2_147_483_648d);
                break;
            case (WavSampleEncoding.Float, 4):
                for (var i = 0; i < n; i++) into[i] = Finite(BinaryPrimitives.ReadSingleLittleEndian(data[(i * 4)..]));
                break;
            case (WavSampleEncoding.Float, 8):
                for (var i = 0; i < n; i++) into[i] = Finite((float)BinaryPrimitives.ReadDoubleLittleEndian(data[(i * 8)..]));
                break;
            default:
                throw new InvalidOperationException($"No decoder for {f}.");
        }
    }

    // One NaN would turn the whole mix into NaN for as long as the clip plays, and an infinity
    // would do the same after the first gain; a damaged float sample becomes silence instead.
    private static float Finite(float sample) => float.IsFinite(sample) ? sample : 0f;

    private static bool Is(ReadOnlySpan<byte> file, int offset, ReadOnlySpan<byte> id) =>
        offset + 4 <= file.Length && file.Slice(offset, 4).SequenceEqual(id);

    private static InvalidWavFileException Fail(string path, string reason) => new(path, reason);
}
