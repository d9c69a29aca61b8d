/*
 * Checks how arguments and environment become options, and what the program prints and returns for
 * them. Most cases call the parser directly, with a lookup function in place of the real
 * environment where that matters; bad input surfaces as an exception whose message is the one line
 * for the user. The last cases go through Program.Run with string writers, which shows how that
 * exception turns into status 2, and that help and version end with 0.
 */
using ToyBand.App.SynthKeys.Screen;
using ToyBand.Desktop.Startup;

namespace ToyBand.Desktop.Tests;

public sealed class CommandLineTests
{
    [Fact]
    public void No_arguments_give_a_plain_start_on_the_piano_screen()
    {
        var options = CommandLine.Parse([]);

        // Holds only because options compare by value, so it covers every default at once; the
        // lines after it pin the ones that matter by number.
        Assert.Equal(new DesktopOptions(), options);
        Assert.Equal(0, options.Scene);
        Assert.Null(options.Frames);
        Assert.Equal((1280, 720), (options.WindowWidth, options.WindowHeight));
    }

    [Fact]
    public void EveryOptionIsRead_WithSeparateOrInlineValues()
    {
        // Has to be a real file, because the parser refuses a sound font that does not exist.
        var soundFont = Path.Combine(AppContext.BaseDirectory, "assets", "soundfonts", "TimGM6mb.sf2");

        // Mixes "--name value" with "--name=value", and writes the size with a capital X to show
        // that either case is read.
        var options = CommandLine.Parse(
            ["--scene", "2", "--data-dir=rel/dir", "--soundfont", soundFont, "--size", "1024X600",
             "--frames=30", "--screenshot", "shot.png", "--page", "grand"]);

        Assert.Equal(2, options.Scene);
        // Relative paths come back absolute, resolved against the current folder.
        Assert.Equal(Path.GetFullPath("rel/dir"), options.DataDirectory);
        Assert.Equal(soundFont, options.SoundFontPath);
        Assert.Equal((1024, 600), (options.WindowWidth, options.WindowHeight));
        Assert.Equal(30, options.Frames);
        Assert.Equal(Path.GetFullPath("shot.png"), options.ScreenshotPath);
        Assert.Equal(ToyBand.App.SynthKeys.Screen.PianoPage.Grand, options.PianoPage);
        Assert.Equal(ToyBand.App.SynthKeys.Screen.PianoPage.MagicKeys, CommandLine.Parse(["--page=magic"]).PianoPage);
        Assert.True(CommandLine.Parse(["--help"]).ShowHelp);
    }

    [Theory]
    [InlineData("pulse", Audio.AudioChoice.Pulse)]
    [InlineData("raylib", Audio.AudioChoice.Raylib)]
    [InlineData("null", Audio.AudioChoice.Null)]
    public void TheSoundOutputCanBeChosen(string value, Audio.AudioChoice expected)
    {
        Assert.Equal(expected, CommandLine.Parse(["--audio", value]).Audio);
        // Auto is what results when the option is left out; the usage text offers only the three
        // explicit outputs.
        Assert.Equal(Audio.AudioChoice.Auto, CommandLine.Parse([]).Audio);
        Assert.Contains("--audio pulse|raylib|null", CommandLine.Usage);
    }

    /// <summary>
    /// The first string is the start of the expected message and the rest are the arguments.
    /// "--scene --frames 3" shows that a following option is not taken as the value, whereas "-1"
    /// is taken and then refused as a number. 99999999999 is beyond the largest int, 2147483647,
    /// and gets the same message as 0.
    /// </summary>
    [Theory]
    [InlineData("unknown argument '--fast'", "--fast")]
    [InlineData("--audio 'alsa': say pulse, raylib or null", "--audio", "alsa")]
    [InlineData("unknown argument 'piano'", "piano")]
    [InlineData("--scene needs a value", "--scene")]
    [InlineData("--scene needs a value", "--scene", "--frames", "3")]
    [InlineData("--scene expects a whole number of 0 or more, not '-1'", "--scene", "-1")]
    [InlineData("--scene expects a whole number of 0 or more, not 'one'", "--scene", "one")]
    [InlineData("--frames expects a whole number of 1 or more, not '0'", "--frames", "0")]
    [InlineData("--frames expects a whole number of 1 or more, not '99999999999'", "--frames", "99999999999")]
    [InlineData("--size expects WIDTHxHEIGHT", "--size", "big")]
    [InlineData("--size expects WIDTHxHEIGHT", "--size", "800x600x2")]
    [InlineData("--size must be between 640x360 and 16384x16384, not '320x200'", "--size", "320x200")]
    [InlineData("--soundfont: no such file", "--soundfont", "/no/such/bank.sf2")]
    [InlineData("--screenshot expects a path", "--screenshot=")]
    [InlineData("--help takes no value", "--help=yes")]
    [InlineData("--page expects 'magic' or 'grand', not 'upright'", "--page", "upright")]
    [InlineData("--scene 5: there is no such scene (0 piano, 1 guitar, 2 xylophone)", "--scene", "5")]
    public void ABadArgumentIsOneClearLine(string expected, params string[] args)
    {
        var error = Assert.Throws<CommandLineException>(() => CommandLine.Parse(args));

        // Only the start is compared, so a message may go on to name the path or value it refused.
        Assert.StartsWith(expected, error.Message);
        Assert.DoesNotContain('\n', error.Message);
    }

