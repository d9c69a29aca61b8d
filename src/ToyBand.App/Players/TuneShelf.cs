using ToyBand.App.Rendering;
using ToyBand.Engine;
using ToyBand.Engine.Audio;

namespace ToyBand.App.Players;

/// <summary>
/// Chooses the tune player's tune and makes its clip the first time it is chosen (while the
/// loading cover shows). Only the chosen tune's clip is held: a whole songbook of clips would
/// weigh well over a hundred megabytes, and one is made again in well under a second (or read
/// back from the clip cache).
/// </summary>
public sealed class TuneShelf : Behaviour
{
    public Music? music;
    public SceneClips? clips;

    /// <summary>One recipe per tune, in the order of <see cref="Music.musics"/>.</summary>
    public IReadOnlyList<ClipRecipe> recipes = [];

    /// <summary>The tune's title is shown here.</summary>
    public ToyBand.Engine.Ui.Text? title;

    public IReadOnlyList<string> titles = [];

    /// <summary>Shows the chosen tune's picture (the song card's).</summary>
    public ToyBand.Engine.Ui.Image? picture;

    /// <summary>Each tune's picture, in the order of <see cref="recipes"/>.</summary>
    public IReadOnlyList<ToyBand.Engine.Ui.Picture> pictures = [];

    private int _wanted = -1;

    /// <summary>The tune chosen last (its clip may still be being made).</summary>
    public int Chosen { get; private set; } = -1;

    public void Next() => Choose(Chosen < 0 ? 0 : (Chosen + 1) % recipes.Count);

    public void Previous() => Choose(Chosen <= 0 ? recipes.Count - 1 : Chosen - 1);

    public void Choose(int index)
    {
        if (music == null || index < 0 || index >= recipes.Count)
        {
            return;
        }

        while (music.musics.Count < recipes.Count)
        {
            music.musics.Add(null);
        }

        Chosen = index;
        if (title != null && index < titles.Count)
        {
            title.Content = titles[index];
        }

        if (picture != null && index < pictures.Count)
        {
            picture.Picture = pictures[index];
        }

        if (music.musics[index] != null)
        {
            Hand(index);
            return;
        }

        if (_wanted == index)
        {
            return;
        }

        // The tune playing stops at once, not when the new one is ready.
        music.change_music(-1);
        _wanted = index;
        if (clips == null)
        {
            return;
        }

        clips.Request([recipes[index]], made =>
        {
            if (_wanted != index)
            {
                return;
            }

            _wanted = -1;
            music.musics[index] = made[0];
            if (Chosen == index)
            {
                Hand(index);
            }
        });
    }

    private void Hand(int index)
    {
        music!.change_music(index);
        for (var i = 0; i < music.musics.Count; i++)
        {
            if (i != index)
            {
                music.musics[i] = null;
            }
        }
    }
}
