using System.Numerics;

namespace ToyBand.Engine.Ui;

/// <summary>
/// A drop-down list: shows the selected option's text; a tap opens the list of options,
/// built row by row from <see cref="RowTemplate"/>, and a tap on a row selects it and closes
/// the list. <see cref="Value"/> is kept within the options; <see cref="OnValueChanged"/> is
/// raised only when the value changes.
/// </summary>
public sealed class Dropdown : InteractiveWidget, IPointerClickHandler
{
    private int _value;
    private SceneObject? _list;
    private readonly List<DropdownRow> _rows = [];
    private RectTransform? _content;
    private int _firstBound = -1;

    public List<string> Options { get; } = [];

    public UiEvent<int> OnValueChanged { get; } = new();

    /// <summary>Shows the selected option's text.</summary>
    public Text? Caption { get; set; }

    /// <summary>
    /// Builds one row of the open list under the given parent and returns it. The list sets
    /// the row's text (its <see cref="DropdownRow.Label"/>, or else the first text in it) and
    /// binds a <see cref="DropdownRow"/> that the row's own components can read. Null uses a
    /// plain row.
    /// </summary>
    public Func<SceneObject, SceneObject>? RowTemplate { get; set; }

    /// <summary>Height of one row of the open list, in canvas units.</summary>
    public float RowHeight { get; set; } = 80f;

    /// <summary>The open list grows up to this height and scrolls beyond it.</summary>
    public float MaxListHeight { get; set; } = 640f;

    /// <summary>The open list's background; null for the plain panel.</summary>
    public Picture? ListPicture { get; set; }

    /// <summary>The open list floats on a canvas of this sort order.</summary>
    public int ListSortOrder { get; set; } = 30000;

    public bool IsOpen => _list is not null;

    /// <summary>The rows of the open list now made, those in sight and one beyond each end, in option order (empty while closed).</summary>
    public IReadOnlyList<DropdownRow> Rows => _rows;

    /// <summary>The selected option's index, clamped to 0 … options − 1 (0 with no options).</summary>
    public int Value
    {
        get => _value;
        set => Set(value, notify: true);
    }

    public void SetValueQuietly(int value) => Set(value, notify: false);

    public void AppendOptions(IEnumerable<string> options)
    {
        Options.AddRange(options);
        RefreshShownValue();
    }

    public void RemoveAllOptions()
    {
        Options.Clear();
        _value = 0;
        RefreshShownValue();
    }

    /// <summary>Writes the selected option's text into the caption (empty with no options).</summary>
    public void RefreshShownValue()
    {
        var index = Math.Clamp(_value, 0, Math.Max(0, Options.Count - 1));
        if (Caption is { } caption) caption.Content = Options.Count > 0 ? Options[index] : "";
        foreach (var row in _rows) row.IsSelected = row.Index == index;
    }

    /// <summary>Opens the list of options below the drop-down (above it when there is no room below).</summary>
    public void Show()
    {
        if (IsOpen || SceneObject.Rect is not { } ownRect || !SceneObject.ActiveInHierarchy) return;
        var scene = SceneObject.Scene;
        var anchor = ownRect.GetCanvasRect();
        var rowsHeight = Options.Count * RowHeight;
        var height = MathF.Min(rowsHeight, MaxListHeight);
        var y = anchor.Y - height >= 0f ? anchor.Y - height : MathF.Min(anchor.YMax, CanvasUnits.ReferenceHeight - height);

        using (Engine.BatchCreation())
        {
            var root = scene.CreateUiObject(Name + " List");
            root.AddComponent<Canvas>(c => c.SortOrder = ListSortOrder);
            _list = root;

            var blocker = scene.CreateUiObject("Blocker", root);
            blocker.Rect!.Stretch();
            blocker.AddComponent<Image>(i => i.Color = Rgba.Clear);
            blocker.AddComponent<DropdownBlocker>(b => b.Owner = this);

            var panel = scene.CreateUiObject("Options", root);
            panel.Rect!.Place(Vector2.Zero, new Vector2(anchor.X, y), new Vector2(anchor.Width, height));
            panel.AddComponent<Image>(i => i.Picture = ListPicture ?? Engine.Look.Panel);

            var content = scene.CreateUiObject("Content", panel);
            var contentRect = content.Rect!;
            contentRect.AnchorMin = new Vector2(0f, 1f);
            contentRect.AnchorMax = new Vector2(1f, 1f);
            contentRect.Pivot = new Vector2(0.5f, 1f);
            contentRect.SizeDelta = new Vector2(0f, rowsHeight);
            contentRect.AnchoredPosition = Vector2.Zero;
            _content = contentRect;
            panel.AddComponent<ScrollView>(s =>
            {
                s.Content = contentRect;
                s.Horizontal = false;
                s.Vertical = true;
                s.DragsFromContent = true;
                s.WheelStep = RowHeight;
            });

            // Only the rows in sight (and one more at each end) are made; scrolling binds them
            // to the options that come into sight, so a list of hundreds opens as fast as one of ten.
            var selected = Math.Clamp(_value, 0, Math.Max(0, Options.Count - 1));
            var pool = Math.Min(Options.Count, (int)MathF.Ceiling(height / RowHeight) + 2);
            var template = RowTemplate ?? DefaultRow;
            for (var i = 0; i < pool; i++)
            {
                var row = template(content);
                var rect = row.Rect!;
                rect.AnchorMin = new Vector2(0f, 1f);
                rect.AnchorMax = new Vector2(1f, 1f);
                rect.Pivot = new Vector2(0.5f, 1f);
                rect.SizeDelta = new Vector2(0f, RowHeight);
                _rows.Add(row.GetComponent<DropdownRow>() ?? row.AddComponent<DropdownRow>());
            }
            // Opened where the selected option is in sight.
            var spare = MathF.Max(0f, rowsHeight - height);
            contentRect.AnchoredPosition = new Vector2(0f, Math.Clamp(selected * RowHeight - (height - RowHeight) / 2f, 0f, spare));
            _firstBound = -1;
            BindRowsInSight();
        }
    }

