namespace ToyBand.Bench;

/// <summary>
/// Runs the named benchmarks (./bench mixer sound ...). Each benchmark is a class marked
/// [Benchmark("name")] implementing <see cref="IBench"/>; adding one is adding a file.
/// Every figure goes to standard output as "key: value unit".
/// </summary>
public static class Program
{
    public static int Main(string[] args)
    {
        if (args is [BareWindow.Argument]) return BareWindow.Run();
        if (args is [IdleReference.Argument]) return IdleReference.Run();
        if (args is [Desktop.ReferenceApp.Argument]) return Desktop.ReferenceApp.Run();
        var benches = BenchRegistry.Discover();
        if (args.Length == 0 || args.Any(a => a is "-h" or "--help"))
        {
            Console.Error.WriteLine("usage: ./bench NAME... | ./bench all");
            foreach (var bench in benches.Values.OrderBy(b => b.Name)) Console.Error.WriteLine($"  {bench.Name,-12} {bench.Description}");
            return args.Length == 0 ? 2 : 0;
        }

        var names = args.Contains("all") ? benches.Keys.Order().ToList() : args.ToList();
        var unknown = names.Where(n => !benches.ContainsKey(n)).ToList();
        if (unknown.Count > 0)
        {
            Console.Error.WriteLine($"unknown benchmark: {string.Join(", ", unknown)} (known: {string.Join(", ", benches.Keys.Order())})");
            return 2;
        }

        foreach (var name in names) benches[name].Create().Run(Console.Out);
        return 0;
    }
}
