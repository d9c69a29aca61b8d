using ToyBand.Engine;
using ToyBand.Engine.Ui;

namespace ToyBand.App.Sampled;

/// <summary>
/// One instrument button of the sampled keyboard. The tag of its object ("Piano", "Organ",
/// "Flute" or "Guitar") says which sample set a click hands to every white key and every black
/// key (the "bos" spacers of the black row are skipped); the switch stops whatever rings.
/// The selected button shows its <see cref="selectedPicture"/>, the others their resting one.
/// </summary>
public sealed class EnstrumentButtons : Behaviour
{
    public const string SpacerName = "bos";

    /// <summary>Parent of the white keys; every child carries a <see cref="Pianokeydown"/>.</summary>
    public SceneObject? wtihe_keys;

    /// <summary>Parent of the black keys and of the "bos" spacers between them.</summary>
    public SceneObject? black_keys;

    public Rgba enstruman_up_color = Rgba.White;
    public Rgba enstruman_down_color = Rgba.White;

    /// <summary>
    /// The instrument button pressed last (at start-up the one named "Piano"). One per engine,
    /// not one per process, so engines side by side never see each other's choice.
    /// </summary>
    public EnstrumentButtons? last_button
    {
        get => Engine.Context.Get<LastButton>()?.Button;
        private set => Engine.Context.GetOrAdd(0, static _ => new LastButton()).Button = value;
    }

    private sealed class LastButton
    {
        public EnstrumentButtons? Button;
    }

    /// <summary>The button's badge, which shows whether it is the selected one.</summary>
    public Image? badge;
    public Picture? restingPicture;
    public Picture? selectedPicture;

    private Button? _button;

    public bool IsSelected => ReferenceEquals(last_button, this);

    protected override void OnStart()
    {
        _button = GetComponent<Button>();
        _button?.OnClick.AddListener(enstrument_click);
        if (Name == "Piano") last_button = this;
        ShowSelection();
    }

    public void enstrument_click()
    {
        if (wtihe_keys is not null)
            foreach (var item in wtihe_keys.Children.ToArray()) select_enstrument(item);
        if (black_keys is not null)
        {
            foreach (var item in black_keys.Children.ToArray())
                if (item.Name != SpacerName) select_enstrument(item);
        }

        var previous = last_button;
        last_button = this;
        if (previous is { IsDestroyed: false } && !ReferenceEquals(previous, this)) previous.ShowSelection();
        ShowSelection();
    }

    public void select_enstrument(SceneObject item)
    {
        var key = item.GetComponent<Pianokeydown>();
        switch (Tag)
        {
            case "Piano": key!.set_piano(); break;
            case "Organ": key!.set_organ(); break;
            case "Flute": key!.set_flute(); break;
            case "Guitar": key!.set_guitar(); break;
        }
    }

    protected override void OnDestroyed()
    {
        if (ReferenceEquals(last_button, this)) last_button = null;
    }

    private void ShowSelection()
    {
        if (badge is null) return;
        badge.Color = IsSelected ? enstruman_down_color : enstruman_up_color;
        var picture = IsSelected ? selectedPicture : restingPicture;
        if (picture is not null) badge.Picture = picture;
    }
}
