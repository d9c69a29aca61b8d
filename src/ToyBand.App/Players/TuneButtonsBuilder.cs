using System.Numerics;
using ToyBand.App.Look;
using ToyBand.App.Rendering;
using ToyBand.App.Scenes;
using ToyBand.Engine.Audio;
using ToyBand.Engine.Ui;
using ToyBand.Engine;

namespace ToyBand.App.Players;

/// <summary>
/// Builds the xylophone's tune buttons: one picture button per tune (its melody on the
/// xylophone with a light accompaniment) and the pause button, which pauses the tune and
/// goes on from there.
/// </summary>
public static class TuneButtonsBuilder
{
    public sealed record Parts(PlayMusicPiano Player, AudioSource Source, IReadOnlyList<Button> Tunes, Button Pause, Image PauseIcon);

    public static Parts Build(SceneObject area, SceneClips? clips)
    {
        var pictures = TunePictures.ForXylophone();
        var count = pictures.Count;
        var playerObj = Widgets.Child(area, "Tune Player");
        var source = playerObj.AddComponent<AudioSource>(s => s.Volume = ClipLevels.SongVolume);
        var player = playerObj.AddComponent<PlayMusicPiano>(p =>
        {
            p._musicAudioClips = new AudioClip?[count];
            p._playingIcon = PlayerPictures.Play;
            p._pauseIcon = PlayerPictures.Pause;
        });

        // Pictures keep their shape, so every button is a square: the tunes in a grid on the
        // left, the bigger pause button on the right.
        var room = area.Rect!.GetCanvasRect();
        var pauseSize = Math.Min(room.Height - 16f, 132f);
        var rows = count > 3 ? 2 : 1;
        var columns = (count + rows - 1) / rows;
        var gridWidth = room.Width - pauseSize - 24f;
        var cell = Math.Min(gridWidth / columns, room.Height / rows);
        var side = cell - SceneLook.TargetGap;
        var buttons = new List<Button>();
        for (var i = 0; i < count; i++)
        {
            var row = i / columns;
            var column = i % columns;
            var centre = new Vector2((gridWidth - (columns * cell)) / 2f + ((column + 0.5f) * cell), room.Height - ((row + 0.5f) * (room.Height / rows)));
            var obj = Widgets.Centered(area, "Tune " + (i + 1), Vector2.Zero, centre, new Vector2(side, side));
            var face = Widgets.Paint(obj, pictures[i], Rgba.White, hitTestable: true);
            buttons.Add(obj.AddComponent<Button>(b => b.TargetImage = face));
        }

        var pauseObj = Widgets.Centered(area, "Pause", new Vector2(1f, 0.5f), new Vector2(-(pauseSize / 2f) - 8f, 0f), new Vector2(pauseSize, pauseSize));
        var pauseImage = Widgets.Paint(pauseObj, PlayerPictures.Play, Rgba.White, hitTestable: true);
        // Nothing to pause or go on with until a tune has been chosen.
        var pause = pauseObj.AddComponent<Button>(b =>
        {
            b.TargetImage = pauseImage;
            b.Interactable = false;
        });
        pause.OnClick.AddSceneListener(() => player.StopMusicButton(pauseImage));
        for (var i = 0; i < count; i++)
        {
            var index = i;
            buttons[i].OnClick.AddSceneListener(() =>
            {
                player.ListenMusicButton(index);
                pause.Interactable = true;
                // A tune just started: the pause button offers to pause it.
                pauseImage.Picture = PlayerPictures.Pause;
            });
            buttons[i].Interactable = false;
        }

        // The tunes are short: all of them are made while the screen's cover shows.
        clips?.Request(TuneClips.XylophoneRecipes(), made =>
        {
            for (var i = 0; i < count; i++)
            {
                player._musicAudioClips[i] = made[i];
                buttons[i].Interactable = true;
            }
        });
        return new Parts(player, source, buttons, pause, pauseImage);
    }
}
