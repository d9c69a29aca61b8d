namespace ToyBand.Bench;

/// <summary>One benchmark: measures something and writes its figures with <see cref="Figures"/>.</summary>
public interface IBench
{
    void Run(TextWriter output);
}
