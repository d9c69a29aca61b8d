using ToyBand.Desktop.Window;

namespace ToyBand.Packaging;

/// <summary>
/// Makes the files ./release packs that come from the app's own code rather than from the
/// repository: today the icon, drawn by the same code as the window's, at every size of the
/// desktop's icon theme, and as an SVG for its scalable size.
/// </summary>
public static class Program
{
    public static int Main(string[] args)
    {
        if (args is not ["icons", var themeFolder, var iconName])
        {
            Console.Error.WriteLine("usage: ToyBand.Packaging icons HICOLOR_FOLDER ICON_NAME");
            return 2;
        }

        Raylib_cs.Raylib.SetTraceLogLevel(Raylib_cs.TraceLogLevel.Warning);
        foreach (var size in AppIcon.ThemeSizes)
        {
            var folder = Directory.CreateDirectory(Path.Combine(themeFolder, $"{size}x{size}", "apps")).FullName;
            AppIcon.ExportPng(Path.Combine(folder, iconName + ".png"), size);
        }
        var scalable = Directory.CreateDirectory(Path.Combine(themeFolder, "scalable", "apps")).FullName;
        File.WriteAllText(Path.Combine(scalable, iconName + ".svg"), AppIcon.Svg());
        return 0;
    }
}
