namespace ToyBand.Engine.Audio.Recording;

/// <summary>
/// What became of a recording the recorder had to finish on its own, because the screen or
/// the app went while it was running or waiting to be saved: what the closing app tells the
/// child, so it must be exactly what is on disk.
/// </summary>
/// <param name="Name">The name it was (or was to be) saved under.</param>
/// <param name="Seconds">How long the recording is.</param>
/// <param name="KeptSeconds">How much of it is on disk: all of it when saved, what its journal holds when not.</param>
/// <param name="KeptIn">The file that holds it (the recording, or the journal the next start recovers); null when nothing is kept.</param>
public sealed record FinishedRecording(string Name, double Seconds, FinishedRecording.Outcome Result, double KeptSeconds, string? KeptIn)
{
    public enum Outcome
    {
        /// <summary>Written to its file.</summary>
        Saved,

        /// <summary>Not saved; its journal holds all of it and the next start makes it a recording.</summary>
        KeptForNextStart,

        /// <summary>Not saved; its journal holds only its first <see cref="KeptSeconds"/>.</summary>
        PartlyKept,

        /// <summary>Not saved and nowhere kept.</summary>
        Lost,
    }
}
