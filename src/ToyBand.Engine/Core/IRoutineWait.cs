namespace ToyBand.Engine;

/// <summary>Anything a routine can wait on: it resumes in the first frame that finds <see cref="KeepWaiting"/> false.</summary>
public interface IRoutineWait
{
    bool KeepWaiting { get; }
}
