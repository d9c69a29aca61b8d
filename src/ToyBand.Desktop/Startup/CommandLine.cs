/*
 * Turns the argument list into one DesktopOptions, working left to right and stopping at the first
 * argument it can't accept. ParseArguments splits each argument into a name and perhaps a value,
 * and passes the value to the small parser for that option. Parse then fills in the SoundFont from
 * the environment if no argument set it. Program.Run calls Parse before it starts the app, and
 * turns a CommandLineException into one line on the error output and exit code 2. Nothing is kept
 * between calls.
 */
using System.Globalization;
using ToyBand.App.SynthKeys.Screen;
using ToyBand.Engine.Platform;
using ToyBand.Sound;

namespace ToyBand.Desktop.Startup;

/// <summary>Reads the app's command line. A bad argument raises <see cref="CommandLineException"/>.</summary>
public static class CommandLine
{
    public const int MinimumWindowWidth = 640;
    public const int MinimumWindowHeight = 360;
    /// <summary>
    /// Limits width and height alike, and is itself allowed: 16384 passes, 16385 on either side is
    /// refused.
    /// </summary>
    private const int MaximumWindowSide = 16_384;

    /// <summary>
    /// Plain text, not built from the constants: the 640x360 here repeats the minimum size above,
    /// and the scene numbers repeat those ParseScene accepts, so a change there must be made here
    /// too.
    /// </summary>
    public const string Usage =
        """
        Usage: toyband [options]

          --scene N          start on scene N (0 piano, 1 guitar, 2 xylophone; default 0)
          --page NAME        open the piano screen on its "magic" keys (default) or its
                             "grand" piano page
          --data-dir DIR     keep everything (settings, recordings, the log, the clip
                             cache) in the one folder DIR
          --soundfont PATH   play the keyboards with this General MIDI SoundFont (.sf2)
          --size WxH         open the window at W by H pixels (default 1280x720, at
                             least 640x360)
          --frames N         run N frames, then exit
          --screenshot PATH  after the last frame (the first without --frames), save the
                             screen as a 1920x1080 PNG and exit
          --midi alsa|none   play the screen from MIDI keyboards (default alsa), or not
          --audio pulse|raylib|null
                             play through our own stream to the sound server, raylib's
                             audio device, or nowhere (default: the first that opens,
                             in that order; the log says which)
          --child-lock       full screen, and every way out (closing, Alt+F4, F11,
                             Escape, minimising) waits at the grown-ups' hold gate
          --version          print the version and exit
          --help             show this help
        """;

    /// <summary>
    /// Reads <paramref name="args"/>; without --soundfont the SoundFont comes from the
    /// environment variable <see cref="SonelSoundFont.OverrideEnvironmentVariable"/> (read
    /// through <paramref name="environment"/>, the process's own by default), checked the same way.
    /// </summary>
    public static DesktopOptions Parse(IReadOnlyList<string> args, Func<string, string?>? environment = null)
    {
        var options = ParseArguments(args);
        // Arguments come first, so a --soundfont path means the variable is not even read. Help
        // and version skip it as well, so a variable naming a missing file can't stop them from
        // printing. An empty variable counts as unset.
        if (options.SoundFontPath is null && !options.ShowHelp && !options.ShowVersion)
        {
            var variable = SonelSoundFont.OverrideEnvironmentVariable;
            var fromEnvironment = (environment ?? Environment.GetEnvironmentVariable)(variable);
            if (!string.IsNullOrEmpty(fromEnvironment))
                options = options with { SoundFontPath = ParseSoundFont(variable, fromEnvironment) };
        }
        return options;
    }

    /// <summary>
    /// Starts from the defaults of a new DesktopOptions and replaces it with a changed copy per
    /// option, so when an option is repeated the last one wins. Later arguments are still checked
    /// after --help: "--help --scene 9" is an error, not the help text.
    /// </summary>
    private static DesktopOptions ParseArguments(IReadOnlyList<string> args)
    {
        var options = new DesktopOptions();
        for (var i = 0; i < args.Count; i++)
        {
            var arg = args[i];
            var (name, inlineValue) = SplitInlineValue(arg);
            string Value()
            {
                // An inline value wins even when empty: "--scene=" hands "" to the option's
                // parser, which refuses it, and the next argument is left alone.
                if (inlineValue is not null) return inlineValue;
                // A following "--" argument is taken as the next option, so "--data-dir --help"
                // reports a missing value. A value that really begins with "--" has to be given
                // inline, as in "--data-dir=--odd".
                if (i + 1 >= args.Count || args[i + 1].StartsWith("--", StringComparison.Ordinal))
                    throw new CommandLineException($"{name} needs a value (see --help)");
                // Moves the loop's own counter, so the value is not read again as an option. Each
                // switch arm below may therefore call Value() only once.
                return args[++i];
            }

            // The "or" patterns group before the &&, so the value test applies to all four names.
            if (name is "--help" or "-h" or "--version" or "--child-lock" && inlineValue is not null)
                throw new CommandLineException($"{name} takes no value");

            options = name switch
            {
                "--help" or "-h" => options with { ShowHelp = true },
                "--child-lock" => options with { ChildLock = true },
                "--version" => options with { ShowVersion = true },
                "--scene" => options with { Scene = ParseScene(Value()) },
                "--page" => options with { PianoPage = ParsePage(Value()) },
                "--data-dir" => options with { DataDirectory = ParsePath(name, Value()) },
                "--soundfont" => options with { SoundFontPath = ParseSoundFont(name, Value()) },
                "--size" => ParseSize(options, Value()),
                "--frames" => options with { Frames = ParseCount(name, Value(), allowZero: false) },
                "--screenshot" => options with { ScreenshotPath = ParsePath(name, Value()) },
                "--midi" => options with { MidiInput = ParseMidi(Value()) },
                "--audio" => options with { Audio = ParseAudio(Value()) },
                _ => throw new CommandLineException($"unknown argument '{arg}' (see --help)"),
            };
        }
        return options;
    }

