/*
 * Covers the object tree: child order, component searches, moving objects between parents, and
 * adding or removing components. Each test builds a small tree in a HeadlessHost and checks it
 * straight after each change. No test runs a frame, so the effects must be visible as soon as the
 * call returns. Marker components carry an Id where a search result has to be told from others of
 * the same type.
 */
using ToyBand.Engine;
using ToyBand.Engine.Testing;
using ToyBand.Engine.Ui;

namespace ToyBand.Engine.Tests.Core;

public class SceneObjectTests
{
    private sealed class Marker : Behaviour
    {
        public string Id { get; set; } = "";
    }

    [Fact]
    public void Children_keep_their_order_and_searches_look_at_the_object_before_its_children()
    {
        using var host = new HeadlessHost();
        var engine = host.Engine;
        var root = engine.CreateObject("Keyboard");
        var first = engine.CreateObject("First", root);
        var grandchild = engine.CreateObject("Deep", first);
        var second = engine.CreateObject("Second", root);
        // Added in the order deep, second, first, which differs from the tree order, so the
        // results below show that searches follow the tree and not the order of adding.
        grandchild.AddComponent<Marker>(m => m.Id = "deep");
        second.AddComponent<Marker>(m => m.Id = "second");
        first.AddComponent<Marker>(m => m.Id = "first");

        Assert.Equal(2, root.ChildCount);
        Assert.Same(second, root.GetChild(1));
        Assert.Equal(1, second.SiblingIndex);
        Assert.Equal("first", root.GetComponentInChildren<Marker>()!.Id);
        Assert.Equal(["first", "deep", "second"], root.GetComponentsInChildren<Marker>().Select(m => m.Id));

        first.SetActive(false);
        // Switching off First hides its own marker and also the one on its child Deep, which
        // leaves Second as the first match.
        Assert.Equal("second", root.GetComponentInChildren<Marker>()!.Id);
        Assert.Equal("first", root.GetComponentInChildren<Marker>(includeInactive: true)!.Id);
        // Added last but found first, because the searched object itself comes before its
        // children.
        root.AddComponent<Marker>(m => m.Id = "own");
        Assert.Equal("own", root.GetComponentInChildren<Marker>()!.Id);
    }

    [Fact]
    public void Reparenting_moves_the_object_and_follows_the_new_parents_active_state()
    {
        using var host = new HeadlessHost();
        var engine = host.Engine;
        var shown = engine.CreateObject("Shown");
        var hidden = engine.CreateObject("Hidden");
        hidden.SetActive(false);
        var item = engine.CreateObject("Item", shown);
        var marker = item.AddComponent<Marker>();

        item.SetParent(hidden);
        Assert.False(item.ActiveInHierarchy);
        Assert.False(marker.IsActiveAndEnabled);
        Assert.Equal(0, shown.ChildCount);

        item.SetParent(shown, index: 0);
        // Made after Item and so placed behind it, then moved to index 0, which pushes Item to
        // index 1.
        engine.CreateObject("Later", shown).SetSiblingIndex(0);
        Assert.Equal(["Later", "Item"], shown.Children.Select(c => c.Name));
        Assert.True(marker.IsActiveAndEnabled);

        // Item is a child of Shown, so this move would close a loop in the tree. Making an object
        // its own parent is refused the same way.
        Assert.Throws<InvalidOperationException>(() => shown.SetParent(item));
        Assert.Throws<InvalidOperationException>(() => shown.SetParent(shown));
    }

    [Fact]
    public void Ui_objects_carry_a_rectangle_and_destroyed_objects_refuse_new_components()
    {
        using var host = new HeadlessHost();
        var ui = host.Engine.CreateUiObject("Panel");
        var plain = host.Engine.CreateObject("Voice");
        Assert.NotNull(ui.Rect);
        Assert.Null(plain.Rect);
        Assert.Same(ui.Rect, ui.GetComponent<RectTransform>());

        var marker = plain.AddComponent<Marker>();
        plain.RemoveComponent(marker);
        // Removal takes effect within the call, with no wait for the end of a frame.
        Assert.True(marker.IsDestroyed);
        Assert.Null(plain.GetComponent<Marker>());

        host.Engine.DestroyImmediate(plain);
        Assert.Throws<InvalidOperationException>(() => plain.AddComponent<Marker>());
    }

    [Fact]
    public void A_configure_that_throws_leaves_no_half_built_component()
    {
        using var host = new HeadlessHost();
        var obj = host.Engine.CreateObject("Voice");
        // The exception reaches the caller unchanged, and the component being configured must not
        // stay on the object, where later searches would find it.
        Assert.Throws<FormatException>(() => obj.AddComponent<Marker>(_ => throw new FormatException("bad field")));
        Assert.Null(obj.GetComponent<Marker>());
    }
}
