namespace ToyBand.Engine.Ui;

/// <summary>
/// Everything the UI shows this frame, in the order to draw it (later items over earlier
/// ones): canvases by sort order, parents before children, on each object its images, then
/// its texts, then its particles, then the caret of a focused text field. Invisible things
/// (inactive, disabled, fully transparent, empty) are left out. The desktop only draws the
/// list; tests read it to see what a child would see.
/// </summary>
public static class UiDrawList
{
    private const double CaretBlinkSeconds = 0.5;

    [ThreadStatic]
    private static List<UiNode>? _nodes;

    public static List<UiDrawItem> Build(GameEngine engine)
    {
        var items = new List<UiDrawItem>();
        Build(engine, items);
        return items;
    }

    /// <summary>Fills <paramref name="into"/> (cleared first), so a renderer can reuse one list.</summary>
    public static void Build(GameEngine engine, List<UiDrawItem> into)
    {
        into.Clear();
        var nodes = _nodes ??= [];
        UiTree.Walk(engine, includePressScale: true, nodes);
        var focused = engine.Events.FocusedField;
        for (var i = 0; i < nodes.Count; i++) AddNode(engine, nodes[i], focused, into);
    }

    private static void AddNode(GameEngine engine, UiNode node, TextField? focused, List<UiDrawItem> into)
    {
        if (node.Alpha <= 0f) return;
        var rect = node.Layout.Rect;
        var parts = node.Rect.Visuals;
        for (var i = 0; i < parts.Count; i++)
        {
            if (parts[i] is not Image { Enabled: true } image) continue;
            var color = Faded(image.DrawnColor, node.Alpha);
            if (color.A <= 0f) continue;
            into.Add(new UiDrawItem
            {
                Kind = UiDrawKind.Image, Source = node.Object, Rect = rect, Clip = node.Clip, Color = color,
                Picture = image.Picture, PreserveAspect = image.PreserveAspect, Text = "",
            });
        }
        for (var i = 0; i < parts.Count; i++)
        {
            if (parts[i] is not Text { Enabled: true } text || text.Content.Length == 0) continue;
            var color = Faded(text.Color, node.Alpha);
            if (color.A <= 0f) continue;
            into.Add(TextItem(UiDrawKind.Text, node, text, color));
        }
        for (var i = 0; i < parts.Count; i++)
        {
            if (parts[i] is not ParticleEmitter { Enabled: true } emitter) continue;
            var centre = rect.Center;
            var particles = emitter.Particles;
            for (var j = 0; j < particles.Count; j++)
            {
                var particle = particles[j];
                var color = Faded(emitter.ColorOf(particle), node.Alpha);
                var size = emitter.SizeOf(particle) * node.Layout.Scale.X;
                if (color.A <= 0f || size <= 0f) continue;
                var at = centre + particle.Offset * node.Layout.Scale;
                into.Add(new UiDrawItem
                {
                    Kind = UiDrawKind.Particle, Source = node.Object, Clip = node.Clip, Color = color,
                    Rect = new UiRect(at.X - size / 2f, at.Y - size / 2f, size, size),
                    Picture = emitter.Picture, RotationDegrees = particle.RotationDegrees, Text = "",
                });
            }
        }
        if (focused?.TextView is { } view && ReferenceEquals(view.SceneObject, node.Object) && view.Enabled &&
            CaretShown(engine, focused))
        {
            into.Add(TextItem(UiDrawKind.Caret, node, view, Faded(view.Color, node.Alpha)));
        }
    }

    private static UiDrawItem TextItem(UiDrawKind kind, UiNode node, Text text, Rgba color) => new()
    {
        Kind = kind, Source = node.Object, Rect = node.Layout.Rect, Clip = node.Clip, Color = color,
        Text = text.Content, FontSize = text.FontSize * node.Layout.Scale.Y, BestFit = text.BestFit,
        MinFontSize = text.MinFontSize * node.Layout.Scale.Y, MaxFontSize = text.MaxFontSize * node.Layout.Scale.Y,
        Alignment = text.Alignment, Wrap = text.Wrap,
    };

    /// <summary>The caret blinks on real time from the moment the field took the keyboard.</summary>
    private static bool CaretShown(GameEngine engine, TextField field)
    {
        var since = engine.Clock.RealTime - field.FocusedAt;
        return since < 0 || (long)Math.Floor(since / CaretBlinkSeconds) % 2 == 0;
    }

    private static Rgba Faded(Rgba color, float alpha) => color with { A = color.A * alpha };
}
