/*
 * Guards the engine's independence from raylib by searching both the built assembly's references
 * and the project file's text.
 */
using ToyBand.Engine;

namespace ToyBand.Engine.Tests.Core;

public class EngineDependencyTests
{
    [Fact]
    public void The_engine_references_no_window_or_graphics_library()
    {
        var references = typeof(GameEngine).Assembly.GetReferencedAssemblies().Select(a => a.Name ?? "");
        Assert.DoesNotContain(references, name => name.Contains("raylib", StringComparison.OrdinalIgnoreCase));

        // The compiler leaves unused references out of the assembly, so a package that is added
        // but not yet used shows only here.
        var project = File.ReadAllText(Path.Combine(RepositoryRoot(), "src", "ToyBand.Engine", "ToyBand.Engine.csproj"));
        Assert.DoesNotContain("raylib", project, StringComparison.OrdinalIgnoreCase);
    }

    private static string RepositoryRoot()
    {
        for (var dir = new DirectoryInfo(AppContext.BaseDirectory); dir is not null; dir = dir.Parent)
            if (File.Exists(Path.Combine(dir.FullName, "ToyBand.slnx"))) return dir.FullName;
        // Built outside the tree (a separate artifacts folder): find it from the source file's place.
        return Path.GetFullPath(Path.Combine(SourceFolder(), "..", "..", ".."));
    }

    /// <summary>
    /// The compiler fills in path with the calling source file, so call it without an argument.
    /// Three levels up from this Core folder is the repository root.
    /// </summary>
    private static string SourceFolder([System.Runtime.CompilerServices.CallerFilePath] string path = "") => Path.GetDirectoryName(path)!;
}
