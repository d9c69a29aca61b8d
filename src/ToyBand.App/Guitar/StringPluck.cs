using ToyBand.Engine;
using ToyBand.Engine.Ui;

namespace ToyBand.App.Guitar;

/// <summary>A tap on one string plucks just that string; a swipe across the strings strums them all.</summary>
public sealed class StringPluck : Behaviour, IPointerClickHandler
{
    public Notes? notes;

    /// <summary>The string's index in <see cref="Notes.tel_audio_source"/> (0 = the high E string).</summary>
    public int stringIndex;

    public void OnPointerClick(PointerEvent pointer) => notes?.Pluck(stringIndex);
}
