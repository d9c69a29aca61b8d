/*
 * Builds a small scene with a label and a group of three sounding children, then switches the
 * group between two clip sets. MusicNotes sits on the group and reaches the audio sources through
 * its children, so child order decides which clip each one gets. Two switches are made, to cover
 * both the change and the way back.
 */
using ToyBand.App.Sampled;
using ToyBand.Engine;
using ToyBand.Engine.Audio;
using ToyBand.Engine.Testing;
using ToyBand.Engine.Ui;

namespace ToyBand.App.Tests.Sampled;

public class MusicNotesTests
{
    [Fact]
    public void Each_switch_hands_every_child_the_other_set_and_the_label_names_it()
    {
        using var host = new HeadlessHost();
        MusicNotes notes = null!;
        // Every clip has its own name and frequency, so a swapped or repeated clip shows up in the
        // comparison.
        var piano = Enumerable.Range(0, 3).Select(i => SampledFixture.Sine("p" + i, 300 + i, 0.1)).ToArray();
        var accordion = Enumerable.Range(0, 3).Select(i => SampledFixture.Sine("a" + i, 400 + i, 0.1)).ToArray();
        host.LoadScene(scene =>
        {
            var canvas = scene.CreateUiObject("Canvas");
            canvas.AddComponent<Canvas>();
            var label = scene.CreateUiObject("Label", canvas).AddComponent<Text>(t => t.Content = "PIANO");
            var group = scene.CreateUiObject("Bells", canvas);
            for (var i = 0; i < 3; i++)
                scene.CreateUiObject("Bell " + i, group).AddComponent<AudioSource>(s => s.Clip = piano[i]);
            notes = group.AddComponent<MusicNotes>(m =>
            {
                m.piano = piano;
                m.acordion = accordion;
                m.text = label;
            });
        });
        host.Frame();
        // Reads the children afresh at each call, in child order, so it reflects the latest
        // switch.
        AudioClip?[] Clips() => notes.SceneObject.Children.Select(c => c.GetComponent<AudioSource>()!.Clip).ToArray();

        notes.changeInstrument();
        Assert.Equal(1, notes.currentInstrument);
        Assert.Equal("ACCORDION", notes.text!.Content);
        Assert.Equal(accordion, Clips());

        notes.changeInstrument();
        Assert.Equal(0, notes.currentInstrument);
        Assert.Equal("PIANO", notes.text.Content);
        Assert.Equal(piano, Clips());
        // Handing over a clip must not start it.
        Assert.All(notes.SceneObject.Children, c => Assert.False(c.GetComponent<AudioSource>()!.IsPlaying));
    }
}
