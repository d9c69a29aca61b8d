/*
 * Builds the table of benchmarks by scanning this assembly for marked classes. Discover checks
 * each one as it goes and throws on a bad mark, so a mistake shows at lookup time and Entry.Create
 * can cast and construct without checks of its own.
 */
using System.Reflection;

namespace ToyBand.Bench;

/// <summary>Finds every [Benchmark] class in this program.</summary>
internal static class BenchRegistry
{
    public sealed record Entry(string Name, string Description, Type Type)
    {
        public IBench Create() => (IBench)Activator.CreateInstance(Type)!;
    }

    public static Dictionary<string, Entry> Discover()
    {
        var found = new Dictionary<string, Entry>(StringComparer.Ordinal);
        foreach (var type in typeof(BenchRegistry).Assembly.GetTypes())
        {
            var mark = type.GetCustomAttribute<BenchmarkAttribute>();
            if (mark is null) continue;
            if (!typeof(IBench).IsAssignableFrom(type) || type.IsAbstract || type.GetConstructor(Type.EmptyTypes) is null)
            {
                throw new InvalidOperationException($"{type.FullName} is marked [Benchmark] but is not a concrete IBench with a parameterless constructor.");
            }
            // Names compare by exact case, so "mixer" and "Mixer" would count as two benchmarks.
            // The entry found first stays in the table and is named in the error.
            if (!found.TryAdd(mark.Name, new Entry(mark.Name, mark.Description, type)))
            {
                throw new InvalidOperationException($"Two benchmarks are named \"{mark.Name}\": {found[mark.Name].Type.FullName} and {type.FullName}.");
            }
        }
        return found;
    }
}
