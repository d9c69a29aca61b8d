using System.Numerics;
using ToyBand.Engine.Testing;
using ToyBand.Engine.Ui;

namespace ToyBand.Engine.Tests.Ui;

/// <summary>A headless engine with one scene and one canvas to put widgets on.</summary>
internal sealed class UiStage : IDisposable
{
    public UiStage()
    {
        Host = new HeadlessHost();
        Engine.Scenes.Register(0, "ui", _ => { });
        Engine.Scenes.LoadNow(0);
        Scene = Engine.Scenes.ActiveScene!;
        Canvas = UiBuilder.CreateCanvas(Scene, "Canvas").SceneObject;
        Host.Frame();
    }

    public HeadlessHost Host { get; }

    public GameEngine Engine => Host.Engine;

    public Scene Scene { get; }

    public SceneObject Canvas { get; }

    /// <summary>A hit-testable box with its lower-left corner at (x, y) of its parent.</summary>
    public SceneObject Box(string name, float x, float y, float width, float height, SceneObject? parent = null)
    {
        var obj = Scene.CreateUiObject(name, parent ?? Canvas);
        obj.Rect!.Place(Vector2.Zero, new Vector2(x, y), new Vector2(width, height));
        obj.AddComponent<Image>();
        return obj;
    }

    /// <summary>A box that writes its pointer events to <paramref name="log"/>.</summary>
    public SceneObject LoggingBox(string name, List<string> log, float x, float y, float width = 100f, float height = 100f, SceneObject? parent = null)
    {
        var obj = Box(name, x, y, width, height, parent);
        obj.AddComponent<PointerLog>(p => p.Lines = log);
        return obj;
    }

    public void Dispose() => Host.Dispose();
}

/// <summary>Writes every pointer event it receives as "kind name" (with the pointer id when not 0).</summary>
internal sealed class PointerLog : Behaviour,
    IPointerDownHandler, IPointerUpHandler, IPointerEnterHandler, IPointerLeaveHandler,
    IPointerClickHandler, IDragStartHandler, IDragHandler, IEndDragHandler
{
    public List<string> Lines { get; set; } = [];

    public List<PointerEvent> EndDrags { get; } = [];

    private void Write(string kind, PointerEvent e) => Lines.Add(e.Id == 0 ? $"{kind} {Name}" : $"{kind} {Name} #{e.Id}");

    public void OnPointerDown(PointerEvent pointer) => Write("down", pointer);

    public void OnPointerUp(PointerEvent pointer) => Write("up", pointer);

    public void OnPointerEnter(PointerEvent pointer) => Write("enter", pointer);

    public void OnPointerLeave(PointerEvent pointer) => Write("leave", pointer);

    public void OnPointerClick(PointerEvent pointer) => Write("click", pointer);

    public void OnDragStart(PointerEvent pointer) => Write("begin-drag", pointer);

    public void OnDrag(PointerEvent pointer) { }

    public void OnEndDrag(PointerEvent pointer)
    {
        EndDrags.Add(pointer);
        Write("end-drag", pointer);
    }
}
