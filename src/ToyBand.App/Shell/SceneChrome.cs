using System.Numerics;
using ToyBand.App.AudioRecorder;
using ToyBand.App.GrownUps;
using ToyBand.App.Localization;
using ToyBand.App.Look;
using ToyBand.App.Shell;
using ToyBand.App.SynthKeys;
using ToyBand.Engine.Ui;
using ToyBand.Engine;

namespace ToyBand.App.Shell;

/// <summary>
/// The frame every screen shares: the canvas and its cream background, the scene menu, the
/// toast, the loading cover and panel, and the advert manager. A screen builds its own
/// widgets into <see cref="SceneChromeParts.Body"/>.
/// </summary>
public static class SceneChrome
{
    public static readonly string[] SceneLabels = { "Piano", "Guitar", "Xylophone" };

    /// <summary>What the scene buttons say, by build index, in the language of the strings.</summary>
    public static string SceneTitle(int buildIndex) => buildIndex switch
    {
        0 => Strings.ScenePiano,
        1 => Strings.SceneGuitar,
        _ => Strings.SceneXylophone,
    };

    public static SceneChromeParts Build(Scene scene, string title, bool storeButton = false) =>
        Build(scene, new SceneChromeOptions { Title = title, StoreButton = storeButton });

    public static SceneChromeParts Build(Scene scene, SceneChromeOptions options)
    {
        // Every screen is built in the app's look, the engine's own widgets included.
        scene.Engine.Look = Palette.Look;
        // The manager survives every load, so finding one already running means this screen
        // is being reached from another one, not opened at start.
        var arriving = scene.Engine.FindFirst<AdsManager>() is not null;
        // Escape closes what is open on any screen before it is the screen's back key.
        BackStack.Of(scene.Engine);
        var canvas = scene.CreateUiObject("Canvas");
        canvas.AddComponent<Canvas>();
        canvas.Rect!.Stretch();
        Widgets.Paint(Widgets.Stretched(canvas, "Background"), null, Palette.Cream);

        // With the adverts off (the paid edition) there is no banner, so no empty strip is kept for it.
        var advertsOff = HouseAdvertService.AdvertsOff(scene.Engine);
        var bottom = advertsOff ? 24f : SceneLook.BannerHeight + 16f;
        var body = Widgets.Child(canvas, "Body", Vector2.Zero, Vector2.One,
            new Vector2(24f, bottom), new Vector2(-24f, -(SceneLook.MenuHeight + 40f)));

        var menu = SceneMenu.Build(canvas, scene.BuildIndex, options);
        var toast = ToastCard.Build(canvas);
        var recorder = RecorderDrawer.Build(canvas, body, menu.Bar, options.StoreButton);

        var loadingPanelObj = Widgets.Stretched(canvas, "Loading panel");
        var loadingPanel = Widgets.Paint(loadingPanelObj, null, Rgba.Clear);

        var errorPanel = ErrorCard.Build(canvas);
        SoundFontNotice.Build(canvas);
        var midi = MidiBadge.Build(canvas);
        canvas.AddComponent<BadgeRoom>(r =>
        {
            r.body = body.Rect;
            r.baseBottom = bottom;
            r.midiBadge = midi.badge;
        });
        var sceneManager = canvas.AddComponent<SceneManager>(m =>
        {
            m.loadingPanel = loadingPanel;
            m.color1 = Palette.Cream.WithAlpha(0.6f);
            m.color2 = Palette.Cream;
            m.internetErrorPanel = errorPanel;
        });
        menu.Bind(sceneManager);

        // The grown-ups' corner: the panel behind the gear's gate, and the child lock's gate card.
        var grownUps = GrownUpsPanelBuilder.Build(scene);
        HoldToPass.Add(menu.Gear, grownUps.Open, ringSize: 90f, iconLift: 0f);
        var lockGate = LockGateBuilder.Build(scene);

        var loadingBar = LoadingCover.Build(canvas, scene.BuildIndex, errorPanel, options.RandomAds);
        if (arriving) canvas.AddComponent<CoverOnArrival>(c => c.Cover = loadingBar);

        var adsObject = scene.CreateObject("AdsManager");
        var ads = adsObject.AddComponent<AdsManager>(m => m.adShowDuration = options.AdShowDuration);

        return new SceneChromeParts
        {
            Canvas = canvas,
            Body = body,
            MenuBar = menu.Bar,
            SceneManager = sceneManager,
            SceneButtons = menu.SceneButtons,
            RestartButton = menu.Restart,
            LoadingPanel = loadingPanel,
            LoadingBar = loadingBar,
            Notifier = toast,
            AdsManager = ads,
            StoreButton = menu.Store,
            Recorder = recorder,
            GrownUpsPanel = grownUps,
            LockGate = lockGate,
        };
    }
}
