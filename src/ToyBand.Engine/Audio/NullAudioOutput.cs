using System.Diagnostics;

namespace ToyBand.Engine.Audio;

/// <summary>
/// An output for when no sound device opens: renders blocks on its own thread at the pace a
/// device would pull them and throws them away, so the tap (recording), clip positions and
/// everything timed by the audio keep working.
/// </summary>
public sealed class NullAudioOutput : IAudioOutput, IDisposable
{
    // If the thread falls this far behind (a suspended machine, a debugger), it starts
    // counting afresh instead of rendering the lost time in one burst.
    private const double MaxLagSeconds = 0.25;

    private readonly int _blockFrames;
    private readonly ManualResetEventSlim _stopSignal = new(false);
    private Thread? _thread;
    private long _blocks;
    private long _faults;

    public NullAudioOutput(int blockFrames = AudioMixer.BlockFrames)
    {
        if (blockFrames is < 1 or > AudioMixer.MaxBlockFrames)
        {
            throw new ArgumentOutOfRangeException(nameof(blockFrames), $"A block holds 1 to {AudioMixer.MaxBlockFrames} frames.");
        }
        _blockFrames = blockFrames;
    }

    /// <summary>Blocks rendered since the output started.</summary>
    public long BlocksRendered => Interlocked.Read(ref _blocks);

    /// <summary>Blocks whose rendering threw (they were dropped).</summary>
    public long Faults => Interlocked.Read(ref _faults);

    public bool IsRunning => _thread is not null;

    public void Start(AudioMixer mixer)
    {
        ArgumentNullException.ThrowIfNull(mixer);
        if (_thread is not null) throw new InvalidOperationException("The output is already running.");
        _stopSignal.Reset();
        _thread = new Thread(() => Run(mixer))
        {
            IsBackground = true,
            Name = "ToyBand audio (no device)",
            Priority = ThreadPriority.AboveNormal,
        };
        _thread.Start();
    }

    public void Stop()
    {
        var thread = _thread;
        if (thread is null) return;
        _stopSignal.Set();
        thread.Join();
        _thread = null;
    }

    public void Dispose()
    {
        Stop();
        _stopSignal.Dispose();
    }

    private void Run(AudioMixer mixer)
    {
        var block = new float[_blockFrames * mixer.Channels];
        var rate = (double)mixer.SampleRate;
        var clock = Stopwatch.StartNew();
        long framesDue = 0;
        while (!_stopSignal.IsSet)
        {
            try
            {
                mixer.Render(block);
            }
            catch (Exception)
            {
                // One bad block must not end the audio thread; the count shows it happened.
                Interlocked.Increment(ref _faults);
            }
            Interlocked.Increment(ref _blocks);
            framesDue += _blockFrames;

            var ahead = framesDue / rate - clock.Elapsed.TotalSeconds;
            if (ahead < -MaxLagSeconds)
            {
                clock.Restart();
                framesDue = 0;
            }
            else if (ahead > 0)
            {
                _stopSignal.Wait(TimeSpan.FromSeconds(ahead));
            }
        }
    }
}
