using ToyBand.Desktop.Startup;

namespace ToyBand.Desktop;

public static class Program
{
    public static int Main(string[] args) => Run(args, Console.Out, Console.Error);

    /// <summary>Runs the app; 0 on a normal end, 2 for a bad command line, 1 when it cannot start.</summary>
    public static int Run(IReadOnlyList<string> args, TextWriter output, TextWriter errors)
    {
        DesktopOptions options;
        try
        {
            options = CommandLine.Parse(args);
        }
        catch (CommandLineException e)
        {
            errors.WriteLine($"toyband: {e.Message}");
            return 2;
        }

        if (options.ShowHelp)
        {
            output.WriteLine(CommandLine.Usage);
            return 0;
        }

        try
        {
            using var app = DesktopApp.Start(options);
            app.RunUntilDone();
            return 0;
        }
        catch (CommandLineException e)
        {
            errors.WriteLine($"toyband: {e.Message}");
            return 2;
        }
        catch (StartupException e)
        {
            errors.WriteLine($"toyband: {e.Message}");
            return 1;
        }
    }
}