    /// <summary>
    /// The device files exist, so a plain existence check would accept them; /dev/zero never ends,
    /// and reading it as a sound font would not either.
    /// </summary>
    [Theory]
    [InlineData("/no/such/bank.sf2", "no such file '/no/such/bank.sf2'")]
    [InlineData("/tmp", "'/tmp' is a directory")]
    [InlineData("/dev/zero", "'/dev/zero' is not a regular file")]
    [InlineData("/dev/null", "'/dev/null' is not a regular file")]
    public void The_flag_and_the_environment_refuse_the_same_SoundFonts_with_the_same_words(string path, string expected)
    {
        var variable = ToyBand.Sound.SonelSoundFont.OverrideEnvironmentVariable;
        // The second argument looks up environment variables. Null for every name keeps the
        // machine's own settings out of the flag's case.
        var fromFlag = Assert.Throws<CommandLineException>(() => CommandLine.Parse(["--soundfont", path], _ => null));
        var fromEnvironment = Assert.Throws<CommandLineException>(() => CommandLine.Parse([], name => name == variable ? path : null));

        // The two messages differ only in the prefix that tells the user where the bad path came
        // from.
        Assert.StartsWith($"--soundfont: {expected}", fromFlag.Message);
        Assert.StartsWith($"{variable}: {expected}", fromEnvironment.Message);
    }

    [Fact]
    public void TheFlagWinsOverTheEnvironment_AndAnEmptyVariableIsNone()
    {
        var soundFont = Path.Combine(AppContext.BaseDirectory, "assets", "soundfonts", "TimGM6mb.sf2");

        // The environment offers a path that would be refused, so success shows that it is not
        // even checked when the flag is given.
        Assert.Equal(soundFont, CommandLine.Parse(["--soundfont", soundFont], _ => "/dev/zero").SoundFontPath);
        Assert.Equal(soundFont, CommandLine.Parse([], _ => soundFont).SoundFontPath);
        Assert.Null(CommandLine.Parse([], _ => "").SoundFontPath);
    }

    [Fact]
    public void The_program_exits_with_status_two_and_one_line_on_a_bad_argument()
    {
        var errors = new StringWriter();

        var status = Program.Run(["--size", "tiny"], TextWriter.Null, errors);

        Assert.Equal(2, status);
        // The closing newline is trimmed first, since splitting on it would add an empty second
        // entry.
        Assert.Single(errors.ToString().TrimEnd('\n').Split('\n'));
        Assert.Contains("--size", errors.ToString());
    }

    [Fact]
    public void Help_lists_every_option_and_exits_zero()
    {
        var output = new StringWriter();

        var status = Program.Run(["--help"], output, TextWriter.Null);

        Assert.Equal(0, status);
        foreach (var option in new[] { "--scene", "--page", "--data-dir", "--soundfont", "--size", "--frames", "--screenshot", "--help" })
            Assert.Contains(option, output.ToString());
    }

    [Fact]
    public void Version_prints_the_project_files_version_and_exits_zero_even_beside_a_bad_environment()
    {
        // The expected version is read from the project file, so raising it there needs no change
        // here. Single also fails if the file has no Version element or more than one.
        var project = System.Xml.Linq.XDocument.Load(Path.Combine(RepositoryRoot(), "src", "ToyBand.Desktop", "ToyBand.Desktop.csproj"));
        var version = project.Descendants("Version").Single().Value;
        var output = new StringWriter();

        var status = Program.Run(["--version"], output, TextWriter.Null);

        Assert.Equal(0, status);
        Assert.Equal($"ToyBand {version}\n", output.ToString());
        // A sound font of /dev/zero would normally stop the parser, but asking for the version
        // must work regardless.
        Assert.True(CommandLine.Parse(["--version"], _ => "/dev/zero").ShowVersion);
        Assert.Throws<CommandLineException>(() => CommandLine.Parse(["--version=2"]));
    }

    /// <summary>
    /// Climbs from the test's output folder to the nearest one that holds the solution file. Parent
    /// is null above the file system's root, which ends the loop, so running the tests from outside
    /// the repository gives the exception.
    /// </summary>
    private static string RepositoryRoot()
    {
        for (var dir = new DirectoryInfo(AppContext.BaseDirectory); dir is not null; dir = dir.Parent)
        {
            if (File.Exists(Path.Combine(dir.FullName, "ToyBand.slnx"))) return dir.FullName;
        }
        throw new DirectoryNotFoundException("the repository root is not above the test's folder");
    }
}
