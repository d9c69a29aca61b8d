using System.Globalization;
using System.Reflection;
using ToyBand.Engine.Audio;
using ToyBand.Engine.Audio.Opus;

namespace ToyBand.App.AudioRecorder.Sharing;

/// <summary>
/// The small copy of a recording that is sent to people: NAME.opus beside NAME.wav. It is
/// made again only when the WAV changed since (a trim, the silence cut, an undo): the copy
/// carries the WAV's length and time of writing in a tag, and a copy whose tag no longer
/// matches the WAV is stale.
/// </summary>
public static class SmallCopy
{
    public const string Artist = "ToyBand";

    /// <summary>The tag that names the WAV the copy was made from.</summary>
    public const string SourceField = "TOYBAND_SOURCE";

    public static string Encoder { get; } = "ToyBand " + AppVersion();

    public static string PathFor(string wavPath) => Path.ChangeExtension(wavPath, OpusFile.Extension);

    /// <summary>The WAV as it is now on disk: its length and time of writing.</summary>
    public static string Fingerprint(string wavPath)
    {
        var info = new FileInfo(wavPath);
        return string.Create(CultureInfo.InvariantCulture, $"{info.Length} bytes, written {info.LastWriteTimeUtc.Ticks}");
    }

    /// <summary>True when the copy beside the WAV was made from the WAV as it is now.</summary>
    public static bool IsCurrent(string opusPath, string fingerprint) =>
        OpusFile.ReadTags(opusPath)?[SourceField] == fingerprint;

    public static OpusTags Tags(string name, DateTime recorded, string fingerprint) =>
        new OpusTags(OpusFileEncoder.CodecVersion)
            .Add("TITLE", name)
            .Add("ARTIST", Artist)
            .Add("DATE", recorded.ToString("yyyy-MM-dd", CultureInfo.InvariantCulture))
            .Add("ENCODER", Encoder)
            .Add(SourceField, fingerprint);

    /// <summary>
    /// Makes sure the copy of <paramref name="wavPath"/> is there and current, coding
    /// <paramref name="clip"/> (the WAV's sound) when it is not. Whole or nothing: a failure
    /// leaves no partial copy and never touches the WAV. Runs on a worker.
    /// </summary>
    /// <exception cref="IOException">The folder is full, read-only…</exception>
    /// <exception cref="UnauthorizedAccessException">The folder may not be written.</exception>
    public static SmallCopyMade Make(string wavPath, AudioClip clip, string name, string fingerprint, Func<string, AudioClip, OpusTags, long> write)
    {
        var opus = PathFor(wavPath);
        if (IsCurrent(opus, fingerprint)) return new SmallCopyMade(opus, new FileInfo(opus).Length, MadeNow: false);
        var tags = Tags(name, File.GetLastWriteTime(wavPath), fingerprint);
        return new SmallCopyMade(opus, write(opus, clip, tags), MadeNow: true);
    }

    private static string AppVersion()
    {
        var assembly = typeof(SmallCopy).Assembly;
        var version = assembly.GetCustomAttribute<AssemblyInformationalVersionAttribute>()?.InformationalVersion
            ?? assembly.GetName().Version?.ToString(3) ?? "1.0.0";
        // The build's source revision, where the SDK added one, says nothing to a listener.
        var plus = version.IndexOf('+');
        return plus >= 0 ? version[..plus] : version;
    }
}

/// <summary>The copy that is ready to send: where, how big, and whether this share made it.</summary>
public sealed record SmallCopyMade(string Path, long Bytes, bool MadeNow);
