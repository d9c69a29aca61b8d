namespace ToyBand.Engine.Ui;

/// <summary>One visible UI object as the tree walk meets it, with what its ancestors imply.</summary>
internal readonly record struct UiNode(
    SceneObject Object,
    RectTransform Rect,
    RectTransform.Layout Layout,
    float Alpha,
    bool BlocksHits,
    bool Interactable,
    UiRect? Clip);

/// <summary>
/// Walks the UI of every loaded scene in draw order: canvases by sort order (then in the
/// order they were found), inside each canvas parents before children and children in
/// sibling order. Inactive objects and their subtrees are skipped. Layout groups arrange
/// their children as the walk reaches them, so drawing and hit testing see the same layout.
/// </summary>
internal static class UiTree
{
    private readonly record struct Layer(int SortOrder, int Found, List<UiNode> Nodes);

    // Scratch reused between walks: the tree is walked several times a frame, and a frame
    // should leave nothing behind for the garbage collector.
    [ThreadStatic]
    private static Scratch? _scratch;

    private sealed class Scratch
    {
        public readonly List<List<UiNode>> Pool = [];
        public readonly List<Layer> Layers = [];
        public readonly Queue<(SceneObject Object, State State)> Pending = new();
    }

    private static readonly Comparison<Layer> ByDrawOrder =
        static (a, b) => a.SortOrder != b.SortOrder ? a.SortOrder.CompareTo(b.SortOrder) : a.Found.CompareTo(b.Found);

    private readonly record struct State(RectTransform.Layout Parent, float Alpha, bool BlocksHits, bool Interactable, UiRect? Clip);

    public static void Walk(GameEngine engine, bool includePressScale, List<UiNode> into)
    {
        into.Clear();
        var scratch = _scratch ??= new Scratch();
        var layers = scratch.Layers;
        var pending = scratch.Pending;
        var pool = scratch.Pool;
        layers.Clear();
        pending.Clear();
        var root = new State(new RectTransform.Layout(CanvasUnits.Full, System.Numerics.Vector2.One), 1f, true, true, null);
        // The active scene, then the survivors.
        FindRootLayers(engine.Scenes.ActiveScene.Roots, root, pending);
        FindRootLayers(engine.Scenes.SurvivorScene.Roots, root, pending);

        while (pending.Count > 0)
        {
            var (obj, state) = pending.Dequeue();
            List<UiNode> nodes;
            if (pool.Count > 0)
            {
                nodes = pool[^1];
                pool.RemoveAt(pool.Count - 1);
            }
            else
            {
                nodes = [];
            }
            layers.Add(new Layer(obj.GetComponent<Canvas>()?.SortOrder ?? 0, layers.Count, nodes));
            Visit(obj, state, includePressScale, nodes, pending, isLayerRoot: true);
        }

        layers.Sort(ByDrawOrder);
        for (var i = 0; i < layers.Count; i++)
        {
            var nodes = layers[i].Nodes;
            for (var j = 0; j < nodes.Count; j++) into.Add(nodes[j]);
            nodes.Clear();
            pool.Add(nodes);
        }
        layers.Clear();
    }

    private static void FindRootLayers(IReadOnlyList<SceneObject> roots, State root, Queue<(SceneObject, State)> pending)
    {
        for (var i = 0; i < roots.Count; i++) FindRootLayers(roots[i], root, pending);
    }

    /// <summary>A UI object whose parent is not a UI object starts a layer of its own.</summary>
    private static void FindRootLayers(SceneObject obj, State root, Queue<(SceneObject, State)> pending)
    {
        if (!obj.ActiveSelf || obj.IsDestroyed) return;
        if (obj.Rect is not null)
        {
            pending.Enqueue((obj, root));
            return;
        }
        var children = obj.Children;
        for (var i = 0; i < children.Count; i++) FindRootLayers(children[i], root, pending);
    }

    private static void Visit(SceneObject obj, State state, bool includePressScale, List<UiNode> nodes,
        Queue<(SceneObject, State)> pending, bool isLayerRoot)
    {
        if (!obj.ActiveSelf || obj.IsDestroyed) return;
        var rect = obj.Rect;
        if (rect is null) return;
        if (!isLayerRoot && obj.GetComponent<Canvas>() is not null)
        {
            pending.Enqueue((obj, state));
            return;
        }

        var layout = obj.Parent?.Rect is null ? rect.WithinRoot(includePressScale) : rect.Within(state.Parent, includePressScale);
        var alpha = state.Alpha;
        var blocks = state.BlocksHits;
        var interactable = state.Interactable;
        if (obj.GetComponent<CanvasGroup>() is { Enabled: true } group)
        {
            alpha *= group.Alpha;
            blocks &= group.BlocksHits;
            interactable &= group.Interactable;
        }
        nodes.Add(new UiNode(obj, rect, layout, alpha, blocks, interactable, state.Clip));

        var clip = state.Clip;
        if (obj.GetComponent<ScrollView>() is { Enabled: true, ClipsContent: true })
            clip = clip is { } outer ? outer.Intersect(layout.Rect) : layout.Rect;
        obj.GetComponent<LayoutGroup>()?.ArrangeIfEnabled(layout.Rect, layout.Scale);

        var childState = new State(layout, alpha, blocks, interactable, clip);
        var children = obj.Children;
        for (var i = 0; i < children.Count; i++) Visit(children[i], childState, includePressScale, nodes, pending, isLayerRoot: false);
    }
}
