using System.Numerics;
using ToyBand.App;
using ToyBand.App.Scenes;
using ToyBand.Engine.Testing;

namespace ToyBand.Desktop.Tests.Support;

/// <summary>
/// Where the recorder's buttons lie on the piano screen, on the 1920 × 1080 canvas (y upward),
/// read once from the screen built headless: the real app draws the same scene, so a tap on
/// these points of its window lands on them.
/// </summary>
public sealed record RecorderPlaces(Vector2 TopButton, Vector2 RecordButton, Vector2 StartButton, Vector2 SaveAgainButton)
{
    private static readonly Lazy<RecorderPlaces> Measured = new(Measure);

    public static RecorderPlaces OnThePianoScreen => Measured.Value;

    private static RecorderPlaces Measure()
    {
        using var host = new HeadlessHost();
        ToyBandGame.Register(host.Engine);
        host.Engine.Scenes.LoadNow(PianoScene.BuildIndex);
        host.Frame();
        Vector2 Of(string name) => host.Engine.FindObject(name) is { } o
            ? HeadlessHost.CentreOf(o)
            : throw new InvalidOperationException($"no '{name}' on the piano screen");
        var top = Of("Record drawer button");
        host.Tap(top);
        var record = Of("Record button");
        host.Tap(record);
        var start = Of("Start recording button");
        // Shown only while a recording waits to be saved again; where it stands does not depend on that.
        var saveAgain = HeadlessHost.CentreOf(SceneSearch.Named(host.Engine.FindObject("Recorder drawer")!, "Save again button"));
        return new RecorderPlaces(top, record, start, saveAgain);
    }
}
