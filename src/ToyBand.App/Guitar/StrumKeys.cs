using ToyBand.Engine;
using ToyBand.Engine.Ui;

namespace ToyBand.App.Guitar;

/// <summary>
/// The computer keys of the strum area: the down arrow or the space bar strum down, the up
/// arrow strums up, as a swipe would. They do nothing while something covers the strings
/// (the loading cover, a card, the recorder's drawer), as a finger could not reach them either.
/// </summary>
public sealed class StrumKeys : Behaviour
{
    public static readonly KeyCode[] DownKeys = [KeyCode.Down, KeyCode.Space];
    public static readonly KeyCode[] UpKeys = [KeyCode.Up];

    public Notes? notes;

    protected override void OnUpdate()
    {
        var input = Engine.Input;
        var down = false;
        var up = false;
        foreach (var key in DownKeys) down |= input.WasPressedThisFrame(key);
        foreach (var key in UpKeys) up |= input.WasPressedThisFrame(key);
        if (!down && !up || notes is null || !StringsInReach()) return;
        // Both in one frame: the later swipe would win, and the keys came together; down it is.
        notes.Strum(down ? DraggedDirection.Down : DraggedDirection.Up);
    }

    private bool StringsInReach()
    {
        var area = notes!.SceneObject;
        if (area.Rect is not { } rect || !area.ActiveInHierarchy) return false;
        for (var hit = Engine.Events.HitTest(rect.GetCanvasRect().Center); hit is not null; hit = hit.Parent)
            if (ReferenceEquals(hit, area)) return true;
        return false;
    }
}
