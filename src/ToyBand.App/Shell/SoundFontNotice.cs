using System.Numerics;
using ToyBand.App.Localization;
using ToyBand.App.Look;
using ToyBand.App.Scenes;
using ToyBand.App.Shell;
using ToyBand.App.SynthKeys;
using ToyBand.Engine.Platform;
using ToyBand.Engine.Ui;
using ToyBand.Engine;
using ToyBand.Sound;

namespace ToyBand.App.Shell;

/// <summary>
/// Tells the grown-up, on the screen itself, when the SoundFont could not be loaded: without
/// it every key stays silent and nobody could tell why. The card names the file and what is
/// wrong with it in plain words (the log keeps the details), and when the file was the user's
/// own choice one big button goes on with the SoundFont that comes with the app. A tap beside
/// the card or the back key closes it; the power button brings it back while the keys are
/// still silent.
/// </summary>
public sealed class SoundFontNotice : Behaviour
{
    public static string Title => Strings.SoundFontTitle;

    public static string BuiltInLabel => Strings.SoundFontBuiltIn;

    public static string Advice => Strings.SoundFontAdvice;

    /// <summary>The card shown when a voice or song player of the scene has no SoundFont.</summary>
    public SceneObject? card;

    public Text? problemText;
    public Text? pathText;

    /// <summary>Goes on with the shipped SoundFont; shown only when the failing file was the user's choice.</summary>
    public Button? builtInButton;

    private bool _checked;

    /// <summary>What the card says is wrong, or null while nothing is.</summary>
    public string? Problem { get; private set; }

    protected override void OnCreate()
    {
        builtInButton?.OnClick.AddSceneListener(UseBuiltIn);
    }

    protected override void OnStart()
    {
        // A power button that cannot switch on says why, instead of staying off silently.
        foreach (var keyboard in Engine.FindAll<ToyBand.App.SynthKeys.Keyboard>())
        {
            var board = keyboard;
            board.powerButton?.onTrigger.Add(() =>
            {
                if (_checked && !board.IsActive && AnySoundFontMissing()) Show();
            });
        }
    }

    protected override void OnUpdate()
    {
        // The first frame's start steps are where the voices load, so look after them.
        if (_checked) return;
        _checked = true;
        if (card is null || !AnySoundFontMissing()) return;
        Show();
        Log.Warning($"The SoundFont notice is shown: the instruments have no SoundFont. {Problem}");
    }

    private void Show()
    {
        var (problem, path, chosen) = Diagnose();
        Problem = problem;
        if (problemText != null) problemText.Content = chosen ? problem : problem + " " + Advice;
        if (pathText != null) pathText.Content = path;
        builtInButton?.SceneObject.SetActive(chosen);
        card?.SetActive(true);
    }

    private void UseBuiltIn()
    {
        Log.Info($"Going on with the built-in SoundFont instead of {SonelSoundFont.OverridePathOf(Engine)}");
        SonelSoundFont.SetOverridePath(Engine, null);
        card?.SetActive(false);
        // Everything that sounds is made again from the shipped SoundFont, as at start.
        Engine.Scenes.Load(Engine.Scenes.ActiveBuildIndex);
    }

    /// <summary>The problem in a person's words, the file's full path, and whether the file was the user's choice.</summary>
    private (string Problem, string Path, bool Chosen) Diagnose()
    {
        var chosen = SonelSoundFont.OverridePathOf(Engine);
        var asset = FirstMissingAsset();
        var probe = new SonelSoundFont(asset?.soundFontFile ?? PianoScene.SoundFontResource);
        var path = string.IsNullOrEmpty(chosen)
            ? (Engine.Resources.TryResolve(probe.soundFontFile, out var shipped) ? shipped : probe.soundFontFile)
            : System.IO.Path.GetFullPath(chosen);
        var name = $"\u201C{System.IO.Path.GetFileName(path)}\u201D";
        string why;
        try
        {
            probe.Attach(Engine);
            probe.Load();
            why = "could not be loaded";
        }
        catch (Exception e)
        {
            why = Explain(e);
        }

        var subject = string.IsNullOrEmpty(chosen) ? $"The built-in SoundFont {name}" : $"The SoundFont {name}";
        return ($"{subject} {why}, so the instruments are silent.", path, !string.IsNullOrEmpty(chosen));
    }

