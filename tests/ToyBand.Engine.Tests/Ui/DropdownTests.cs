/*
 * Drives a Dropdown by taps, drags and the wheel and checks its value, change events, caption and
 * open list. UiStage supplies the canvas and the host that plays the input; MakeDropdown puts a
 * dropdown on it and collects the announced values in _changes, in order. A tap opens the list,
 * whose rows come from RowTemplate and are reached through Rows. Closing shows in IsOpen at once,
 * while the destruction of the rows and the effect of the wheel are checked after a further
 * Host.Frame.
 */
using System.Numerics;
using ToyBand.Engine.Ui;

namespace ToyBand.Engine.Tests.Ui;

public sealed class DropdownTests : IDisposable
{
    private readonly UiStage _stage = new();
    private readonly List<int> _changes = [];

    public void Dispose() => _stage.Dispose();

    /// <summary>
    /// Pins the dropdown near the canvas's upper left corner, 480 wide, with room below for the
    /// list. The listener is added last, so _changes holds nothing from the creation itself.
    /// </summary>
    private Dropdown MakeDropdown(params string[] options)
    {
        var dropdown = UiBuilder.CreateDropdown(_stage.Canvas, "Sounds", options);
        dropdown.SceneObject.Rect!.Place(new Vector2(0f, 1f), new Vector2(100f, -100f), new Vector2(480f, 88f));
        dropdown.OnValueChanged.AddListener(_changes.Add);
        return dropdown;
    }

    /// <summary>
    /// Three options allow the values 0 to 2, so 7 becomes 2 and -4 becomes 0. The dropdown starts
    /// at 0, so the -4 case changes nothing and raises no event.
    /// </summary>
    [Theory]
    [InlineData(1, 1)]
    [InlineData(2, 2)]
    [InlineData(7, 2)]
    [InlineData(-4, 0)]
    public void The_value_is_clamped_to_the_options(int set, int expected)
    {
        var dropdown = MakeDropdown("SOUNDS", "Untitled", "Untitled (1)");
        dropdown.Value = set;
        Assert.Equal(expected, dropdown.Value);
        Assert.Equal(expected == 0 ? Array.Empty<int>() : new[] { expected }, _changes);
    }

    [Fact]
    public void The_change_event_is_raised_only_when_the_value_changes()
    {
        var dropdown = MakeDropdown("SOUNDS", "A", "B");
        dropdown.Value = 2;
        dropdown.Value = 2;
        dropdown.Value = 9; // clamps to 2: no change
        dropdown.Value = 0;
        Assert.Equal([2, 0], _changes);

        // Moves the value without telling the listeners, so _changes stays as it was.
        dropdown.SetValueQuietly(1);
        Assert.Equal(1, dropdown.Value);
        Assert.Equal([2, 0], _changes);
    }

    [Fact]
    public void Without_options_the_value_stays_0_and_the_caption_is_empty()
    {
        var dropdown = MakeDropdown();
        // No index is valid here, so clamping must settle on 0 and not on -1, the last index of an
        // empty list.
        dropdown.Value = 3;
        Assert.Equal(0, dropdown.Value);
        Assert.Empty(_changes);
        Assert.Equal("", dropdown.Caption!.Content);
    }

    [Fact]
    public void The_caption_shows_the_selected_option_and_follows_a_refresh()
    {
        var dropdown = MakeDropdown("SOUNDS", "Song");
        _stage.Host.Frame();
        Assert.Equal("SOUNDS", dropdown.Caption!.Content);

        // Setting the value updates the caption at once; no frame runs before the check.
        dropdown.Value = 1;
        Assert.Equal("Song", dropdown.Caption.Content);

        // Replacing an entry in Options goes unnoticed by the caption until RefreshShownValue
        // reads the option again.
        dropdown.Options[1] = "Renamed";
        Assert.Equal("Song", dropdown.Caption.Content);
        dropdown.RefreshShownValue();
        Assert.Equal("Renamed", dropdown.Caption.Content);
    }

