namespace ToyBand.Engine.Audio.Recording;

/// <summary>
/// Copies the final mix into 16-bit values while recording is on. Runs on the audio thread:
/// it only scales, rounds and copies into chunks that the main thread allocated beforehand,
/// under one lock that the main thread holds only to swap chunk references. Nothing here
/// allocates, logs or waits for anything but that lock.
/// </summary>
/// <remarks>
/// Each sample becomes round(s × 32767 × volume) with ties to even, in double precision, the
/// same number a 16-bit file of the recording stores; rounding here rather than when the file
/// is written halves the memory a long recording holds and changes no value.
/// </remarks>
public sealed class RecordingTap : IAudioTap
{
    /// <summary>Values per chunk: whole stereo frames, about two thirds of a second at 48 kHz.</summary>
    public const int ChunkValues = 65_536;

    private const int FilledCapacity = 4096;

    private readonly object _gate = new();
    private readonly short[]?[] _spare;
    private readonly short[][] _filled = new short[FilledCapacity][];
    private int _spareCount;
    private int _filledCount;
    private short[]? _current;
    private int _currentCount;
    private bool _recording;
    private long _recordedValues;
    private long _limitValues = long.MaxValue;
    private long _droppedValues;
    private int _channels = 2;
    private float _volume = RecordingFacility.DefaultOutputVolume;

    /// <param name="spareChunks">Chunks kept ready for the audio thread; the main thread tops them up.</param>
    public RecordingTap(int spareChunks = 8)
    {
        SpareTarget = Math.Max(2, spareChunks);
        _spare = new short[]?[SpareTarget * 4];
        TopUp();
    }

    /// <summary>How many spare chunks <see cref="TopUp"/> keeps ready.</summary>
    public int SpareTarget { get; }

    /// <summary>The gain of recorded samples, read once per block (starts at 1: the mix as heard).</summary>
    public float Volume
    {
        get => Volatile.Read(ref _volume);
        set => Volatile.Write(ref _volume, value);
    }

    public bool IsRecording
    {
        get
        {
            lock (_gate) return _recording;
        }
    }

    /// <summary>The channel count of the mix as the tap last saw it.</summary>
    public int Channels => Volatile.Read(ref _channels);

    /// <summary>Values kept since recording was switched on.</summary>
    public long RecordedValues
    {
        get
        {
            lock (_gate) return _recordedValues;
        }
    }

    /// <summary>Values the tap had to drop because the main thread gave it no spare chunk in time.</summary>
    public long DroppedValues
    {
        get
        {
            lock (_gate) return _droppedValues;
        }
    }

    /// <summary>True once the recording holds <see cref="Start"/>'s limit; the tap keeps nothing more.</summary>
    public bool IsFull
    {
        get
        {
            lock (_gate) return _recording && _recordedValues >= _limitValues;
        }
    }

    /// <summary>Switches recording on with an empty queue; at most <paramref name="limitValues"/> values are kept.</summary>
    public void Start(long limitValues = long.MaxValue)
    {
        TopUp();
        lock (_gate)
        {
            _recording = true;
            _recordedValues = 0;
            _droppedValues = 0;
            _limitValues = Math.Max(0, limitValues);
        }
    }

    /// <summary>
    /// Switches recording off, then hands over everything queued since the last
    /// <see cref="TakeFilled"/>: the full chunks and the part-filled one (as its own array).
    /// No block is appended once this has taken the lock.
    /// </summary>
    public void Stop(List<short[]> into, out short[]? last, out int lastCount)
    {
        into.EnsureCapacity(into.Count + FilledCapacity);
        lock (_gate)
        {
            _recording = false;
            MoveFilled(into);
            last = _current;
            lastCount = _currentCount;
            _current = null;
            _currentCount = 0;
        }
    }

    /// <summary>Moves the chunks filled so far to <paramref name="into"/> (main thread, while recording).</summary>
    public void TakeFilled(List<short[]> into)
    {
        // Grown here, outside the lock, so the audio thread never waits on an allocation.
        into.EnsureCapacity(into.Count + FilledCapacity);
        lock (_gate) MoveFilled(into);
    }

    /// <summary>
    /// As <see cref="TakeFilled(List{short[]})"/>, and in the same hold of the lock copies the
    /// part-filled chunk's values into <paramref name="partial"/> (at least
    /// <see cref="ChunkValues"/> long), so the full chunks and the copy together are exactly
    /// what was recorded so far. The journal spills the copy, so a crash loses less than a chunk.
    /// </summary>
    public void TakeFilled(List<short[]> into, Span<short> partial, out int partialCount)
    {
        into.EnsureCapacity(into.Count + FilledCapacity);
        lock (_gate)
        {
            MoveFilled(into);
            partialCount = _current is null ? 0 : _currentCount;
            if (partialCount > 0) _current.AsSpan(0, partialCount).CopyTo(partial);
        }
    }

    /// <summary>Allocates spare chunks (main thread) so the audio thread never has to.</summary>
    public void TopUp()
    {
        int missing;
        lock (_gate) missing = SpareTarget - _spareCount;
        if (missing <= 0) return;
        var fresh = new short[missing][];
        for (var i = 0; i < missing; i++) fresh[i] = new short[ChunkValues];
        lock (_gate)
        {
            foreach (var chunk in fresh)
            {
                if (_spareCount == _spare.Length) break;
                _spare[_spareCount++] = chunk;
            }
        }
    }

    /// <summary>Gives a chunk back for reuse (one that was handed over and is no longer needed).</summary>
    public void Recycle(short[] chunk)
    {
        if (chunk.Length != ChunkValues) return;
        lock (_gate)
        {
            if (_spareCount < _spare.Length) _spare[_spareCount++] = chunk;
        }
    }

    public void OnFinalMix(ReadOnlySpan<float> interleaved, int channels)
    {
        var scale = 32767.0 * Volatile.Read(ref _volume);
        lock (_gate)
        {
            if (!_recording) return;
            _channels = channels;
            var room = _limitValues - _recordedValues;
            var count = (int)Math.Min(interleaved.Length, Math.Max(0, room));
            var source = interleaved[..count];
            while (source.Length > 0)
            {
                if (_current is null)
                {
                    if (_spareCount == 0)
                    {
                        _droppedValues += source.Length;
                        return;
                    }
                    _current = _spare[--_spareCount];
                    _spare[_spareCount] = null;
                    _currentCount = 0;
                }
                var take = Math.Min(source.Length, ChunkValues - _currentCount);
                var target = _current.AsSpan(_currentCount, take);
                for (var i = 0; i < take; i++) target[i] = WavWriter.ToPcm16(source[i], scale);
                _currentCount += take;
                _recordedValues += take;
                source = source[take..];
                if (_currentCount == ChunkValues)
                {
                    if (_filledCount == FilledCapacity)
                    {
                        // The main thread has not collected for minutes; keep the chunk and overwrite it.
                        _droppedValues += ChunkValues;
                        _recordedValues -= ChunkValues;
                        _currentCount = 0;
                        continue;
                    }
                    _filled[_filledCount++] = _current!;
                    _current = null;
                    _currentCount = 0;
                }
            }
        }
    }

    private void MoveFilled(List<short[]> into)
    {
        for (var i = 0; i < _filledCount; i++)
        {
            into.Add(_filled[i]);
            _filled[i] = null!;
        }
        _filledCount = 0;
    }
}
