using System.Numerics;
using ToyBand.App;
using ToyBand.App.Scenes;
using ToyBand.App.SynthKeys;
using ToyBand.Desktop.Startup;
using ToyBand.Engine;

namespace ToyBand.Desktop.Tests.Support;

/// <summary>
/// The app itself, started once for the real-window tests in a window of its own on the
/// display ./test provides (Xvfb when there is no other), playing into the sound server's
/// default sink (the null sink ./test starts when there is no other).
/// </summary>
public sealed class RealWindowFixture : IDisposable
{
    public const int WindowWidth = 1280;
    public const int WindowHeight = 720;

    /// <summary>
    /// The welcome screen (one bell button) is registered beside the app's own scenes: the
    /// window, input and sound tests need a screen that stays the same while the instrument
    /// screens grow.
    /// </summary>
    public const int WelcomeSceneIndex = 100;

    private readonly string _dataDirectory = Directory.CreateTempSubdirectory("toyband-window-tests-").FullName;

    public RealWindowFixture()
    {
        Window = new WindowThread();
        App = Window.Invoke(() => DesktopApp.Start(
            new DesktopOptions
            {
                Scene = WelcomeSceneIndex,
                DataDirectory = _dataDirectory,
                WindowWidth = WindowWidth,
                WindowHeight = WindowHeight,
            },
            static engine =>
            {
                ToyBandGame.Register(engine);
                engine.Scenes.Register(WelcomeSceneIndex, WelcomeScene.SceneName, WelcomeScene.Build);
            }));
        // The real pointer of the test display must not wander onto the keys.
        Window.Invoke(() => App.Input.ScriptedMouse = (System.Numerics.Vector2.Zero, false));
    }

    public WindowThread Window { get; }

    public DesktopApp App { get; }

    public string DataDirectory => _dataDirectory;

    /// <summary>Runs frames on the window thread until <paramref name="done"/> holds; false if it never did.</summary>
    public bool RunFramesUntil(Func<bool> done, int maxFrames) => Window.Invoke(() =>
    {
        for (var i = 0; i < maxFrames; i++)
        {
            App.RunFrame();
            if (done()) return true;
        }
        return false;
    });

    public void RunFrames(int frames) => RunFramesUntil(static () => false, frames);

    /// <summary>
    /// Runs frames (ten seconds' worth at most) until the device has been fed only silence for a
    /// fifth of a second; false if it never went quiet.
    /// </summary>
    public bool WaitForSilence()
    {
        const int quietFrames = 9_600;
        var lastAudible = App.SoundFeed.AudibleFrames;
        var quietSince = App.SoundFeed.FramesDelivered;
        return RunFramesUntil(() =>
        {
            if (App.SoundFeed.AudibleFrames != lastAudible)
            {
                lastAudible = App.SoundFeed.AudibleFrames;
                quietSince = App.SoundFeed.FramesDelivered;
            }

            return App.SoundFeed.FramesDelivered - quietSince > quietFrames;
        }, 600);
    }

    /// <summary>The first object named <paramref name="name"/> at or below <paramref name="parent"/>.</summary>
    public SceneObject NamedChild(SceneObject parent, string name) => Window.Invoke(() => SceneSearch.Named(parent, name));

    /// <summary>A tap with the scripted mouse on the middle of <paramref name="widget"/>.</summary>
    public void Click(SceneObject widget)
    {
        var pixels = Window.Invoke(() => DesktopApp.Viewport.ToPixels(widget.Rect!.GetCanvasRect().Center));
        Window.Invoke(() => App.Input.ScriptedMouse = (pixels, true));
        RunFrames(2);
        Window.Invoke(() => App.Input.ScriptedMouse = (pixels, false));
        RunFrames(2);
    }

    /// <summary>
    /// A fresh piano screen (the tests before may have switched it off or scrolled it), quiet,
    /// with the scripted mouse let go so the display's real pointer counts: returns the centre
    /// of key <paramref name="keyId"/> in window pixels once it is laid out, scrolled to and out
    /// from under the cover a scene arrives under, so a press there lands on the key.
    /// </summary>
    public Vector2 FreshPianoKeyForTheRealMouse(int keyId, int maxFrames)
    {
        Window.Invoke(() =>
        {
            App.Input.ReleaseEverything();
            App.Engine.Scenes.LoadNow(PianoScene.BuildIndex);
        });
        var events = App.Engine.Events;
        var key = Vector2.Zero;
        Assert.True(RunFramesUntil(() =>
        {
            var keyboard = App.Engine.FindFirst<Keyboard>()!;
            key = DesktopApp.Viewport.ToPixels(keyboard.keys.Single(k => k.keyId == keyId).SceneObject.Rect!.GetCanvasRect().Center);
            return events.HitTest(DesktopApp.Viewport.ToCanvas(key))?.Name == $"Key {keyId}";
        }, maxFrames),
            $"the key never came out from under the arrival cover: {Window.Invoke(() => events.HitTest(DesktopApp.Viewport.ToCanvas(key))?.Name)} at {key}");
        Assert.True(WaitForSilence(), "the piano screen was not quiet before the press");
        Window.Invoke(() => App.Input.ScriptedMouse = null);
        return key;
    }

    /// <summary>Makes <paramref name="buildIndex"/> the active scene (loading it now if it is not).</summary>
    public void Show(int buildIndex) => Window.Invoke(() =>
    {
        App.Input.ReleaseEverything();
        if (App.Engine.Scenes.ActiveBuildIndex != buildIndex) App.Engine.Scenes.LoadNow(buildIndex);
        App.RunFrame();
    });

    public void ShowWelcome() => Show(WelcomeSceneIndex);

    /// <summary>The current frame as a screenshot would have it: 1920×1080, read back from the GPU.</summary>
    public PngImage Capture() => Window.Invoke(() =>
    {
        var image = App.CaptureCanvas();
        try
        {
            return PngImage.FromImage(image);
        }
        finally
        {
            Raylib_cs.Raylib.UnloadImage(image);
        }
    });

    public void Dispose()
    {
        Window.Invoke(App.Dispose);
        Window.Dispose();
        try
        {
            Directory.Delete(_dataDirectory, recursive: true);
        }
        catch (IOException)
        {
            // A log still being closed by the OS; the temporary folder is cleaned up later.
        }
    }
}

[CollectionDefinition(Name)]
public sealed class RealWindowCollection : ICollectionFixture<RealWindowFixture>
{
    public const string Name = "Real window";
}
