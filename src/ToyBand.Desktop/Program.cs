using System.Runtime.InteropServices;
using ToyBand.Desktop.Startup;

namespace ToyBand.Desktop;

public static class Program
{
    public static int Main(string[] args)
    {
        AppStart.Mark();
        return Run(args, Console.Out, Console.Error);
    }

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

        if (options.ShowVersion)
        {
            output.WriteLine(AppVersion.Banner);
            return 0;
        }

        if (options.ShowHelp)
        {
            output.WriteLine(CommandLine.Usage);
            return 0;
        }

        try
        {
            using var app = DesktopApp.Start(options);
            // Ctrl+C in the terminal or a SIGTERM from the session: finish the frame and close
            // as the window's close button does, so the sound device and settings close properly.
            using var interrupt = PosixSignalRegistration.Create(PosixSignal.SIGINT, RequestQuit);
            using var terminate = PosixSignalRegistration.Create(PosixSignal.SIGTERM, RequestQuit);
            void RequestQuit(PosixSignalContext context)
            {
                context.Cancel = true;
                app.Engine.Services.Lifecycle.Quit();
            }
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