    private static Audio.AudioChoice ParseAudio(string text) => text switch
    {
        "pulse" => Audio.AudioChoice.Pulse,
        "raylib" => Audio.AudioChoice.Raylib,
        "null" => Audio.AudioChoice.Null,
        _ => throw new CommandLineException($"--audio '{text}': say pulse, raylib or null"),
    };

    private static bool ParseMidi(string text) => text switch
    {
        "alsa" => true,
        "none" => false,
        _ => throw new CommandLineException($"--midi '{text}': say alsa or none"),
    };

    /// <summary>
    /// Splits at the first '=' only, so "--data-dir=/a=b" gives the value "/a=b". An argument
    /// without a leading "--", or with nothing between the dashes and the '=', stays whole and ends
    /// up as an unknown argument.
    /// </summary>
    private static (string Name, string? Value) SplitInlineValue(string arg)
    {
        var eq = arg.IndexOf('=');
        return arg.StartsWith("--", StringComparison.Ordinal) && eq > 2
            ? (arg[..eq], arg[(eq + 1)..])
            : (arg, null);
    }

    /// <summary>
    /// NumberStyles.None takes digits alone: "-1", "+5", " 5" and "1,000" all fail, as does a
    /// number too big for an int, each with the same message.
    /// </summary>
    private static int ParseCount(string name, string text, bool allowZero)
    {
        if (!int.TryParse(text, NumberStyles.None, CultureInfo.InvariantCulture, out var value)
            || (!allowZero && value == 0))
        {
            var what = allowZero ? "a whole number of 0 or more" : "a whole number of 1 or more";
            throw new CommandLineException($"{name} expects {what}, not '{text}'");
        }
        return value;
    }

    // Checked with the other arguments, before the sound, the data folder or the window open,
    // so a wrong number is one line and nothing else.
    private static int ParseScene(string text)
    {
        // Zero has to pass here because it is a scene number; the list below then decides which
        // numbers exist.
        var scene = ParseCount("--scene", text, allowZero: true);
        int[] known = [ToyBand.App.Scenes.PianoScene.BuildIndex, ToyBand.App.Scenes.GuitarScene.BuildIndex, ToyBand.App.Scenes.XylophoneScene.BuildIndex];
        if (!known.Contains(scene))
            throw new CommandLineException($"--scene {scene}: there is no such scene (0 piano, 1 guitar, 2 xylophone)");
        return scene;
    }

    private static ToyBand.App.SynthKeys.Screen.PianoPage ParsePage(string text) => text.ToLowerInvariant() switch
    {
        "magic" => ToyBand.App.SynthKeys.Screen.PianoPage.MagicKeys,
        "grand" => ToyBand.App.SynthKeys.Screen.PianoPage.Grand,
        _ => throw new CommandLineException($"--page expects 'magic' or 'grand', not '{text}'"),
    };

    private static string ParsePath(string name, string text)
    {
        // Path.GetFullPath throws an ArgumentException for both of these, which Program.Run does
        // not catch around parsing.
        if (text.Length == 0 || text.Contains('\0'))
            throw new CommandLineException($"{name} expects a path, not '{text}'");
        // A relative path is fixed against the current folder now, so a later change of folder
        // can't move it. Whether anything exists there is not checked.
        return Path.GetFullPath(text);
    }

    /// <summary>
    /// Only a regular file (through links: a system SoundFont is often one) is a SoundFont:
    /// a pipe would hang the start, a device such as /dev/zero never ends, so both are refused
    /// here, before anything opens them.
    /// </summary>
    private static string ParseSoundFont(string name, string text)
    {
        // The name is the option or the environment variable, so the message points at the one to
        // correct.
        var path = ParsePath(name, text);
        return DataFolder.KindOf(path, followLinks: true) switch
        {
            FileKind.RegularFile => path,
            FileKind.Directory => throw new CommandLineException($"{name}: '{text}' is a directory"),
            FileKind.Special => throw new CommandLineException($"{name}: '{text}' is not a regular file (a pipe or a device)"),
            _ => throw new CommandLineException($"{name}: no such file '{text}'"),
        };
    }

    private static DesktopOptions ParseSize(DesktopOptions options, string text)
    {
        // "1280X720" gives two parts and is read; "1280x720x2" gives three and falls through to
        // the format message, as do "1280 x 720" and numbers beyond an int.
        var parts = text.Split('x', 'X');
        if (parts.Length == 2
            && int.TryParse(parts[0], NumberStyles.None, CultureInfo.InvariantCulture, out var width)
            && int.TryParse(parts[1], NumberStyles.None, CultureInfo.InvariantCulture, out var height))
        {
            // Reached only with two whole numbers, so "639x360" gets the range message instead of
            // the format one.
            if (width < MinimumWindowWidth || height < MinimumWindowHeight
                || width > MaximumWindowSide || height > MaximumWindowSide)
            {
                throw new CommandLineException(
                    $"--size must be between {MinimumWindowWidth}x{MinimumWindowHeight} and " +
                    $"{MaximumWindowSide}x{MaximumWindowSide}, not '{text}'");
            }
            return options with { WindowWidth = width, WindowHeight = height };
        }
        throw new CommandLineException($"--size expects WIDTHxHEIGHT, e.g. 1280x720, not '{text}'");
    }
}
