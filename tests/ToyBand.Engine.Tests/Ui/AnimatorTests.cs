/*
 * Checks how AnimatorTween moves an object between two states when a named bool on the Animator
 * beside it changes, and how Animator reports such changes. Tests of motion set the parameter,
 * then step the stage's host by a frame count and frame length, so the elapsed time is known and
 * no real waiting is involved. xUnit builds a new instance, and so a new UiStage, for each test.
 */
using System.Numerics;
using ToyBand.Engine.Ui;

namespace ToyBand.Engine.Tests.Ui;

public sealed class AnimatorTests : IDisposable
{
    private readonly UiStage _stage = new();

    public void Dispose() => _stage.Dispose();

    private (Animator Animator, AnimatorTween Tween, CanvasGroup Group) Toast()
    {
        var toast = _stage.Box("Notifier", 600f, 800f, 700f, 120f);
        var animator = toast.AddComponent<Animator>();
        var tween = toast.AddComponent<AnimatorTween>(t =>
        {
            t.Parameter = "trigger";
            t.Alpha = (0f, 1f);
            t.Position = (new Vector2(600f, 1100f), new Vector2(600f, 800f));
            t.Duration = 0.2f;
        });
        return (animator, tween, toast.GetComponent<CanvasGroup>()!);
    }

    [Fact]
    public void A_parameter_turning_on_eases_the_object_in_over_the_duration()
    {
        var (animator, tween, group) = Toast();
        _stage.Host.Frame();
        Assert.Equal(0f, group.Alpha);
        Assert.False(group.BlocksHits);

        animator.SetBool("trigger", true);
        _stage.Host.Frames(6, 0.05 / 3); // 0.1 s: half the time, more than half the way
        Assert.InRange(group.Alpha, 0.55f, 0.99f);
        Assert.True(group.BlocksHits);
        Assert.True(tween.IsMoving);

        // 14 frames of 1/60 s make about 0.233 s in total, past the 0.2 s duration, so the end
        // values are exact.
        _stage.Host.Frames(8, 0.05 / 3);
        Assert.Equal(1f, group.Alpha);
        Assert.Equal(new Vector2(600f, 800f), tween.SceneObject.Rect!.AnchoredPosition);
        Assert.False(tween.IsMoving);
    }

    [Fact]
    public void Turning_off_mid_way_goes_back_from_where_it_is_and_lets_pointers_through_at_once()
    {
        var (animator, tween, group) = Toast();
        _stage.Host.Frame();
        animator.SetBool("trigger", true);
        // This is 0.06 s of a 0.2 s tween: progress is about 0.3, well short of the end when the
        // parameter flips.
        _stage.Host.Frames(3, 0.02);
        var reached = group.Alpha;

        animator.SetBool("trigger", false);
        _stage.Host.Frame(0.01);
        // One 0.01 s step back from there leaves alpha above 0.01; a jump to either end would fall
        // outside the range.
        Assert.InRange(group.Alpha, 0.01f, reached);
        Assert.False(group.BlocksHits);

        _stage.Host.Frames(20, 0.02);
        Assert.Equal(0f, tween.Progress);
        Assert.Equal(0f, group.Alpha);
    }

    [Fact]
    public void Ui_motion_runs_on_real_time_so_a_paused_game_still_shows_the_toast()
    {
        var (animator, _, group) = Toast();
        // A time scale of 0 stops scaled time, so alpha can reach 1 only if the tween uses
        // unscaled frame time.
        _stage.Engine.Clock.TimeScale = 0f;
        animator.SetBool("trigger", true);
        _stage.Host.Frames(20, 0.02);
        Assert.Equal(1f, group.Alpha);
    }

    [Fact]
    public void An_anchor_tween_moves_the_keyboard_between_half_and_full_screen_and_then_leaves_it_alone()
    {
        var keyboard = _stage.Box("Keyboard", 0f, 0f, 100f, 100f);
        var animator = keyboard.AddComponent<Animator>();
        var half = new UiAnchors(new Vector2(0f, 0f), new Vector2(1f, 0.5f));
        var full = new UiAnchors(new Vector2(0f, 0f), new Vector2(1f, 1f));
        keyboard.AddComponent<AnimatorTween>(t =>
        {
            t.Parameter = "FullScreen";
            t.Anchors = (half, full);
        });
        // One frame with the parameter off puts the object at the first of the two anchor pairs.
        _stage.Host.Frame();
        Assert.Equal(half.Max, keyboard.Rect!.AnchorMax);

        animator.SetBool("FullScreen", true);
        _stage.Host.Frames(20, 0.02);
        Assert.Equal(full.Max, keyboard.Rect.AnchorMax);

        keyboard.Rect.SizeDelta = new Vector2(4000f, 50f); // the width control changes the size
        _stage.Host.Frames(5, 0.02);
        Assert.Equal(new Vector2(4000f, 50f), keyboard.Rect.SizeDelta);
        Assert.Equal(full.Max, keyboard.Rect.AnchorMax);
    }

    [Fact]
    public void Unknown_parameters_read_false_and_changes_are_announced_once()
    {
        var animator = _stage.Box("A", 0f, 0f, 10f, 10f).AddComponent<Animator>();
        var heard = new List<string>();
        animator.OnParameterChanged.AddListener(heard.Add);

        Assert.False(animator.GetBool("FullScreen"));
        // Setting false on an unset parameter is no change, and neither is the repeated true, so
        // four calls give two events.
        animator.SetBool("FullScreen", false);
        animator.SetBool("FullScreen", true);
        animator.SetBool("FullScreen", true);
        animator.SetBool("FullScreen", false);

        Assert.Equal(["FullScreen", "FullScreen"], heard);
        Assert.False(animator.GetBool("FullScreen"));
    }
}
