using ToyBand.App.Shell;
using ToyBand.Engine;
using ToyBand.Engine.Audio;

namespace ToyBand.App.Rendering;

/// <summary>
/// A scene's clips being made: a scene builder asks for them, the renderer makes them on
/// worker threads, and each request's callback hands them to the screen on the main thread
/// once they are all ready. While a request that holds the cover is pending, the scene's
/// loading cover stays up, so a child never taps a key that has nothing to play yet.
/// </summary>
public sealed class SceneClips : Behaviour
{
    private readonly List<PendingClips> _pending = [];
    private readonly CancellationTokenSource _cancel = new();
    private BarScript? _cover;
    private bool _coverLooked;
    private bool _coverRaised;

    /// <summary>Whether some clips asked for have not been handed over yet.</summary>
    public bool Pending => _pending.Count > 0;

    /// <summary>
    /// Completes when every clip asked for so far is made (the callbacks still run in the next
    /// per-frame step): for tests and benches that must not step frames on a guess.
    /// </summary>
    public Task WhenAllRendered() => Task.WhenAll(_pending.Select(p => (Task)p.Task));

    /// <param name="recipes">The clips to make.</param>
    /// <param name="onReady">Called once on the main thread with the clips, in recipe order.</param>
    /// <param name="holdCover">Keep the loading cover up until they are ready; false for clips made in the background.</param>
    public void Request(IReadOnlyList<ClipRecipe> recipes, Action<AudioClip[]> onReady, bool holdCover = true)
    {
        ArgumentNullException.ThrowIfNull(recipes);
        ArgumentNullException.ThrowIfNull(onReady);
        var renderer = ClipRenderer.Shared(Engine);
        var task = renderer is null
            ? Task.FromResult(Silent(recipes))
            : renderer.RenderAllAsync(recipes, _cancel.Token);
        _pending.Add(new PendingClips(task, recipes, onReady, holdCover));
        // Let go of the rendering's leftovers as soon as the clips are made (a page that is
        // not showing takes its clips only when it shows, so this cannot wait for the hand-out).
        // Clips made in the background come while the screen sounds, and a compacting
        // collection stops every thread, the sound's included, for tens of milliseconds: those
        // leftovers go in a background collection, which runs beside the app's threads.
        // A batch of a clip or two (a jingle, a flourish) leaves too little behind to stop every
        // thread for: at start-up such a collection held up the first scene's build.
        Action release = holdCover ? ReleaseRenderingLeftovers : ReleaseRenderingLeftoversInBackground;
        task.ContinueWith(made =>
        {
            if (made.IsCompletedSuccessfully && Megabytes(made.Result) < LeftoversWorthCollectingMegabytes) return;
            release();
        }, CancellationToken.None, TaskContinuationOptions.ExecuteSynchronously, TaskScheduler.Default);
    }

    protected override void OnUpdate()
    {
        for (var i = 0; i < _pending.Count; i++)
        {
            var request = _pending[i];
            if (!request.Task.IsCompleted) continue;
            _pending.RemoveAt(i--);
            AudioClip[] clips;
            if (request.Task.IsCompletedSuccessfully)
            {
                clips = request.Task.Result;
            }
            else
            {
                Log.Error($"Clips could not be made ({request.Recipes.Count} asked for, the first \"{FirstName(request)}\")",
                    request.Task.Exception?.GetBaseException());
                clips = Silent(request.Recipes);
            }
            request.OnReady(clips);
        }
        HoldCover();
    }

    /// <summary>
    /// Making clips leaves many large scratch buffers behind, and the collector would keep
    /// their memory for a long time (the app stood near half a gigabyte after its first start).
    /// One compacting collection when a batch is made gives it back; it comes while the
    /// screen's cover is up, when nothing is sounding.
    /// </summary>
    private static void ReleaseRenderingLeftovers()
    {
        System.Runtime.GCSettings.LargeObjectHeapCompactionMode = System.Runtime.GCLargeObjectHeapCompactionMode.CompactOnce;
        GC.Collect(2, GCCollectionMode.Aggressive, blocking: true, compacting: true);
    }

    /// <summary>The size of a batch's clips from which its leftovers (about as much again) are worth a collection of their own.</summary>
    internal const double LeftoversWorthCollectingMegabytes = 8;

    private static double Megabytes(AudioClip[] clips)
    {
        long bytes = 0;
        foreach (var clip in clips) bytes += clip.SizeInBytes;
        return bytes / (1024.0 * 1024.0);
    }

    private static void ReleaseRenderingLeftoversInBackground() =>
        GC.Collect(2, GCCollectionMode.Forced, blocking: false, compacting: false);

    protected override void OnDestroyed()
    {
        // Clips already being made finish on their worker threads and are simply dropped; the
        // renderer never makes a cache folder again, so nothing is left behind a closed app.
        // Waiting for them here would freeze the screen being left.
        _cancel.Cancel();
    }

    private void HoldCover()
    {
        var hold = false;
        foreach (var request in _pending) hold |= request.HoldCover;
        if (!hold && !_coverRaised) return;
        // Looked up once: a search every frame would cost the frame an allocation.
        if (!_coverLooked)
        {
            _cover = Engine.FindFirst<BarScript>();
            _coverLooked = true;
        }
        if (_cover is null) return;
        if (hold && !_cover.SceneObject.ActiveSelf)
        {
            _cover.SceneObject.SetActive(true);
            _coverRaised = true;
        }
        else if (!hold && _coverRaised)
        {
            _cover.SceneObject.SetActive(false);
            _coverRaised = false;
        }
    }

    private static string FirstName(PendingClips request) => request.Recipes.Count > 0 ? request.Recipes[0].Name : "";

    /// <summary>Stand-ins for clips that could not be made, so the screen's wiring still completes.</summary>
    private static AudioClip[] Silent(IReadOnlyList<ClipRecipe> recipes)
    {
        var clips = new AudioClip[recipes.Count];
        for (var i = 0; i < clips.Length; i++)
        {
            clips[i] = AudioClip.Create(recipes[i].Name, 1, recipes[i] is NoteClipRecipe ? 1 : 2, ClipRenderer.SampleRate);
        }
        return clips;
    }

    private sealed record PendingClips(Task<AudioClip[]> Task, IReadOnlyList<ClipRecipe> Recipes, Action<AudioClip[]> OnReady, bool HoldCover);
}
