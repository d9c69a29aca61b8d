/*
 * Measures how many managed bytes the current thread allocates while the piano screen's draw list
 * is rebuilt into one reused list. Five builds run first, so that one-time costs such as the list
 * growing stay out of the twenty measured.
 */
using ToyBand.Engine.Ui;

namespace ToyBand.App.Tests.SynthKeys;

public sealed class DrawListAllocationTests
{
    [Fact]
    public void Rebuilding_the_piano_screen_draw_list_allocates_next_to_nothing_per_frame()
    {
        using var p = new PianoScreenFixture();
        var engine = p.Host.Engine;
        var items = new List<UiDrawItem>();
        for (var i = 0; i < 5; i++) UiDrawList.Build(engine, items);
        // An empty list would make the allocation check pass without proving anything.
        Assert.NotEmpty(items);

        var perBuild = new List<long>();
        for (var i = 0; i < 20; i++)
        {
            var before = GC.GetAllocatedBytesForCurrentThread();
            UiDrawList.Build(engine, items);
            perBuild.Add(GC.GetAllocatedBytesForCurrentThread() - before);
        }

        // One build out of twenty may allocate, whatever the amount; a second one fails the test.
        Assert.True(perBuild.Count(b => b > 0) <= 1, $"bytes per build: {string.Join(", ", perBuild)}");
    }
}
