using ToyBand.App.Localization;
using System.Globalization;
using ToyBand.App.Assets;
using ToyBand.Engine;
using ToyBand.Engine.Ui;

namespace ToyBand.App.SynthKeys;

/// <summary>
/// The paged list of packaged songs. Items are labelled by position ("Music - N") with the song's
/// title under the label; tapping one selects it (or deselects it) and tells the listeners. Items
/// that leave the page are hidden and reused for the next page rather than destroyed.
/// </summary>
public sealed class KeyboardMidi : Behaviour
{
    /// <summary>Name of the child text of an item that shows the song's title.</summary>
    public const string TitleObjectName = "Title";

    /// <summary>The name of the object on an item that shows the song's picture.</summary>
    public const string PictureObjectName = "Picture";

    public List<MidiSong> midiFiles = [];
    public int numberOfElementsInScreen;
    public Func<SceneObject, SceneObject>? itemTemplate;
    public SceneObject? container;
    public Picture? selectedImage;
    public Picture? defaultImage;
    public Button? previousButton;
    public Button? nextButton;

    /// <summary>The picture an item shows for its song (on its child named <see cref="PictureObjectName"/>); null shows none.</summary>
    public Func<MidiSong, Picture?>? pictureOf;

    /// <summary>Told the new selection after every tap: the chosen song, or null after a deselect.</summary>
    public CallbackList<MidiSong?> onTrigger = new();

    private readonly Queue<SceneObject> _reusables = new();
    private readonly List<SceneObject> _activies = [];
    private int _cursor;
    private MidiSong? _current;

    /// <summary>The selected song, or null.</summary>
    public MidiSong? Current => _current;

    /// <summary>How many item objects this list ever created.</summary>
    public int CreatedItems { get; private set; }

    private bool CanReuse => _reusables.Count > 0;

    private int FileCount => midiFiles.Count;

    /// <summary>
    /// Drops the selection without telling the listeners, for when the song stopped some other way
    /// (sound-off, power off, the song's end) and a tap on it should play it again.
    /// </summary>
    public void ClearSelection()
    {
        if (_current is null)
        {
            return;
        }

        _current = null;
        Show();
    }

    protected override void OnCreate()
    {
        previousButton!.OnClick.AddListener(HandleOnClickPrevious);
        nextButton!.OnClick.AddListener(HandleOnClickNext);
        Show();
        ToggleButtons();
    }

    private void HandleOnClickNext()
    {
        _cursor += numberOfElementsInScreen;
        Show();
        ToggleButtons();
    }

    private void HandleOnClickPrevious()
    {
        _cursor -= numberOfElementsInScreen;
        Show();
        ToggleButtons();
    }

    private void Show()
    {
        foreach (var item in _activies)
        {
            item.SetActive(false);
            _reusables.Enqueue(item);
        }

        _activies.Clear();
        var first = Math.Clamp(_cursor, 0, FileCount);
        var end = Math.Clamp(_cursor + numberOfElementsInScreen, 0, FileCount);
        for (var index = first; index < end; index++)
        {
            SpawnInstrument(index, midiFiles[index]);
        }
    }

    private void ToggleButtons()
    {
        previousButton!.Interactable = _cursor > 0;
        nextButton!.Interactable = _cursor + numberOfElementsInScreen < FileCount;
    }

    private void SpawnInstrument(int index, MidiSong file)
    {
        SceneObject item;
        if (CanReuse)
        {
            item = _reusables.Dequeue();
        }
        else
        {
            item = itemTemplate!(container!);
            CreatedItems++;
        }

        item.SetActive(true);

        // A reused item keeps its old place among its siblings; the layout lists siblings in
        // order, so it moves to the end to appear in the page's order.
        item.SetAsLastSibling();
        var label = item.GetComponentInChildren<Text>(includeInactive: true)!;
        var button = item.GetComponentInChildren<Button>(includeInactive: true)!;
        var image = item.GetComponentInChildren<Image>(includeInactive: true)!;
        label.Content = string.Format(CultureInfo.CurrentCulture, Strings.MusicNumber, index + 1);
        var title = FindTitle(item);
        if (title != null && !ReferenceEquals(title, label))
        {
            title.Content = SongTitles.Shown(file.Title);
        }

        if (pictureOf is not null && FindPicture(item) is { } art && !ReferenceEquals(art, image))
        {
            art.Picture = pictureOf(file);
        }

        image.Picture = ReferenceEquals(_current, file) ? selectedImage : defaultImage;
        button.OnClick.RemoveAllListeners();
        button.OnClick.AddListener(() => HandleOnItemTapped(file));
        _activies.Add(item);
    }

    private void HandleOnItemTapped(MidiSong file)
    {
        _current = ReferenceEquals(_current, file) ? null : file;
        onTrigger.Invoke(_current);
        Show();
    }

    private static Image? FindPicture(SceneObject item) =>
        item.GetComponentsInChildren<Image>(includeInactive: true).FirstOrDefault(i => i.Name == PictureObjectName);

    private static Text? FindTitle(SceneObject item) =>
        item.GetComponentsInChildren<Text>(includeInactive: true).FirstOrDefault(t => t.Name == TitleObjectName);
}