    /// <summary>Binds the pooled rows to the options now in sight (after a scroll).</summary>
    private void BindRowsInSight()
    {
        if (_content is null || _rows.Count == 0) return;
        var first = Math.Clamp((int)MathF.Floor(_content.AnchoredPosition.Y / RowHeight) - 1, 0, Math.Max(0, Options.Count - _rows.Count));
        if (first == _firstBound) return;
        _firstBound = first;
        var selected = Math.Clamp(_value, 0, Math.Max(0, Options.Count - 1));
        for (var j = 0; j < _rows.Count; j++)
        {
            var info = _rows[j];
            var index = first + j;
            info.SceneObject.Rect!.AnchoredPosition = new Vector2(0f, -index * RowHeight);
            info.Bind(this, index, Options[index]);
            info.IsSelected = index == selected;
            if ((info.Label ?? info.SceneObject.GetComponentInChildren<Text>()) is { } label) label.Content = Options[index];
        }
    }

    protected override void OnUpdate()
    {
        base.OnUpdate();
        if (IsOpen) BindRowsInSight();
    }

    /// <summary>Closes the open list (it disappears at once and is destroyed at the end of the frame).</summary>
    public void Hide()
    {
        if (_list is not { } list) return;
        _list = null;
        _rows.Clear();
        _content = null;
        if (list.IsDestroyed) return;
        list.SetActive(false);
        Engine.Destroy(list);
    }

    public void OnPointerClick(PointerEvent pointer)
    {
        if (!IsUsable()) return;
        if (IsOpen) Hide();
        else Show();
    }

    internal void SelectRow(int index)
    {
        Value = index;
        Hide();
    }

    protected override void OnCreate()
    {
        base.OnCreate();
        RefreshShownValue();
    }

    protected override void OnDisabled()
    {
        base.OnDisabled();
        Hide();
    }

    protected override void OnDestroyed() => Hide();

    private void Set(int value, bool notify)
    {
        var clamped = Math.Clamp(value, 0, Math.Max(0, Options.Count - 1));
        if (clamped == _value)
        {
            RefreshShownValue();
            return;
        }
        _value = clamped;
        RefreshShownValue();
        if (notify) OnValueChanged.Invoke(clamped);
    }

    private SceneObject DefaultRow(SceneObject parent)
    {
        var row = parent.Scene.CreateUiObject("Row", parent);
        row.AddComponent<Image>(i => i.Color = Rgba.Clear);
        var mark = parent.Scene.CreateUiObject("Selected", row);
        mark.Rect!.Stretch(8f, 4f, 8f, 4f);
        mark.AddComponent<Image>(i =>
        {
            i.Picture = parent.Engine.Look.Pill;
            i.Color = parent.Engine.Look.Highlight;
            i.HitTestable = false;
        });
        var label = UiBuilder.CreateText(row, "Label", "", 32f);
        label.SceneObject.Rect!.Stretch(28f, 0f, 28f, 0f);
        label.Alignment = BoxAlignment.MiddleLeft;
        var info = row.AddComponent<DropdownRow>();
        info.Label = label;
        info.SelectedMark = mark;
        return row;
    }
}
