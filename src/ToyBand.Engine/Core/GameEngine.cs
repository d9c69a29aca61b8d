using ToyBand.Engine.Audio;
using ToyBand.Engine.Ui;

namespace ToyBand.Engine;

/// <summary>One running game: the loop, the scenes and every service the components reach.</summary>
public sealed class GameEngine
{
    public GameEngine()
    {
        Events = new EventSystem(this);
        Input = new InputState(this);
        Audio = new AudioMixer();
    }

    public EventSystem Events { get; }

    public InputState Input { get; }

    public AudioMixer Audio { get; }

    public void RunFrame()
    {
        Input.BeginFrame();
        Events.DispatchPending();
    }
}
