namespace ToyBand.Desktop;

public static class Program
{
    public static int Main(string[] args)
    {
        Console.WriteLine("ToyBand: the desktop window is not built yet.");
        return 0;
    }
}
