namespace ToyBand.Engine.Audio;

/// <summary>A stretch of a clip fading out on its own after a stop, pause or jump: where it is and its fade.</summary>
internal struct VoiceTail
{
    public AudioClip? Clip;
    public double Position;
    public FadeRamp Fade;
}
