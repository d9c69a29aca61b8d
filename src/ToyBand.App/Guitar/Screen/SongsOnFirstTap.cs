using ToyBand.App.Players;
using ToyBand.App.Rendering;
using ToyBand.Engine;
using ToyBand.Engine.Ui;

namespace ToyBand.App.Guitar.Screen;

/// <summary>
/// Makes a song button's clip the first time it is tapped, and holds only the song chosen
/// last: the six songs together weigh over fifty megabytes, and one is made in a moment (or
/// read back from the clip cache). While its clip is being made the button waits, faded, and
/// then its song starts; a song playing stops at once when another is chosen.
/// </summary>
public sealed class SongsOnFirstTap : Behaviour
{
    public PlayMusic? player;
    public SceneClips? clips;

    /// <summary>One recipe per song button, in button order.</summary>
    public IReadOnlyList<ClipRecipe> recipes = [];

    public IReadOnlyList<Button> buttons = [];

    private int _making = -1;

    /// <summary>The song whose clip is being made, or -1.</summary>
    public int Making => _making;

    public void Tap(int index)
    {
        if (player == null || clips == null || index < 0 || index >= recipes.Count) return;
        if (player._musicAudioClips.Length != recipes.Count) player._musicAudioClips = new ToyBand.Engine.Audio.AudioClip?[recipes.Count];
        if (player._musicAudioClips[index] != null)
        {
            _making = -1;
            player.ListenMusicButton(index);
            KeepOnly(index);
            return;
        }
        if (_making == index) return;

        player.StopMusic();
        _making = index;
        buttons[index].Interactable = false;
        clips.Request([recipes[index]], made =>
        {
            buttons[index].Interactable = true;
            if (_making != index) return;
            _making = -1;
            player._musicAudioClips[index] = made[0];
            player.ListenMusicButton(index);
            KeepOnly(index);
        }, holdCover: false);
    }

    private void KeepOnly(int index)
    {
        var held = player!._musicAudioClips;
        for (var i = 0; i < held.Length; i++)
        {
            if (i != index) held[i] = null;
        }
    }
}
