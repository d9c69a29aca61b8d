using System.Numerics;
using ToyBand.App.Look;
using ToyBand.App.Scenes;
using ToyBand.App.SynthKeys;
using ToyBand.Engine.Ui;
using ToyBand.Engine;

namespace ToyBand.App.SynthKeys.Screen;

/// <summary>
/// Builds the keyboard's stage: the panel that holds the keys in a horizontal scroll view with a
/// bar under it (the scrollbar between the small controls), the two size toggles at its ends,
/// and the animation that blows the panel up to the whole screen and back.
/// </summary>
/// <remarks>
/// The panel's anchors inside the stage are the tall and short layouts of <see cref="TransformBig"/>;
/// the stage itself is placed so that the short panel fills the page under the top row of
/// panels and the tall one the whole page.
/// </remarks>
public static class KeyboardAreaBuilder
{
    /// <summary>The narrowest strip whose black keys are still a finger wide (64 units).</summary>
    public const float MinWidth = 2400f;
    public const float MaxWidth = 5000f;
    public const float BarHeight = 64f;
    /// <summary>The bar under the keys: its controls, and a finger's spacing between them and the keys.</summary>
    public const float BottomBar = ScrollbarBottom + BarHeight + SynthPageLayout.TargetSpacing;
    public const float Inset = 12f;
    private const float ScrollbarBottom = 4f;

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
        Button FullSizeRight)
    {
        /// <summary>The stage's resting anchors for the short and the tall panel, and full screen's.</summary>
        public required StagePlaces Places { get; init; }
    }

    /// <summary>Where the stage rests for each panel height, and where full screen takes it.</summary>
    public sealed record StagePlaces(UiAnchors Short, UiAnchors Tall, UiAnchors FullShort, UiAnchors FullTall);

    /// <summary>
    /// The stage's anchors (fractions of the page) that make a panel reaching up to
    /// <paramref name="upperRight"/> fill <paramref name="box"/> (also fractions of the page).
    /// </summary>
    public static UiAnchors StageAnchors(Vector2 upperRight, UiAnchors box)
    {
        var min = TransformBig.LowerLeft;
        var span = upperRight - min;
        var boxSize = box.Max - box.Min;
        var size = new Vector2(boxSize.X / span.X, boxSize.Y / span.Y);
        var stageMin = box.Min - (min * size);
        return new UiAnchors(stageMin, stageMin + size);
    }

    /// <summary>The stage's anchors that make a panel reaching up to <paramref name="upperRight"/> fill the page.</summary>
    public static UiAnchors FullScreenAnchors(Vector2 upperRight) =>
        StageAnchors(upperRight, new UiAnchors(Vector2.Zero, Vector2.One));

    /// <summary>
    /// Puts the stage where the panel's present height wants it (after <see cref="TransformBig.smal"/>),
    /// both at rest and in full screen.
    /// </summary>
    public static void FollowPanelHeight(Parts keyboard)
    {
        var tall = keyboard.Area.Rect!.AnchorMax.Y > (TransformBig.TallUpperRight.Y + TransformBig.ShortUpperRight.Y) / 2;
        var places = keyboard.Places;
        var resting = tall ? places.Tall : places.Short;
        keyboard.FullScreenTween.Anchors = (resting, tall ? places.FullTall : places.FullShort);
        if (!keyboard.FullScreenTween.IsMoving)
        {
            keyboard.FullScreenTween.Snap();
        }
    }

    /// <summary>
    /// Lays the scrollbar between the bottom bar's small controls: <paramref name="left"/> and
    /// <paramref name="right"/> are the room they take from each end, and the knob, which
    /// overhangs the bar's ends by half its width, keeps a finger's spacing from them.
    /// </summary>
    public static void FitScrollbar(Parts keyboard, float left, float right)
    {
        var bar = keyboard.View.HorizontalScrollbar!;
        var knobHalf = bar.Handle!.SizeDelta.X / 2;
        var margin = SynthPageLayout.TargetSpacing + knobHalf;
        var rect = bar.SceneObject.Rect!;
        rect.AnchorMin = Vector2.Zero;
        rect.AnchorMax = new Vector2(1, 0);
        rect.OffsetMin = new Vector2(left + margin, ScrollbarBottom);
        rect.OffsetMax = new Vector2(-(right + margin), ScrollbarBottom + BarHeight);
    }

    public static Parts Build(SceneObject page)
    {
        var places = Places(page);
        var resting = places.Short;
        var stage = UiBuilder.CreateObject(page, "Keyboard Stage");
        stage.Rect!.SetAnchors(resting.Min, resting.Max);
        var animator = stage.AddComponent<Animator>();
        var tween = stage.AddComponent<AnimatorTween>(t =>
        {
            t.Animator = animator;
            t.Parameter = PianoButtonControls.FullScreenParameter;
            t.Anchors = (resting, places.FullShort);
            t.Duration = 0.22f;
        });

        var areaImage = UiBuilder.CreateImage(stage, "Keyboard Panel", Widgets.PanelFace);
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
        var handle = bar.Handle!.SceneObject.GetComponent<Image>()!;
        handle.Picture = ControlPictures.ScrollHandle;
        handle.Color = Rgba.White;
        handle.PreserveAspect = true;
        bar.Handle.SizeDelta = new Vector2(BarHeight, 0);
        view.HorizontalScrollbar = bar;

        // The size toggles swap their own picture, so face and mark are one picture.
        var left = UiBuilder.CreateButton(area, "Full Size Left", picture: ControlPictures.FullSizeButton);
        left.SceneObject.Rect!.Place(Vector2.Zero, new Vector2(Inset, ScrollbarBottom), new Vector2(BarHeight, BarHeight));
        var right = UiBuilder.CreateButton(area, "Full Size Right", picture: ControlPictures.FullSizeButton);
        right.SceneObject.Rect!.Place(new Vector2(1, 0), new Vector2(-Inset, ScrollbarBottom), new Vector2(BarHeight, BarHeight));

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
        var parts = new Parts(stage, area, view, keysGroup, strip, animator, tween, sizeControls, left, right) { Places = places };
        FitScrollbar(parts, Inset + BarHeight, Inset + BarHeight);
        return parts;
    }

    /// <summary>
    /// The short panel fills the page under the top row; the tall one the whole page. Full
    /// screen reaches over the menu bar to the top and sides of the screen, and down to the
    /// banner strip (which stays above every screen).
    /// </summary>
    private static StagePlaces Places(SceneObject page)
    {
        var rect = page.Rect!.GetCanvasRect();
        var height = rect.Height > 0 ? rect.Height : CanvasUnits.Full.Height;
        var width = rect.Width > 0 ? rect.Width : CanvasUnits.Full.Width;
        var shortTop = Math.Max(0.3f, (height - SynthPageLayout.TopRowHeight - SynthPageLayout.Gap) / height);
        var shortBox = new UiAnchors(Vector2.Zero, new Vector2(1, shortTop));
        var pageBox = new UiAnchors(Vector2.Zero, Vector2.One);
        var screen = CanvasUnits.Full;
        var fullBox = rect.Height > 0
            ? new UiAnchors(
                new Vector2((screen.X - rect.X) / width, 0),
                new Vector2((screen.XMax - rect.X) / width, (screen.YMax - rect.Y) / height))
            : pageBox;
        return new StagePlaces(
            StageAnchors(TransformBig.ShortUpperRight, shortBox),
            StageAnchors(TransformBig.TallUpperRight, pageBox),
            StageAnchors(TransformBig.ShortUpperRight, fullBox),
            StageAnchors(TransformBig.TallUpperRight, fullBox));
    }
}
