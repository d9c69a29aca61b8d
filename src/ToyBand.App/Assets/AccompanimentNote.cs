namespace ToyBand.App.Assets;

/// <summary>One note of a tune's accompaniment: its start and held length in quarter notes, its key and strength.</summary>
public readonly record struct AccompanimentNote(double Start, double Length, int Key, int Velocity, bool IsBass);
