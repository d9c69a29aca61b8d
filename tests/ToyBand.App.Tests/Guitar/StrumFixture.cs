using System.Numerics;
using ToyBand.App.Guitar;
using ToyBand.Engine;
using ToyBand.Engine.Audio;
using ToyBand.Engine.Testing;
using ToyBand.Engine.Ui;

namespace ToyBand.App.Tests.Guitar;

/// <summary>
/// A bare strum area: a <see cref="Notes"/> on a 600×600 widget with six strings, each with an
/// audio source, and two chords of tiny clips of their own ("X" in <see cref="Notes.C"/> and
/// "Y" in <see cref="Notes.G"/>, sharing string 0's clip). A probe after the strummer records, at
/// every fixed step, which strings started sounding.
/// </summary>
internal sealed class StrumFixture : IDisposable
{
    public static readonly Vector2 Middle = new(300f, 300f);

    public StrumFixture()
    {
        Host = new HeadlessHost();
        Host.LoadScene(scene =>
        {
            var canvas = scene.CreateUiObject("Canvas");
            canvas.AddComponent<Canvas>();
            canvas.Rect!.Stretch();
            var area = scene.CreateUiObject("Strum", canvas);
            area.Rect!.SetAnchors(Vector2.Zero, Vector2.Zero);
            area.Rect.OffsetMin = Vector2.Zero;
            area.Rect.OffsetMax = new Vector2(600f, 600f);
            area.AddComponent<Image>(i => i.HitTestable = true);
            var strings = new SceneObject[Notes.StringCount];
            for (var j = 0; j < strings.Length; j++)
            {
                strings[j] = scene.CreateObject("Tel" + (j + 1));
                strings[j].AddComponent<AudioSource>();
            }
            Notes = area.AddComponent<Notes>(n =>
            {
                (n.Tel1, n.Tel2, n.Tel3, n.Tel4, n.Tel5, n.Tel6) = (strings[0], strings[1], strings[2], strings[3], strings[4], strings[5]);
            });
            Probe = scene.CreateObject("Probe").AddComponent<StrumProbe>(p => p.notes = Notes);
        });
        Host.Frame();
        var shared = Clip("shared");
        Notes.C.AddRange([shared, .. Enumerable.Range(1, 5).Select(j => Clip("X" + j))]);
        Notes.G.AddRange([shared, .. Enumerable.Range(1, 5).Select(j => Clip("Y" + j))]);
        Notes.button_C();
    }

    public HeadlessHost Host { get; }

    public Notes Notes { get; private set; } = null!;

    public StrumProbe Probe { get; private set; } = null!;

    public AudioSource[] Sources => Notes.tel_audio_source;

    /// <summary>Presses at the middle, drags out past the threshold and back by <paramref name="end"/>, and lifts.</summary>
    public void Swipe(Vector2 end)
    {
        Host.Press(Middle);
        Host.Move(Middle + new Vector2(0f, 40f));
        Host.Move(Middle + end);
        Host.Release(Middle + end);
    }

    public void Dispose() => Host.Dispose();

    private static AudioClip Clip(string name) => AudioClip.Create(name, Enumerable.Repeat(0.1f, 48_000).ToArray(), 1, 48_000);
}

/// <summary>
/// Runs after the strummer in every fixed step and notes which strings started sounding, with
/// the step's number. It stops each string it saw start, so a string struck again while it
/// rang counts as starting again.
/// </summary>
internal sealed class StrumProbe : Behaviour
{
    public Notes? notes;

    public int Step { get; private set; }

    public List<(int Step, int String)> Started { get; } = [];

    /// <summary>While false the probe only counts steps, and strings ring on.</summary>
    public bool Watching { get; set; }

    protected override void OnFixedUpdate()
    {
        Step++;
        if (!Watching) return;
        var sources = notes!.tel_audio_source;
        for (var j = 0; j < sources.Length; j++)
        {
            if (!sources[j].IsPlaying) continue;
            Started.Add((Step, j));
            sources[j].Stop();
        }
    }
}
