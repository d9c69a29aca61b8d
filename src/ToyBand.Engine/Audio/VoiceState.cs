/*
 * Decides whether a voice's head renders and whether Resume restarts it.
 */
namespace ToyBand.Engine.Audio;

internal enum VoiceState
{
    /// <summary>
    /// Zero value, so a new voice starts here.
    /// </summary>
    Stopped,
    Playing,
    Paused,
}
