/*
 * Runs the packaged Linux build from outside, as separate processes, and checks its launcher, its
 * shipped files and its install and uninstall scripts. The shared ReleaseTarball supplies the
 * unpacked folder, a scratch directory and a Run method that hands back exit code, output and
 * errors. The expected version comes from the project file, so tarball name, launcher, log and
 * metainfo are held to one source. The install test works in a home folder made up inside the
 * scratch directory and compares its listing before and after.
 */
using System.Xml.Linq;
using ToyBand.Desktop.Tests.Support;
using ToyBand.Desktop.Window;
using ToyBand.Engine.Platform;

namespace ToyBand.Desktop.Tests;

/// <summary>The tarball ./release makes, as a parent meets it: unpacked, started, installed, removed.</summary>
public sealed class ReleaseTests(ReleaseTarball release) : IClassFixture<ReleaseTarball>
{
    private const string Id = ReleaseTarball.AppId;

    /// <summary>
    /// Read from the project file at each use. Single throws unless the file has exactly one
    /// Version element.
    /// </summary>
    private static string Version =>
        XDocument.Load(Path.Combine(ReleaseTarball.RepositoryRoot, "src", "ToyBand.Desktop", "ToyBand.Desktop.csproj")).Descendants("Version").Single().Value;

    /// <summary>A PATH with only what the launcher itself runs: no dotnet anywhere on it.</summary>
    private Dictionary<string, string?> WithoutDotnet()
    {
        var bin = Path.Combine(release.Scratch, "bare-bin");
        // The scratch directory outlives a single call, and creating a link that already exists
        // would throw, so the links are made only the first time.
        if (!Directory.Exists(bin))
        {
            Directory.CreateDirectory(bin);
            // Each tool is linked from /usr/bin when it is there and otherwise from /bin. A
            // launcher that starts to use another program needs that program added here.
            foreach (var tool in new[] { "sh", "dirname", "readlink" })
                File.CreateSymbolicLink(Path.Combine(bin, tool), Path.Combine("/usr/bin", tool) is var p && File.Exists(p) ? p : Path.Combine("/bin", tool));
        }
        // A .NET host also looks for its runtime through the DOTNET_ROOT variables, so a bare PATH
        // alone would not show that the app brings its own.
        return new Dictionary<string, string?>
        {
            ["PATH"] = bin,
            ["DOTNET_ROOT"] = null,
            ["DOTNET_ROOT_X64"] = null,
            ["TOYBAND_SOUNDFONT"] = null,
        };
    }

    [Fact]
    public void The_unpacked_launcher_runs_without_dotnet_names_its_version_and_draws_the_piano_screen()
    {
        Assert.EndsWith($"toyband-{Version}-linux-x64.tar.gz", release.Tarball);
        var launcher = Path.Combine(release.Folder, "toyband");
        var data = Path.Combine(release.Scratch, "launcher-data");
        var shot = Path.Combine(release.Scratch, "piano.png");

        var version = release.Run(launcher, ["--version"], WithoutDotnet());
        // The frame limit makes the app end by itself, and the data folder and screenshot go to
        // the scratch directory, where they can be read afterwards.
        var started = release.Run(launcher, ["--data-dir", data, "--midi", "none", "--frames", "30", "--screenshot", shot], WithoutDotnet());

        // The exit code is checked through Assert.True so that a failure shows what the program
        // wrote to its error stream.
        Assert.True(version.ExitCode == 0, version.Errors);
        // An exact match, newline included, so anything else printed to standard output fails the
        // test.
        Assert.Equal($"ToyBand {Version}\n", version.Output);
        Assert.True(started.ExitCode == 0, started.Errors);
        var picture = PngImage.Read(shot);
        Assert.Equal((1920, 1080), (picture.Width, picture.Height));
        Assert.True(picture.DistinctColours() > 100, $"only {picture.DistinctColours()} colours: a blank frame");
        // The log's first line has to end with the version, so nothing may be logged ahead of that
        // line.
        Assert.EndsWith($" ToyBand {Version}", File.ReadLines(Path.Combine(data, FileLogSink.DefaultFileName)).First());
    }