    private static string Explain(Exception e) => e switch
    {
        FileNotFoundException or DirectoryNotFoundException or ResourceNotFoundException => "could not be found",
        UnauthorizedAccessException => "may not be read (no permission)",
        IOException io when io.Message.Contains("directory", StringComparison.Ordinal) => "is a folder, not a SoundFont file",
        IOException io when io.Message.Contains("not a regular file", StringComparison.Ordinal) => "is not a file",
        IOException => "could not be read",
        _ => "is not a SoundFont (.sf2) file, or it is damaged",
    };

    private SonelSoundFont? FirstMissingAsset()
    {
        foreach (var synth in Engine.FindAll<SonelSynth>())
        {
            if (synth.soundFont is { IsLoaded: false } asset) return asset;
        }
        foreach (var sequencer in Engine.FindAll<SonelSequencer>())
        {
            if (sequencer.soundFont is { IsLoaded: false } asset) return asset;
        }
        return null;
    }

    private bool AnySoundFontMissing()
    {
        foreach (var synth in Engine.FindAll<SonelSynth>())
        {
            if (synth.soundFont is not { IsLoaded: true }) return true;
        }
        foreach (var sequencer in Engine.FindAll<SonelSequencer>())
        {
            if (sequencer.soundFont is not { IsLoaded: true }) return true;
        }
        return false;
    }

    /// <summary>Adds the hidden card and its watcher to a screen's canvas.</summary>
    public static SoundFontNotice Build(SceneObject canvas)
    {
        var panel = Widgets.Stretched(canvas, "SoundFont notice");
        Widgets.Paint(panel, null, Palette.Ink.WithAlpha(0.35f), hitTestable: true);
        var close = panel.AddComponent<Button>(b => b.PressedScale = 1f);
        var box = Widgets.Centered(panel, "Card", new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(1200f, 620f));
        Widgets.Paint(box, ShellPictures.Panel(36f), Palette.White);
        var title = Widgets.Child(box, "Title", new Vector2(0f, 0.8f), new Vector2(1f, 1f), new Vector2(40f, 0f), new Vector2(-40f, -24f));
        Widgets.Label(title, "Text", Title, SceneLook.TitleSize, Palette.Ink);
        var problem = Widgets.Child(box, "Problem", new Vector2(0f, 0.5f), new Vector2(1f, 0.8f), new Vector2(60f, 0f), new Vector2(-60f, 0f));
        var problemText = Widgets.Label(problem, "Text", Advice, 38f, Palette.Ink);
        var where = Widgets.Child(box, "Path", new Vector2(0f, 0.38f), new Vector2(1f, 0.5f), new Vector2(60f, 0f), new Vector2(-60f, 0f));
        var pathText = Widgets.Label(where, "Text", "", 26f, Palette.Ink.WithAlpha(0.7f));

        var builtIn = Widgets.IconButton(box, "Built-in sounds button", ControlPictures.Note, BuiltInLabel, Palette.Green, Palette.White, 40f, 70f);
        Widgets.Place(builtIn.SceneObject, new Vector2(0.5f, 0f), new Vector2(0.5f, 0f), new Vector2(-330f, 40f), new Vector2(330f, 200f));

        close.OnClick.AddSceneListener(() => panel.SetActive(false));
        panel.AddComponent<ClosesOnBack>();
        panel.SetActive(false);

        var watcher = Widgets.Child(canvas, "SoundFont check");
        return watcher.AddComponent<SoundFontNotice>(n =>
        {
            n.card = panel;
            n.problemText = problemText;
            n.pathText = pathText;
            n.builtInButton = builtIn;
        });
    }
}
