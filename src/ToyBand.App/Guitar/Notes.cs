using System.Numerics;
using ToyBand.Engine;
using ToyBand.Engine.Audio;
using ToyBand.Engine.Ui;

namespace ToyBand.App.Guitar;

/// <summary>
/// The toy guitar's strum area. A chord button loads that chord's six string clips into the
/// six string sources (it plays nothing); a vertical swipe strums the strings one after
/// another, paced by the fixed step, in the direction of the swipe, each heard on its own step's
/// time (so their spacing does not depend on the frame rate). Sideways swipes are ignored.
/// </summary>
/// <remarks>
/// String j's clip is element j of a chord's list; <see cref="Tel1"/> is string 0 and
/// <see cref="Tel6"/> string 5. A downward strum sounds <see cref="Tel6"/> first, an upward one
/// <see cref="Tel1"/> first.
/// </remarks>
public sealed class Notes : PointerTrigger
{
    public const int StringCount = 6;

    /// <summary>A string sounds on the first step that begins with the countdown at or below this.</summary>
    public const float StringDue = 0.07f;

    public List<AudioClip> Dm = [];
    public List<AudioClip> Am = [];
    public List<AudioClip> A = [];
    public List<AudioClip> Em = [];
    public List<AudioClip> E = [];
    public List<AudioClip> D = [];
    public List<AudioClip> C = [];
    public List<AudioClip> G = [];
    public List<AudioClip> F = [];
    public List<AudioClip> B = [];
    public List<AudioClip> Bm = [];
    public List<AudioClip> Free = [];

    public AudioSource[] tel_audio_source = [];

    public SceneObject? Tel1;
    public SceneObject? Tel2;
    public SceneObject? Tel3;
    public SceneObject? Tel4;
    public SceneObject? Tel5;
    public SceneObject? Tel6;

    public float timerLimit = 0.14f;
    public float timer;
    public bool swiped_up;
    public bool swiped_down;
    public int wire_index;

    /// <summary>Told the string's index (0 to 5) each time a string starts sounding.</summary>
    public CallbackList<int> onStringPlayed = new();

    /// <summary>Told the chord's list after a chord button loaded it.</summary>
    public CallbackList<List<AudioClip>> onChordSelected = new();

    protected override void OnStart() =>
        tel_audio_source = [Source(Tel1), Source(Tel2), Source(Tel3), Source(Tel4), Source(Tel5), Source(Tel6)];

    public void button_Dm() => Select(Dm);

    public void button_Am() => Select(Am);

    public void button_A() => Select(A);

    public void button_Em() => Select(Em);

    public void button_E() => Select(E);

    public void button_D() => Select(D);

    public void button_C() => Select(C);

    public void button_G() => Select(G);

    public void button_F() => Select(F);

    public void button_B() => Select(B);

    public void button_Bm() => Select(Bm);

    public void button_Null() => Select(Free);

    /// <summary>Larger component wins; equal magnitudes count as vertical, and no movement as down.</summary>
    public static DraggedDirection GetDragDirection(Vector3 dragVector)
    {
        if (MathF.Abs(dragVector.X) > MathF.Abs(dragVector.Y))
            return dragVector.X > 0 ? DraggedDirection.Right : DraggedDirection.Left;
        return dragVector.Y > 0 ? DraggedDirection.Up : DraggedDirection.Down;
    }

    public override void OnEndDrag(PointerEvent pointer)
    {
        var v = pointer.Position - pointer.PressPosition;
        var length = v.Length();
        v = length > 0.00001f ? v / length : Vector2.Zero;
        Strum(GetDragDirection(new Vector3(v, 0f)));
        base.OnEndDrag(pointer);
    }

    /// <summary>
    /// Starts a strum the way a swipe in <paramref name="direction"/> does: up or down begins
    /// again at the first string of that direction; right and left leave everything as it is.
    /// </summary>
    public void Strum(DraggedDirection direction)
    {
        switch (direction)
        {
            case DraggedDirection.Up:
                wire_index = StringCount;
                swiped_up = true;
                swiped_down = false;
                timer = 0f;
                break;
            case DraggedDirection.Down:
                wire_index = StringCount;
                swiped_down = true;
                swiped_up = false;
                timer = 0f;
                break;
        }
    }

    /// <summary>Sounds one string from the start of its clip, at once (a tap).</summary>
    public void Pluck(int stringIndex) => Pluck(stringIndex, Engine.MixClock.ScopedFrame);

    /// <summary>Sounds one string from the start of its clip, heard from sample <paramref name="mixFrame"/> of the mix.</summary>
    private void Pluck(int stringIndex, long mixFrame)
    {
        if (stringIndex < 0 || stringIndex >= tel_audio_source.Length) return;
        var source = tel_audio_source[stringIndex];
        // Until the screen's clips are ready a string has nothing to play; it stays silent.
        if (source.Clip is null) return;
        source.PlayFrom(0, mixFrame);
        onStringPlayed.Invoke(stringIndex);
    }

    protected override void OnFixedUpdate()
    {
        var step = Engine.Clock.FixedDeltaTime;
        // Each string is heard on its own step's time, however many steps a slow frame runs at once.
        var at = swiped_down || swiped_up ? Engine.MixClock.FrameNow : 0;
        if (swiped_down)
        {
            if (timer <= StringDue)
            {
                Pluck(wire_index - 1, at);
                wire_index--;
                if (wire_index == 0) swiped_down = false;
                timer = timerLimit;
            }
            timer -= step;
        }
        if (swiped_up)
        {
            if (timer <= StringDue)
            {
                Pluck(StringCount - wire_index, at);
                wire_index--;
                if (wire_index == 0) swiped_up = false;
                timer = timerLimit;
            }
            timer -= step;
        }
    }

    // A string whose clip is already the chord's keeps ringing; any other is stopped and
    // given the new clip. Nothing is played.
    private void Select(List<AudioClip> chord)
    {
        // The clips arrive after the screen starts; a chord without its six is not ready yet.
        if (chord.Count < StringCount || tel_audio_source.Length < StringCount) return;
        for (var j = 0; j < StringCount; j++)
        {
            var source = tel_audio_source[j];
            if (ReferenceEquals(source.Clip, chord[j])) continue;
            source.Stop();
            source.Clip = chord[j];
        }
        onChordSelected.Invoke(chord);
    }

    private static AudioSource Source(SceneObject? wire) =>
        wire?.GetComponent<AudioSource>() ?? throw new InvalidOperationException("Every string of the guitar needs an audio source.");
}