    [Fact]
    public void The_shipped_entry_and_metainfo_validate_and_the_folder_carries_licences_icons_and_screenshots()
    {
        var entry = Path.Combine(release.Folder, "share", "applications", Id + ".desktop");
        var metainfo = Path.Combine(release.Folder, "share", "metainfo", Id + ".metainfo.xml");

        var desktop = release.Run("desktop-file-validate", [entry], new Dictionary<string, string?>());
        // With --no-net the validator does not try to reach the addresses in the file, so the
        // result does not depend on a connection.
        var appstream = release.Run("appstreamcli", ["validate", "--no-net", metainfo], new Dictionary<string, string?>());

        Assert.True(desktop.ExitCode == 0, desktop.Output + desktop.Errors);
        Assert.True(appstream.ExitCode == 0, appstream.Output + appstream.Errors);
        // Single allows one release element only: a new version has to replace the entry, since
        // adding a second one fails here.
        var releaseEntry = XDocument.Load(metainfo).Descendants("release").Single();
        Assert.Equal(Version, releaseEntry.Attribute("version")?.Value);
        Assert.Matches(@"^\d{4}-\d{2}-\d{2}$", releaseEntry.Attribute("date")?.Value ?? "");

        Assert.Contains("MIT License", File.ReadAllText(Path.Combine(release.Folder, "LICENSE")));
        var notices = File.ReadAllText(Path.Combine(release.Folder, "THIRD-PARTY-NOTICES"));
        // Each bundled component and licence has to be named in the notices, in any letter case.
        // Something newly bundled is only checked once it is added to this list.
        foreach (var bundled in new[] { ".NET runtime", "MeltySynth", "Raylib-cs", "raylib 5.5", "TimGM6mb", "GNU GENERAL PUBLIC LICENSE", "Quicksand", "SIL OPEN FONT LICENSE" })
            Assert.Contains(bundled, notices, StringComparison.OrdinalIgnoreCase);

        // The sizes come from the app's own list, so a size added there must also be shipped as a
        // PNG of exactly that size.
        foreach (var size in AppIcon.ThemeSizes)
        {
            var icon = PngImage.Read(Path.Combine(release.Folder, "share", "icons", "hicolor", $"{size}x{size}", "apps", Id + ".png"));
            Assert.Equal((size, size), (icon.Width, icon.Height));
        }
        var svg = XDocument.Load(Path.Combine(release.Folder, "share", "icons", "hicolor", "scalable", "apps", Id + ".svg"));
        Assert.Equal("svg", svg.Root?.Name.LocalName);
        // Elements are matched by local name because SVG elements sit in an XML namespace. The
        // cast gives null for a circle without a fill, where reading Value would throw.
        Assert.Contains(svg.Descendants(), e => e.Name.LocalName == "circle" && (string?)e.Attribute("fill") == "#FF595E");
        // The menu's icon is the window's: the same drawing, pixel for pixel at the window's size.
        var shipped = PngImage.Read(Path.Combine(release.Folder, "share", "icons", "hicolor", $"{AppIcon.Size}x{AppIcon.Size}", "apps", Id + ".png"));
        // The drawn icon is a flat array with four values per pixel, red, green, blue and alpha,
        // so pixel 2 is found at indexes 8 to 11.
        var drawn = AppIcon.Pixels();
        for (var i = 0; i < shipped.Pixels.Length; i++)
            Assert.Equal((drawn[i * 4], drawn[i * 4 + 1], drawn[i * 4 + 2], drawn[i * 4 + 3]), (shipped.Pixels[i].R, shipped.Pixels[i].G, shipped.Pixels[i].B, shipped.Pixels[i].A));

        foreach (var screen in new[] { "piano", "guitar", "xylophone" })
            Assert.True(PngImage.Read(Path.Combine(release.Folder, "screenshots", screen + ".png")).DistinctColours() > 100, screen);
    }

