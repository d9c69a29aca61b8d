using ToyBand.Engine.Ui;

namespace ToyBand.Engine.Tests.Ui;

/// <summary>Answers only enter and leave, as an on-screen key does.</summary>
internal sealed class KeyLikeLog : Behaviour, IPointerEnterHandler, IPointerLeaveHandler
{
    public List<string> Lines { get; set; } = [];

    public void OnPointerEnter(PointerEvent pointer) => Lines.Add(pointer.Id == 0 ? $"enter {Name}" : $"enter {Name} #{pointer.Id}");

    public void OnPointerLeave(PointerEvent pointer) => Lines.Add(pointer.Id == 0 ? $"leave {Name}" : $"leave {Name} #{pointer.Id}");
}
