using System.Numerics;
using ToyBand.App.Look;
using ToyBand.App.SynthKeys;
using ToyBand.Engine.Audio.Recording;
using ToyBand.Engine.Audio;
using ToyBand.Engine.Ui;
using ToyBand.Engine;

namespace ToyBand.App.AudioRecorder;

/// <summary>
/// Draws a clip's waveform into an image and resets the crop markers and the play head to it.
/// The peaks are computed on a worker thread, and the picture is made from them when they are
/// ready, so even a half-hour recording never holds up a frame. A recording's peaks are kept
/// with its entry of the list, so they are computed once per file however often it is chosen.
/// </summary>
public sealed class WaveformDisplay : Behaviour
{
    private AudioClip? _clip;
    private RecordingEntry? _entry;
    /// <summary>The peaks of the last clip drawn without an entry (the same clip again is not computed again).</summary>
    private (AudioClip Clip, WaveformPeaks Peaks)? _lastLoose;
    private Task<WaveformPeaks>? _computing;
    private CancellationTokenSource? _cancel;

    /// <summary>The image the waveform is drawn into (its picture is replaced).</summary>
    public Image? waveImage;

    public Slider? leftCropSlider;
    public Slider? rightCropSlider;
    public Slider? playbackSlider;

    /// <summary>Disabled for a clip too short to draw a single column.</summary>
    public Button? playButton;

    // The app's accent unless set, the RMS band a lighter shade of it.
    public Rgba peakColor = Palette.Look.Accent;
    public Rgba rmsColor = Rgba.Lerp(Palette.Look.Accent, Palette.White, 0.55f);

    /// <summary>Columns across the image.</summary>
    public int columns = 240;

    /// <summary>The clip shown now.</summary>
    public AudioClip? Clip => _clip;

    /// <summary>True while the shown clip's peaks are still being computed.</summary>
    public bool IsComputing => _computing is { IsCompleted: false };

    /// <summary>True when the last <see cref="SetClip"/> drew peaks it already had.</summary>
    public bool DrewKeptPeaks { get; private set; }

    /// <summary>
    /// Shows <paramref name="clip"/> (null or empty: nothing) and resets the sliders: all three
    /// range from 0 to the clip's frames × channels, the left marker at 0, the right marker at
    /// the end and the play head at 0. With the recording's <paramref name="entry"/> its kept
    /// peaks are drawn, also while its sound is still being read (a null clip), and peaks
    /// computed now are kept with it.
    /// </summary>
    public void SetClip(AudioClip? clip, RecordingEntry? entry = null)
    {
        _clip = clip;
        _entry = entry;
        DrewKeptPeaks = false;
        _cancel?.Cancel();
        _cancel = null;
        _computing = null;
        var total = clip is null ? 0f : (float)((long)clip.Samples * clip.Channels);
        foreach (var slider in new[] { leftCropSlider, rightCropSlider, playbackSlider })
        {
            if (slider is null) continue;
            slider.MinValue = 0f;
            slider.MaxValue = total;
        }
        if (leftCropSlider is not null) leftCropSlider.Value = 0f;
        if (rightCropSlider is not null) rightCropSlider.Value = total;
        if (playbackSlider is not null) playbackSlider.Value = 0f;

        var drawable = clip is { Samples: > 0 };
        if (playButton is not null && !drawable) playButton.Interactable = false;
        if (waveImage is not null)
        {
            waveImage.Picture = null;
            waveImage.Enabled = false;
        }
        var count = Math.Max(1, columns);
        var kept = entry?.PeaksFor(count) ?? (_lastLoose is { } loose && ReferenceEquals(loose.Clip, clip) ? loose.Peaks : null);
        if (kept is not null && (drawable || clip is null))
        {
            DrewKeptPeaks = true;
            Draw(kept);
            return;
        }
        if (!drawable) return;
        var cancel = new CancellationTokenSource();
        _cancel = cancel;
        _computing = Task.Run(() => WaveformPeaks.Compute(clip!, count, cancel.Token), cancel.Token);
    }

    /// <summary>Waits for the peaks of the shown clip and draws them (for tests and tools).</summary>
    public void WaitForPeaks()
    {
        if (_computing is null) return;
        try
        {
            _computing.Wait();
        }
        catch (AggregateException)
        {
        }
        OnUpdate();
    }

    protected override void OnUpdate()
    {
        if (_computing is not { IsCompleted: true } done) return;
        _computing = null;
        if (done.IsCompletedSuccessfully && _clip is { } clip)
        {
            if (_entry is { } entry) entry.KeepPeaks(clip, Math.Max(1, columns), done.Result);
            else _lastLoose = (clip, done.Result);
            Draw(done.Result);
        }
    }

    protected override void OnDestroyed() => _cancel?.Cancel();

    private void Draw(WaveformPeaks peaks)
    {
        if (waveImage is null) return;
        waveImage.Picture = Picture.Vector("waveform", Shapes(peaks, peakColor, rmsColor));
        waveImage.Enabled = true;
    }

    /// <summary>Two bars per column, in the image's unit square: the min-to-max peak and, lighter, the RMS band over it.</summary>
    public static PictureShape[] Shapes(WaveformPeaks peaks, Rgba peak, Rgba rms)
    {
        const float thinnest = 0.012f;
        var n = peaks.Columns;
        var shapes = new PictureShape[n * 2];
        var width = 1f / Math.Max(1, n);
        var gap = width * 0.18f;
        for (var c = 0; c < n; c++)
        {
            var x0 = c * width + gap;
            var x1 = (c + 1) * width - gap;
            var low = 0.5f + 0.48f * Finite(peaks.Min[c]);
            var high = 0.5f + 0.48f * Finite(peaks.Max[c]);
            if (high - low < thinnest)
            {
                var mid = (high + low) / 2f;
                (low, high) = (mid - thinnest / 2f, mid + thinnest / 2f);
            }
            var band = 0.48f * Finite(peaks.Rms[c]);
            shapes[2 * c] = new RoundedRectShape(new Vector2(x0, low), new Vector2(x1, high), 0f, peak);
            shapes[2 * c + 1] = new RoundedRectShape(new Vector2(x0, 0.5f - band), new Vector2(x1, 0.5f + band), 0f, rms);
        }
        return shapes;
    }

    private static float Finite(float value) => float.IsFinite(value) ? value : 0f;
}
