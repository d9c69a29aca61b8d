namespace ToyBand.Engine.Ui;

/// <summary>
/// One row of an open drop-down list: which option it shows. Components the row template put
/// in the row find it with <see cref="Of"/> to read their own row's text; a tap on the row
/// (not on a button inside it) selects the option.
/// </summary>
public sealed class DropdownRow : Behaviour, IPointerClickHandler
{
    private bool _selected;

    public Dropdown? Dropdown { get; private set; }

    public int Index { get; private set; } = -1;

    public string OptionText { get; private set; } = "";

    /// <summary>The text that shows the option; when null the first text in the row is used.</summary>
    public Text? Label { get; set; }

    /// <summary>Shown only on the selected option's row.</summary>
    public SceneObject? SelectedMark { get; set; }

    public bool IsSelected
    {
        get => _selected;
        internal set
        {
            _selected = value;
            SelectedMark?.SetActive(value);
        }
    }

    /// <summary>The row that holds a component (searching its object and then its parents), or null.</summary>
    public static DropdownRow? Of(Component component)
    {
        for (var o = component.SceneObject; o is not null; o = o.Parent)
            if (o.GetComponent<DropdownRow>() is { } row) return row;
        return null;
    }

    public void OnPointerClick(PointerEvent pointer) => Dropdown?.SelectRow(Index);

    internal void Bind(Dropdown dropdown, int index, string text)
    {
        Dropdown = dropdown;
        Index = index;
        OptionText = text;
    }
}
