namespace ToyBand.Bench;

public static class Program
{
    public static int Main(string[] args)
    {
        Console.Error.WriteLine("usage: ./bench NAME... (no benchmarks yet)");
        return args.Length == 0 ? 2 : 0;
    }
}
