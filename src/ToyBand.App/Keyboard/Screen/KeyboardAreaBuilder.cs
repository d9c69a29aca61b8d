using System.Numerics;
using ToyBand.App.Keyboard.Art;
using ToyBand.Engine;
using ToyBand.Engine.Ui;

namespace ToyBand.App.Keyboard.Screen;

/// <summary>
/// Builds the keyboard's stage: the panel that holds the keys in a horizontal scroll view with a
/// scrollbar under it, the two size toggles at its ends, and the animation that blows the panel up
/// to the whole screen and back.
/// </summary>
public static class KeyboardAreaBuilder
{
    /// <summary>The narrowest strip whose black keys are still a finger wide (64 units).</summary>
    public const float MinWidth = 2400f;
    public const float MaxWidth = 5000f;
    /// <summary>Where the tall panel's top edge sits in its parent: just under the sound panel.</summary>
    public const float TallTop = 585f;
    private const float BottomBar = 72f;
    private const float ScrollbarBottom = 4f;
    private const float ScrollbarHeight = 64f;
    private const float Inset = 12f;

    public sealed record Parts(
        SceneObject Stage,
        SceneObject Area,
        ScrollView View,
        CanvasGroup KeysGroup,
        KeyboardStripBuilder.Strip Strip,
        Animator Animator,
        AnimatorTween FullScreenTween,
        PianoButtonControls SizeControls,
        Button FullSizeLeft,
        Button FullSizeRight);

    /// <summary>The stage's anchors that make a panel reaching up to <paramref name="upperRight"/> fill the screen.</summary>
    public static UiAnchors FullScreenAnchors(Vector2 upperRight)
    {
        var min = TransformBig.LowerLeft;
        var span = upperRight - min;
        var size = new Vector2(1 / span.X, 1 / span.Y);
        var stageMin = -min * size;
        return new UiAnchors(stageMin, stageMin + size);
    }

    /// <summary>
    /// Points the full-screen motion at the panel's present height, so that full screen fills
    /// the screen whether the panel is tall or short.
    /// </summary>
    public static void FollowPanelHeight(Parts keyboard)
    {
        var (resting, _) = keyboard.FullScreenTween.Anchors!.Value;
        keyboard.FullScreenTween.Anchors = (resting, FullScreenAnchors(keyboard.Area.Rect!.AnchorMax));
    }

    public static Parts Build(SceneObject canvas)
    {
        // The stage reaches above its parent so that the tall panel ends under the sound panel
        // and the short one fills the room under the instrument row.
        float parentHeight = canvas.Rect!.GetCanvasRect().Height;
        float stageTop = parentHeight > 0 ? TallTop / TransformBig.TallUpperRight.Y / parentHeight : 1f;
        var resting = new UiAnchors(Vector2.Zero, new Vector2(1, stageTop));
        var stage = UiBuilder.CreateObject(canvas, "Keyboard Stage");
        stage.Rect!.SetAnchors(resting.Min, resting.Max);
        var animator = stage.AddComponent<Animator>();
        var tween = stage.AddComponent<AnimatorTween>(t =>
        {
            t.Animator = animator;
            t.Parameter = PianoButtonControls.FullScreenParameter;
            t.Anchors = (resting, FullScreenAnchors(TransformBig.ShortUpperRight));
            t.Duration = 0.22f;
        });

        var areaImage = UiBuilder.CreateImage(stage, "Keyboard Panel", PianoWidgets.PanelFace);
        var area = areaImage.SceneObject;
        area.Rect!.SetAnchors(TransformBig.LowerLeft, TransformBig.ShortUpperRight);

        var keysObject = UiBuilder.CreateObject(area, "Keys");
        keysObject.Rect!.Stretch(Inset, BottomBar, Inset, Inset);
        var keysGroup = keysObject.AddComponent<CanvasGroup>();
        var view = UiBuilder.CreateScrollView(keysObject, "Keys View");
        view.SceneObject.Rect!.Stretch();
        var strip = KeyboardStripBuilder.Build(view.Content!.SceneObject);

        // A bar a finger can catch, with a handle that shows on the white panel (the slider's
        // own handle is white).
        var bar = UiBuilder.CreateSlider(area, "Keys Scrollbar");
        bar.SceneObject.Rect!.Stretch(110, ScrollbarBottom, 110, 0);
        bar.SceneObject.Rect!.AnchorMax = new Vector2(1, 0);
        bar.SceneObject.Rect!.OffsetMax = new Vector2(-110, ScrollbarBottom + ScrollbarHeight);
        var handle = bar.Handle!.SceneObject.GetComponent<Image>()!;
        handle.Picture = ControlPictures.ScrollHandle;
        handle.Color = Rgba.White;
        handle.PreserveAspect = true;
        bar.Handle.SizeDelta = new Vector2(ScrollbarHeight, 0);
        view.HorizontalScrollbar = bar;

        // The size toggles swap their own picture, so face and mark are one picture.
        var left = UiBuilder.CreateButton(area, "Full Size Left", picture: ControlPictures.FullSizeButton);
        left.SceneObject.Rect!.Place(Vector2.Zero, new Vector2(Inset, 6), new Vector2(64, 64));
        var right = UiBuilder.CreateButton(area, "Full Size Right", picture: ControlPictures.FullSizeButton);
        right.SceneObject.Rect!.Place(new Vector2(1, 0), new Vector2(-Inset, 6), new Vector2(64, 64));

        var sizeControls = area.AddComponent<PianoButtonControls>(p =>
        {
            p.keyboard = strip.Object;
            p.min_width = MinWidth;
            p.max_width = MaxWidth;
            p.animator = animator;
            p.full_size_button_left = left.SceneObject;
            p.full_size_button_right = right.SceneObject;
            p.full_size_image = ControlPictures.FullSizeButton;
            p.half_size_image = ControlPictures.HalfSizeButton;
        });
        // Full screen is one press of the back key away from the half-size keyboard.
        stage.AddComponent<Shell.ClosesOnBack>(c =>
        {
            c.isOpen = () => animator.GetBool(PianoButtonControls.FullScreenParameter);
            c.close = sizeControls.toggle_size;
        });
        return new Parts(stage, area, view, keysGroup, strip, animator, tween, sizeControls, left, right);
    }
}
