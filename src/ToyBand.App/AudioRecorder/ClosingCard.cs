using System.Globalization;
using System.Numerics;
using ToyBand.App.Localization;
using ToyBand.App.Look;
using ToyBand.App.Shell;
using ToyBand.Engine;
using ToyBand.Engine.Audio.Recording;
using ToyBand.Engine.Ui;

namespace ToyBand.App.AudioRecorder;

/// <summary>
/// The last thing the app shows as it closes, when a recording had to be finished on the way
/// out: one row per recording, a picture first (a green tick: saved; an orange disk: kept for
/// the next start; a red cross: lost) and then the words, for a few seconds. It covers the
/// screen, so no tap reaches anything under it, and the back key does nothing while it shows;
/// what ends it is only the time, or the host closing anyway.
/// </summary>
public sealed class ClosingCard : Behaviour
{
    /// <summary>How long the card stays, in seconds of real time.</summary>
    public const double ShownSeconds = 3.0;

    /// <summary>Above the grown-ups' gate (300): nothing else is over it.</summary>
    public const int SortOrder = 400;

    private const int MostRows = 3;
    private const float RowHeight = 120f;
    private const float CardWidth = 1500f;

    private double _shownAt;

    /// <summary>The words of each row, in order (what a grown-up reads).</summary>
    public IReadOnlyList<string> Lines { get; private set; } = [];

    /// <summary>True once the card has been shown for <see cref="ShownSeconds"/>.</summary>
    public bool IsDone => Engine.Clock.RealTime - _shownAt >= ShownSeconds;

    /// <summary>
    /// Finishes every recording still running or waiting to be saved (as closing would) and,
    /// when one had to be finished, shows what became of it. Null when there is nothing to say.
    /// </summary>
    public static ClosingCard? Show(GameEngine engine)
    {
        var finished = new List<FinishedRecording>();
        foreach (var facility in engine.FindAll<RecordingFacility>())
        {
            facility.FinishNow();
            finished.AddRange(facility.Finished);
        }
        if (finished.Count == 0) return null;

        var lines = finished.Select(LineFor).ToList();
        var root = engine.CreateUiObject("Closing card");
        root.AddComponent<Canvas>(c => c.SortOrder = SortOrder);
        root.Rect!.Stretch();
        var cover = Widgets.Stretched(root, "Cover");
        Widgets.Paint(cover, null, Palette.Ink.WithAlpha(0.45f), hitTestable: true);

        var rows = Math.Min(MostRows, finished.Count);
        var card = Widgets.Centered(cover, "Card", new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(CardWidth, 80f + rows * RowHeight));
        Widgets.Paint(card, ShellPictures.Panel(36f), Palette.White);
        for (var i = 0; i < rows; i++) AddRow(card, i, finished[i], lines[i]);

        var shown = root.AddComponent<ClosingCard>(c => c.Lines = lines.Take(rows).ToList());
        shown._shownAt = engine.Clock.RealTime;
        // Escape stays here: it neither reaches the screen under the card nor ends the card.
        var stack = BackStack.Of(engine);
        void Hold() => stack.Opened(shown, Hold, () => !shown.IsDestroyed);
        Hold();
        engine.Log.Info($"Closing: {string.Join(" / ", lines)}");
        return shown;
    }

    /// <summary>What one row says of a recording.</summary>
    public static string LineFor(FinishedRecording recording)
    {
        var name = "\u201C" + Dropdown.Shorten(recording.Name, RecordingNames.MaxShownCharacters) + "\u201D";
        return recording.Result switch
        {
            FinishedRecording.Outcome.Saved => Format(Strings.ClosingSaved, name),
            FinishedRecording.Outcome.KeptForNextStart => Format(Strings.ClosingKept, name, Seconds(recording.Seconds)),
            FinishedRecording.Outcome.PartlyKept => Format(Strings.ClosingPartlyKept, name, Seconds(recording.KeptSeconds), Seconds(recording.Seconds)),
            _ => Format(Strings.ClosingLost, name),
        };
    }

    private static void AddRow(SceneObject card, int index, FinishedRecording recording, string line)
    {
        var top = -40f - index * RowHeight;
        var row = Widgets.Child(card, $"Row {index + 1}", new Vector2(0f, 1f), Vector2.One, new Vector2(40f, top - RowHeight), new Vector2(-40f, top));
        var (picture, colour) = recording.Result switch
        {
            FinishedRecording.Outcome.Saved => (RecorderPictures.Check, Palette.Green),
            FinishedRecording.Outcome.KeptForNextStart or FinishedRecording.Outcome.PartlyKept => (RecorderPictures.Save, Palette.Orange),
            _ => (RecorderPictures.Close, Palette.Red),
        };
        var badge = Widgets.Child(row, "Picture", new Vector2(0f, 0.5f), new Vector2(0f, 0.5f), new Vector2(0f, -48f), new Vector2(96f, 48f));
        Widgets.Paint(badge, ShellPictures.Circle(), colour);
        var icon = Widgets.Stretched(badge, "Icon", 18f);
        Widgets.Paint(icon, picture, Palette.White);
        var words = Widgets.Child(row, "Words", Vector2.Zero, Vector2.One, new Vector2(130f, 0f), Vector2.Zero);
        Widgets.Label(words, "Text", line, 44f, Palette.Ink, BoxAlignment.MiddleLeft);
    }

    private static string Seconds(double seconds) => seconds.ToString("0.0", CultureInfo.CurrentCulture);

    private static string Format(string format, params object[] values) => string.Format(CultureInfo.CurrentCulture, format, values);
}