    [Fact]
    public void Install_puts_the_command_entry_icons_and_metainfo_where_the_desktop_looks_and_uninstall_takes_exactly_those_away()
    {
        var home = Path.Combine(release.Scratch, "home");
        // What the user had before: another program's entry and command, and a recording.
        Seed(Path.Combine(home, ".local", "bin", "other-tool"), "#!/bin/sh\n");
        Seed(Path.Combine(home, ".local", "share", "applications", "other.desktop"), "[Desktop Entry]\n");
        Seed(Path.Combine(home, "Music", AppFolders.RecordingsFolderName, "Song.wav"), "a child's song");
        // Taken after seeding and before installing. Folders are listed too, so the uninstaller
        // must remove those the installer made and keep those that were there, such as
        // .local/share/applications.
        var before = Tree(home);
        // HOME points the scripts at the made-up home. XDG_DATA_HOME is included because a value
        // from the real user's session would take the place of ~/.local/share.
        var environment = new Dictionary<string, string?> { ["HOME"] = home, ["XDG_DATA_HOME"] = null };
        var share = Path.Combine(home, ".local", "share");

        // Twice: the second install replaces the first by its own list.
        foreach (var _ in new[] { 1, 2 })
        {
            var installed = release.Run("sh", [Path.Combine(release.Folder, "install.sh")], environment);
            Assert.True(installed.ExitCode == 0, installed.Output + installed.Errors);
        }

        var command = Path.Combine(home, ".local", "bin", "toyband");
        // The installed command gets the bare PATH as well, so installing must not have made it
        // depend on a .NET install.
        var version = release.Run(command, ["--version"], WithoutDotnet());
        Assert.Equal($"ToyBand {Version}\n", version.Output);
        var entry = Path.Combine(share, "applications", Id + ".desktop");
        Assert.True(release.Run("desktop-file-validate", [entry], environment).ExitCode == 0);
        // Cuts off the key and the quotes, so Exec="/x/toyband" gives /x/toyband. The rest is
        // checked as one file path, so an argument after the command would fail, and so would a
        // second Exec line.
        var exec = File.ReadLines(entry).Single(l => l.StartsWith("Exec=", StringComparison.Ordinal))["Exec=".Length..].Trim('"');
        Assert.True(File.Exists(exec), exec);
        foreach (var size in AppIcon.ThemeSizes)
            Assert.True(File.Exists(Path.Combine(share, "icons", "hicolor", $"{size}x{size}", "apps", Id + ".png")), $"{size} px icon");
        Assert.True(File.Exists(Path.Combine(share, "icons", "hicolor", "scalable", "apps", Id + ".svg")));
        Assert.True(File.Exists(Path.Combine(share, "metainfo", Id + ".metainfo.xml")));

        // The installed copy of the script is run, not the one in the unpacked folder, so removal
        // works without the download. It must also delete the folder it lies in, or the listing
        // below differs.
        var removed = release.Run("sh", [Path.Combine(home, ".local", "lib", "toyband", "uninstall.sh")], environment);

        Assert.True(removed.ExitCode == 0, removed.Output + removed.Errors);
        // Both listings are sorted by ordinal comparison, so the order in which the file system
        // returns entries does not matter. They hold names only, which is why the recording's
        // content is checked separately.
        Assert.Equal(before, Tree(home));
        Assert.Equal("a child's song", File.ReadAllText(Path.Combine(home, "Music", AppFolders.RecordingsFolderName, "Song.wav")));
    }

    /// <summary>
    /// Creates the missing parent folders first, since writing a file does not.
    /// </summary>
    private static void Seed(string path, string text)
    {
        Directory.CreateDirectory(Path.GetDirectoryName(path)!);
        File.WriteAllText(path, text);
    }

    /// <summary>Every file and folder under <paramref name="root"/>, folders marked with a slash.</summary>
    private static string[] Tree(string root) =>
        Directory.EnumerateFileSystemEntries(root, "*", SearchOption.AllDirectories)
            .Select(p => Path.GetRelativePath(root, p) + (Directory.Exists(p) && DataFolder.KindOf(p) != FileKind.SymbolicLink ? "/" : ""))
            .Order(StringComparer.Ordinal)
            .ToArray();
}
