using System.Runtime.CompilerServices;

// The audio tests reach the writer's failure seam and the mixer's internals; the benchmarks
// drive the mixer's voices directly.
[assembly: InternalsVisibleTo("ToyBand.Engine.Tests")]
[assembly: InternalsVisibleTo("ToyBand.Bench")]
