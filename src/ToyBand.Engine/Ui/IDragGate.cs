namespace ToyBand.Engine.Ui;

/// <summary>
/// A drag handler that takes only some drags: when it declines, the search for the drag's
/// handler goes on up the parent chain (a scroll view lets the keys inside it keep slides).
/// </summary>
internal interface IDragGate
{
    bool AcceptsDrag(SceneObject pressTarget);
}
