using ToyBand.Engine.Audio;
using ToyBand.Engine.Ui;

namespace ToyBand.App.Players;

/// <summary>What <see cref="MusicPlayerBuilder"/> makes.</summary>
public sealed record MusicParts(
    Music Music,
    TuneShelf Shelf,
    AudioSource Source,
    Button PlayStop,
    Button PreviousTune,
    Button NextTune,
    Text TuneTitle,
    Slider Speed,
    Slider Volume,
    CanvasGroup Lamp,
    ParticleEmitter[] Particles,
    Button DoReMiLabels,
    Button LetterLabels,
    Button NoLabels);
