/*
 * Runs each scene-changing method of SceneManager by name and checks the screen it leaves and the
 * scene it reaches. Three scenes with the same small layout are registered, each building its own
 * manager, so the numbers in Operations are build indexes.
 */
using ToyBand.App.Shell;
using ToyBand.Engine.Testing;
using ToyBand.Engine.Ui;

namespace ToyBand.App.Tests.Shell;

public class SceneManagerTests
{
    public static TheoryData<string, int> Operations => new()
    {
        { nameof(SceneManager.ScenePianoADS), 0 },
        { nameof(SceneManager.ScenePianoGame), 0 },
        { nameof(SceneManager.ScenePianoRandomADS), 0 },
        { nameof(SceneManager.SceneGuitarADS), 1 },
        { nameof(SceneManager.SceneGuitarGame), 1 },
        { nameof(SceneManager.SceneGuitarRandomADS), 1 },
        { nameof(SceneManager.SceneXylophoneADS), 2 },
        { nameof(SceneManager.SceneXylophoneGame), 2 },
        { nameof(SceneManager.SceneXylophoneRandomADS), 2 },
    };

    [Theory]
    [MemberData(nameof(Operations))]
    public void Each_operation_hides_the_error_panel_tints_the_panel_and_loads_its_scene(string operation, int expected)
    {
        using var host = new HeadlessHost();
        SceneManager manager = null!;
        var colour1 = new Rgba(0.1f, 0.2f, 0.3f, 0.4f);
        var colour2 = new Rgba(0.9f, 0.8f, 0.7f, 1f);
        var loadsSeen = new List<int>();
        for (var i = 0; i < 3; i++)
        {
            // The scene callback runs after the loop has moved on, and a for loop's closures share
            // one variable, so each needs its own copy.
            var index = i;
            host.Engine.Scenes.Register(i, "Scene " + i, scene =>
            {
                loadsSeen.Add(index);
                var root = scene.CreateUiObject("Canvas");
                root.AddComponent<Canvas>();
                var panel = scene.CreateUiObject("Loading panel", root).AddComponent<Image>();
                var error = scene.CreateUiObject("Error panel", root).AddComponent<Button>();
                manager = root.AddComponent<SceneManager>(m =>
                {
                    m.loadingPanel = panel;
                    m.color1 = colour1;
                    m.color2 = colour2;
                    m.internetErrorPanel = error;
                });
            });
        }
        // Starts on a scene other than the expected one (2 when 1 is expected, otherwise 1), so
        // only a real load can make the last checks pass.
        host.Engine.Scenes.LoadNow(expected == 1 ? 2 : 1);
        host.Frame();
        // Building the next scene assigns manager again, so the one that is called is kept for the
        // checks.
        var before = manager;

        typeof(SceneManager).GetMethod(operation)!.Invoke(before, null);

        // Read before another frame runs, so the call itself must have hidden the error panel and
        // set the tint.
        Assert.False(before.internetErrorPanel!.SceneObject.ActiveSelf);
        Assert.Equal(colour2, before.loadingPanel!.Color);
        host.Frame();
        Assert.Equal(expected, host.Engine.Scenes.ActiveBuildIndex);
        Assert.Equal(expected, loadsSeen[^1]);
    }
}
