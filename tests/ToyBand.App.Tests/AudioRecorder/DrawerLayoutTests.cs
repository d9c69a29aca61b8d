using System.Globalization;
using System.Runtime.CompilerServices;
using System.Text;
using ToyBand.App.AudioRecorder;
using ToyBand.Engine;
using ToyBand.Engine.Audio.Recording;
using ToyBand.Engine.Ui;

namespace ToyBand.App.Tests.AudioRecorder;

/// <summary>
/// Where everything of the drawer lies, state by state, as the draw list has it: a
/// rectangle that moves, grows or changes its place in the drawing order is a change a
/// child sees. The expected lines are kept in DrawerLayout.txt beside this file; when the
/// look changes on purpose, delete that file and run the test once to write it afresh.
/// </summary>
public sealed class DrawerLayoutTests : IDisposable
{
    private readonly RecorderHost _recorder = new();

    public void Dispose() => _recorder.Dispose();

    private RecorderParts Parts => _recorder.Parts;

    [Fact]
    public void Every_state_of_the_drawer_draws_its_widgets_where_they_have_always_been()
    {
        var seen = new StringBuilder();
        void Take(string state)
        {
            // The waveform is drawn once its peaks are computed off the main thread.
            Parts.Waveform.WaitForPeaks();
            _recorder.Host.Frame();
            seen.Append("== ").AppendLine(state);
            foreach (var item in UiDrawList.Build(_recorder.Host.Engine).Where(i => IsRecorders(i.Source)))
                seen.AppendLine(Describe(item));
        }

        Take("closed");
        Parts.Toggle.Open();
        Take("open, no recordings");
        Parts.SettingsButton.OnClick.Invoke();
        Take("settings");
        Parts.SettingsButton.OnClick.Invoke();
        Parts.RecordButton.OnClick.Invoke();
        Take("name panel");
        Parts.NameField.Text = "Song";
        Parts.StartButton.OnClick.Invoke();
        _recorder.FeedConstant(48_000, 0.25f);
        Take("recording");
        _recorder.StopAndWait();
        Take("a recording selected");
        Parts.Wave.Left.Value = 12_000f;
        Parts.Edits.Trim.OnClick.Invoke();
        _recorder.WaitForRecorder();
        Take("undo shown");
        var writer = _recorder.Facility.Writer;
        _recorder.Facility.Writer = new RecordingFileWriter { Wrap = _ => throw new IOException("No space left on device") };
        _recorder.RecordConstant("Lost", 4_800, 0.25f);
        Assert.True(Parts.SaveAgainButton.SceneObject.ActiveSelf);
        Take("save again shown");
        _recorder.Facility.Writer = writer;
        Parts.SaveAgainButton.OnClick.Invoke();
        _recorder.WaitForRecorder();
        _recorder.RecordConstant(new string('a', 300), 4_800, 0.25f);
        Take("a long name selected");
        Parts.Toggle.Close();
        Take("closed again");

        Expect(seen.ToString());
    }

    [Fact]
    public void The_closed_drawer_has_its_widgets_where_they_will_show_for_whatever_measures_them_before_it_opens()
    {
        // What the rows and the column place, and every text (a text's fit is measured on its box).
        string[] Rects() => Parts.Drawer.GetComponentsInChildren<RectTransform>(includeInactive: true)
            .Where(r => r.SceneObject.Parent?.GetComponent<LayoutGroup>() is not null || r.SceneObject.GetComponent<Text>() is not null)
            .Select(r => $"{r.SceneObject.Name} {Numbers(r.GetCanvasRect())}").ToArray();
        var closed = Rects();

        Parts.Toggle.Open();
        _recorder.Host.Frame();

        Assert.Equal(Rects(), closed);
    }

    private bool IsRecorders(SceneObject obj)
    {
        for (var o = obj; o is not null; o = o.Parent)
        {
            if (o == Parts.Drawer || o == Parts.TopButton.SceneObject) return true;
        }
        return false;
    }

    // Names, kinds and rectangles only: what a text says, or a picture's colour, is not where it is.
    private static string Describe(UiDrawItem item) =>
        $"{item.Kind} {item.Source.Name} {Numbers(item.Rect)}" + (item.Clip is { } clip ? $" clip {Numbers(clip)}" : "");

    private static string Numbers(UiRect r) => string.Create(CultureInfo.InvariantCulture, $"{r.X:F2} {r.Y:F2} {r.Width:F2} {r.Height:F2}");

    private static void Expect(string actual, [CallerFilePath] string source = "")
    {
        var path = Path.Combine(Path.GetDirectoryName(source)!, "DrawerLayout.txt");
        if (!File.Exists(path))
        {
            File.WriteAllText(path, actual);
            Assert.Fail($"{path} was missing and has been written: look it over and keep it");
        }
        var expected = File.ReadAllLines(path);
        var lines = actual.Split(Environment.NewLine, StringSplitOptions.RemoveEmptyEntries);
        var differences = Enumerable.Range(0, Math.Max(expected.Length, lines.Length))
            .Where(i => i >= expected.Length || i >= lines.Length || expected[i] != lines[i])
            .Take(8)
            .Select(i => $"line {i + 1}: expected \"{(i < expected.Length ? expected[i] : "")}\", drawn \"{(i < lines.Length ? lines[i] : "")}\"")
            .ToList();
        Assert.True(differences.Count == 0, string.Join(Environment.NewLine, differences));
    }
}
