using ToyBand.Engine;
using ToyBand.Engine.Audio;
using ToyBand.Engine.Ui;

namespace ToyBand.App.Players;

/// <summary>Lets the player's floating notes rise while its tune plays and stop being born when it stops.</summary>
public sealed class ParticlesWhilePlaying : Behaviour
{
    public AudioSource? source;
    public ParticleEmitter[] emitters = [];

    protected override void OnUpdate()
    {
        var playing = source is { IsPlaying: true };
        foreach (var emitter in emitters)
        {
            if (emitter.Emitting != playing)
            {
                emitter.Emitting = playing;
            }
        }
    }
}
