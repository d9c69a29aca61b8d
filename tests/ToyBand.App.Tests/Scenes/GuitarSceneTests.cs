using ToyBand.App.Scenes;
using ToyBand.Engine.Testing;

namespace ToyBand.App.Tests.Scenes;

public class GuitarSceneTests
{
    [Fact]
    public void A_swipe_down_strums_the_six_strings_in_turn_and_the_chord_rings()
    {
        using var host = new HeadlessHost();
        host.LoadScene(GuitarScene.Build, GuitarScene.BuildIndex, GuitarScene.Name);
        host.Frames(150, 1 / 60.0); // past the loading display that opens the screen
        var strings = host.Engine.FindAll<NoteBar>().ToList();
        Assert.Equal(GuitarScene.StringKeys, strings.Select(s => s.key));

        var struck = new List<int>();
        foreach (var s in strings) s.Enter.Add(_ => struck.Add(s.key));
        host.Press(strings[0]);
        foreach (var s in strings.Skip(1)) host.Move(s);

        Assert.Equal(GuitarScene.StringKeys, struck);
        Assert.True(strings[^1].IsHeld);
        Assert.True(host.Engine.Audio.RenderOffline(4800).Max(Math.Abs) > 0.01f);
        host.Release();
        Assert.All(strings, s => Assert.False(s.IsHeld));
    }
}