    [Fact]
    public void The_open_list_is_built_from_the_row_template_and_each_row_knows_its_own_text()
    {
        var dropdown = MakeDropdown("SOUNDS", "Untitled", "Export Clip");
        var seen = new List<string>();
        // This template adds no DropdownRow and leaves the label empty. The dropdown has to supply
        // both the row and its text, and the row must be findable by the time RowReader's OnCreate
        // runs. Seen must be set before that too, or the texts would go to the reader's own
        // default list.
        dropdown.RowTemplate = parent =>
        {
            var row = parent.Scene.CreateUiObject("Row", parent);
            row.AddComponent<Image>();
            UiBuilder.CreateText(row, "Label", "");
            row.AddComponent<RowReader>(r => r.Seen = seen);
            return row;
        };

        _stage.Host.Tap(dropdown);

        Assert.True(dropdown.IsOpen);
        Assert.Equal(["SOUNDS", "Untitled", "Export Clip"], seen);
        Assert.Equal(["SOUNDS", "Untitled", "Export Clip"],
            dropdown.Rows.Select(r => r.SceneObject.GetComponentInChildren<Text>()!.Content));
        // The value is still 0, so the first row is the one marked.
        Assert.True(dropdown.Rows[0].IsSelected);
    }

    [Fact]
    public void Tapping_a_row_selects_it_and_closes_the_list()
    {
        var dropdown = MakeDropdown("SOUNDS", "A", "B");
        _stage.Host.Tap(dropdown);
        // Kept before the tap, because the closed list's rows are still to be examined afterwards.
        var row = dropdown.Rows[2];

        _stage.Host.Tap(row);

        Assert.Equal(2, dropdown.Value);
        Assert.Equal([2], _changes);
        Assert.False(dropdown.IsOpen);
        _stage.Host.Frame();
        // The row is checked after a frame, whereas IsOpen was already false right after the tap.
        Assert.True(row.IsDestroyed);
        Assert.Equal("B", dropdown.Caption!.Content);
    }

    [Fact]
    public void Touching_outside_the_open_list_closes_it_without_a_change()
    {
        var dropdown = MakeDropdown("SOUNDS", "A", "B");
        // Starts at x = 1500, far right of the dropdown, which ends at 580. The touch therefore
        // reaches the cover only if that spans more than the list.
        var behind = _stage.Box("Behind", 1500f, 100f, 200f, 200f);
        var taps = new List<string>();
        behind.AddComponent<PointerLog>(p => p.Lines = taps);
        _stage.Host.Tap(dropdown);

        _stage.Host.Tap(behind);

        Assert.False(dropdown.IsOpen);
        Assert.Empty(_changes);
        Assert.Empty(taps); // the list's cover took the touch
    }

    [Fact]
    public void A_row_component_can_close_the_list_and_a_list_opens_again_afterwards()
    {
        var dropdown = MakeDropdown("SOUNDS", "A");
        _stage.Host.Tap(dropdown);
        dropdown.Hide();
        // Hiding a closed list must do nothing; a row component may well call it when the list is
        // already on its way out.
        dropdown.Hide();
        Assert.False(dropdown.IsOpen);
        _stage.Host.Frame();

        _stage.Host.Tap(dropdown);
        Assert.True(dropdown.IsOpen);
        Assert.Equal(2, dropdown.Rows.Count);
    }

    [Fact]
    public void A_button_inside_a_row_takes_its_own_tap_and_can_read_its_row()
    {
        var dropdown = MakeDropdown("SOUNDS", "Untitled", "Song");
        var deleted = new List<string>();
        // Unlike the template above, this one brings its own DropdownRow with a Label. The
        // dropdown has to fill that one, which the last assertion checks through Rows[1].Label.
        dropdown.RowTemplate = parent =>
        {
            var row = parent.Scene.CreateUiObject("Row", parent);
            row.AddComponent<Image>();
            var label = UiBuilder.CreateText(row, "Label", "");
            row.AddComponent<DropdownRow>(r => r.Label = label);
            var delete = UiBuilder.CreateButton(row, "Delete", "X");
            delete.SceneObject.Rect!.Place(new Vector2(1f, 0.5f), new Vector2(-10f, 0f), new Vector2(60f, 60f));
            // The row is looked up when the button is tapped, not when it is built, so the text is
            // the one the row holds at that moment.
            delete.OnClick.AddListener(() => deleted.Add(DropdownRow.Of(delete)!.OptionText));
            return row;
        };
        _stage.Host.Tap(dropdown);

        _stage.Host.Tap(dropdown.Rows[1].SceneObject.GetComponentInChildren<Button>()!);

        Assert.Equal(["Untitled"], deleted);
        // The button used up the tap: the row beneath was not selected, and the list stayed open.
        Assert.Empty(_changes);
        Assert.True(dropdown.IsOpen);
        Assert.Equal("Untitled", dropdown.Rows[1].Label!.Content);
    }

