/*
 * Drives the toast notifier inside a headless engine. The scene holds one canvas with the toast
 * card, and the static push_not call is expected to reach the notifier on it. The tests then step
 * simulated time and watch the text in the first child, the animator's "trigger" flag and the
 * canvas group.
 */
using ToyBand.App.Scenes;
using ToyBand.App.Shell;
using ToyBand.Engine.Testing;
using ToyBand.Engine.Ui;

namespace ToyBand.App.Tests.Shell;

public class NotifierTests
{
    /// <summary>
    /// Hands the host to the caller, who must dispose it. One frame runs after the load before the
    /// notifier is looked up.
    /// </summary>
    private static (HeadlessHost Host, Notifier Toast) Scene()
    {
        var host = new HeadlessHost();
        host.Engine.Scenes.Register(0, "Toast", scene =>
        {
            var canvas = scene.CreateUiObject("Canvas");
            canvas.AddComponent<Canvas>();
            ToastCard.Build(canvas);
        });
        host.Engine.Scenes.LoadNow(0);
        host.Frame();
        return (host, host.Engine.FindObject("Notifier")!.GetComponent<Notifier>()!);
    }

    private static bool Trigger(Notifier toast) => toast.GetComponent<Animator>()!.GetBool("trigger");

    private static string Shown(Notifier toast) => toast.SceneObject.GetChild(0).GetComponent<Text>()!.Content;

    [Fact]
    public void A_toast_shows_its_text_and_clears_the_trigger_after_its_seconds()
    {
        var (host, toast) = Scene();
        using var hostScope = host;

        Notifier.push_not("Please Record First", 2f);

        Assert.Equal("Please Record First", Shown(toast));
        Assert.True(Trigger(toast));
        Assert.Equal(2f, toast.not_time);
        // The flag is read at 1.9 s and at 2.1 s, on either side of the 2 s asked for, so small
        // rounding in the frame times does not matter.
        host.Run(1.9);
        Assert.True(Trigger(toast));
        host.Run(0.2);
        Assert.False(Trigger(toast));
    }

    [Fact]
    public void A_second_toast_replaces_the_text_and_restarts_the_time_without_blinking()
    {
        var (host, toast) = Scene();
        using var hostScope = host;
        Notifier.push_not("One", 2f);
        host.Run(1.0);

        Notifier.push_not("Two", 2f);
        Assert.Equal("Two", Shown(toast));

        // Nineteen frames of 0.1 s end 1.9 s after the second toast but 2.9 s after the first. If
        // the first toast's time still counted, the flag would drop about halfway through the
        // loop.
        for (var i = 0; i < 19; i++)
        {
            host.Frame(0.1);
            Assert.True(Trigger(toast), $"hidden {0.1 * (i + 1):0.0} s after the second toast");
        }
        host.Run(0.2);
        Assert.False(Trigger(toast));
    }

    [Fact]
    public void The_card_fades_in_while_shown_and_lets_fingers_through_while_hidden()
    {
        var (host, toast) = Scene();
        using var hostScope = host;
        var group = toast.GetComponent<CanvasGroup>()!;
        Assert.Equal(0f, group.Alpha);
        Assert.False(group.BlocksHits);

        Notifier.push_not("Hello", 3f);
        host.Run(0.5);

        Assert.Equal(1f, group.Alpha);
    }

    [Fact]
    public void Without_a_toast_push_not_logs_one_line_and_does_nothing_else()
    {
        using var host = new HeadlessHost();
        host.Engine.Scenes.Register(0, "Empty", _ => { });
        host.Engine.Scenes.LoadNow(0);
        // Counted after the load, so lines logged while starting up do not matter.
        var before = host.LogLines.Count;

        Notifier.push_not("Please Record First", 2f);

        Assert.Equal(before + 1, host.LogLines.Count);
        Assert.Contains("Notifier", host.LogLines[^1]);
    }
}
