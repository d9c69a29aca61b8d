/*
 * Maps each audio fault to a fixed phrase, keeping no state.
 */
namespace ToyBand.Engine.Audio;

/// <summary>The log's words for each <see cref="AudioFault"/>.</summary>
public static class AudioFaultText
{
    /// <summary>
    /// A kind without an arm yields its enum name, or its number if undefined, instead of throwing.
    /// </summary>
    public static string Describe(AudioFault fault) => fault switch
    {
        AudioFault.OddBlockLength => "an output asked for a block with an odd number of samples; its last sample was left silent",
        AudioFault.VoiceTableFull => "a source found no room in the mixer's voice table and is not heard",
        _ => fault.ToString(),
    };
}
