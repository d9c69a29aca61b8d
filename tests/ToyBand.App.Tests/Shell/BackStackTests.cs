/*
 * Drives a real piano screen through Escape presses and checks which open thing a press closes,
 * and when a press is left over for the screen. EscapeReachedScreen sends one press and reports
 * whether the engine's input still saw a back key; false means the back stack used the press up.
 * The tests open things through the screen or register closers on the stack directly, then press
 * until one press gets through. xUnit builds a new instance, and so a new piano screen, for each
 * test, and Dispose tears it down.
 */
using ToyBand.App.Look;
using ToyBand.App.Shell;
using ToyBand.App.SynthKeys;
using ToyBand.App.Tests.SynthKeys;
using ToyBand.Engine.Platform;
using ToyBand.Engine.Ui;
using ToyBand.Engine;

namespace ToyBand.App.Tests.Shell;

/// <summary>Escape closes what is open, newest first, one per press, and never quits.</summary>
public sealed class BackStackTests : IDisposable
{
    private readonly PianoScreenFixture _piano = new();

    public void Dispose() => _piano.Dispose();

    private GameEngine Engine => _piano.Host.Engine;

    private bool FullScreen => _piano.Screen.KeyboardArea.Animator.GetBool(PianoButtonControls.FullScreenParameter);

    /// <summary>
    /// The fallback search includes inactive objects, so the card can be reached before it is
    /// opened and after it is closed. First throws if the canvas holds no object of that name.
    /// </summary>
    private SceneObject SoundFontCard => Engine.FindObject("SoundFont notice") ?? FindInactive("SoundFont notice");

    private SceneObject FindInactive(string name) =>
        _piano.Screen.Chrome.Canvas.GetComponentsInChildren<RectTransform>(includeInactive: true)
            .Select(r => r.SceneObject).First(o => o.Name == name);

    private bool EscapeReachedScreen()
    {
        _piano.Host.KeyDown(KeyCode.Escape);
        // The pressed flag is read before the key goes up, because both flags describe the current
        // frame alone. Either one is enough to say that the press reached the screen.
        var pressed = Engine.Input.BackPressedThisFrame;
        _piano.Host.KeyUp(KeyCode.Escape);
        return pressed || Engine.Input.BackReleasedThisFrame;
    }

    [Fact]
    public void Each_press_closes_the_newest_open_thing_then_the_press_is_the_screens_back_key()
    {
        _piano.Host.Tap(_piano.Screen.KeyboardArea.FullSizeLeft);
        _piano.Host.Frame();
        Assert.True(FullScreen);
        SoundFontCard.SetActive(true);
        _piano.Host.Frame();
        // Full size was opened first and the card a frame later, so the card is the newest of the
        // two and must be the first to go.
        Assert.Equal(2, BackStack.Of(Engine).OpenCount);

        Assert.False(EscapeReachedScreen());
        Assert.False(SoundFontCard.ActiveSelf);
        Assert.True(FullScreen);

        Assert.False(EscapeReachedScreen());
        Assert.False(FullScreen);
        Assert.Same(ControlPictures.FullSizeButton, _piano.Screen.KeyboardArea.FullSizeLeft.GetComponent<Image>()!.Picture);

        Assert.True(EscapeReachedScreen());
        // The second press in a row shows that an empty stack keeps letting presses through, and
        // the checks below that none of them quits or removes the canvas.
        Assert.True(EscapeReachedScreen());
        var lifecycle = (NullAppLifecycle)Engine.Services.Lifecycle;
        Assert.Equal(0, lifecycle.QuitRequests);
        Assert.NotNull(Engine.FindObject("Canvas"));
    }

    [Fact]
    public void Something_closed_by_its_own_button_is_not_closed_again_by_the_next_press()
    {
        SoundFontCard.SetActive(true);
        _piano.Host.Frame();
        _piano.Host.Tap(SoundFontCard.GetComponent<Button>()!);
        Assert.False(SoundFontCard.ActiveSelf);

        Assert.Equal(0, BackStack.Of(Engine).OpenCount);
        Assert.True(EscapeReachedScreen());
    }

    [Fact]
    public void Registered_things_close_through_their_own_close_and_a_close_that_throws_is_logged()
    {
        var stack = BackStack.Of(Engine);
        var closed = new List<string>();
        var owner = new object();
        stack.Opened(owner, () => closed.Add("first"));
        stack.Opened(new object(), () => throw new InvalidOperationException("stuck"));
        // The same owner registers again, which replaces its earlier close and moves it to the
        // top. Three calls therefore leave two entries: one press runs "first again", the next
        // meets the throwing close, and "first" never runs.
        stack.Opened(owner, () => closed.Add("first again"));

        Assert.False(EscapeReachedScreen());
        Assert.Equal(["first again"], closed);
        Assert.False(EscapeReachedScreen());
        // A close that throws still uses up its press and leaves the stack, so the next press gets
        // through.
        Assert.Contains(_piano.Host.LogLines, l => l.Contains("stuck"));
        Assert.True(EscapeReachedScreen());
        Assert.Equal(["first again"], closed);
    }
}