    [Fact]
    public void A_long_list_scrolls_when_its_rows_are_dragged_and_a_drag_selects_nothing()
    {
        var dropdown = MakeDropdown(Enumerable.Range(0, 20).Select(i => $"Song {i}").ToArray());
        _stage.Host.Tap(dropdown);
        var firstRow = dropdown.Rows[0].SceneObject;
        // Taken before the drag as the reference for the distance moved; YMax is the top edge,
        // since y grows upwards.
        var before = firstRow.Rect!.GetCanvasRect();
        var listTop = before.YMax;
        // Row 8 lies below the list's 640 units and is clipped away: the cover behind gets the touch.
        Assert.Equal("Blocker", _stage.Engine.Events.HitTest(new Vector2(before.Center.X, listTop - 640f - 40f))!.Name);

        // Starts 500 and ends 200 below the top, both within the list's 640 units, so the press
        // lands on a row. The finger moves up 300 and the rows go with it.
        _stage.Host.Drag(new Vector2(before.Center.X, listTop - 500f), new Vector2(before.Center.X, listTop - 200f));

        // Only the rows in sight are made: the one now showing Song 4 stands where Song 0 stood, 300 higher, less four rows.
        var fourth = dropdown.Rows.Single(r => r.OptionText == "Song 4").SceneObject;
        Assert.Equal(before.Y + 300f - 4 * dropdown.RowHeight, fourth.Rect!.GetCanvasRect().Y, 1);
        Assert.True(dropdown.Rows.Count < 20);
        Assert.Empty(_changes);
        Assert.True(dropdown.IsOpen);
    }

    [Fact]
    public void The_wheel_scrolls_a_long_list_a_row_a_notch_and_a_list_of_hundreds_makes_only_the_rows_in_sight()
    {
        var dropdown = MakeDropdown(Enumerable.Range(0, 500).Select(i => $"Song {i}").ToArray());
        _stage.Host.Tap(dropdown);
        // A range, because a row can be partly in sight at either edge. What matters is that the
        // number follows the list's height and not the 500 options.
        Assert.InRange(dropdown.Rows.Count, 8, 12);
        var top = dropdown.Rows[0].SceneObject.Rect!.GetCanvasRect();

        // Three notches down bring Song 3 to the place where Song 0 stood.
        _stage.Engine.Events.Wheel(top.Center, -3f);
        _stage.Host.Frame();

        var shown = dropdown.Rows.Single(r => r.OptionText == "Song 3").SceneObject.Rect!.GetCanvasRect();
        Assert.Equal(top.Y, shown.Y, 1);
        // Ten notches up is more than the three scrolled, so the list has to stop at its top
        // instead of running past it.
        _stage.Engine.Events.Wheel(top.Center, 10f);
        _stage.Host.Frame();
        Assert.Equal(top.Y, dropdown.Rows.Single(r => r.OptionText == "Song 0").SceneObject.Rect!.GetCanvasRect().Y, 1);
        Assert.Empty(_changes);
    }

    /// <summary>
    /// Notes the text of its row as it is created. The "(none)" entry makes a missing row show up
    /// in the compared list instead of as a null reference.
    /// </summary>
    private sealed class RowReader : Behaviour
    {
        public List<string> Seen { get; set; } = [];

        protected override void OnCreate() => Seen.Add(DropdownRow.Of(this)?.OptionText ?? "(none)");
    }
}
