/*
 * Writes one of two sets of names, or blanks, onto the key labels by position: entry i of a names
 * array belongs to titleTexts[i], so neither names array may be longer than titleTexts.
 */
using ToyBand.Engine;
using ToyBand.Engine.Ui;

namespace ToyBand.App.SynthKeys;

/// <summary>Labels the keys with solfège names, with letter names, or with nothing.</summary>
public sealed class KeyboardNotesControls : Behaviour
{
    public Text[] titleTexts = [];
    public string[] _DONotesTexts = [];
    public string[] _CNotesTexts = [];

    public void DOTextNotes()
    {
        for (var i = 0; i < _DONotesTexts.Length; i++)
        {
            titleTexts[i].Content = _DONotesTexts[i];
        }
    }

    public void CTextNotes()
    {
        for (var i = 0; i < _CNotesTexts.Length; i++)
        {
            titleTexts[i].Content = _CNotesTexts[i];
        }
    }

    public void EmptyTextNotes()
    {
        // The length of _CNotesTexts, not of titleTexts, sets how many labels are cleared.
        for (var i = 0; i < _CNotesTexts.Length; i++)
        {
            titleTexts[i].Content = string.Empty;
        }
    }
}
