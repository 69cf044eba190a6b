using System.Numerics;
using Bayline.Engine;
using Bayline.Engine.Input;
using Bayline.Engine.Rendering;
using Bayline.Engine.Ui;
using Bayline.Game.Level;
using Bayline.Game.Level.Scoring;
using Bayline.Game.Scenes.Ui;
using Bayline.Game.Screens.Settings;
using Bayline.Game.Tools.Autopilot;

namespace Bayline.Game.Scenes.Play;

/// <summary>
/// The in-play screen: the parking gauge at the top, the game's own buttons (pause, camera), and the pause,
/// completion and failure panels, each built switched off; plus the loading dialog and the click object.
/// Every button calls its controller operation; the keys are there for players at a keyboard.
/// </summary>
internal static class PlayHud
{
    public const int HudOrder = 10;
    public const int PanelOrder = 50;
    static readonly Vector2 GaugeSize = new(620f, 40f);
    static readonly Vector2 PanelButton = new(420f, 104f);

    public static void Build(SceneBuilder scene, LevelController c, ParkingAssist assist)
    {
        c.click = ClickObject.Clip;
        ClickObject.Create(scene);

        var hud = UiKit.Canvas(scene, "HUD", HudOrder);
        c.parkImg = Gauge(hud);

        var own = new SceneObject("myButtons", hud);
        c.myButtons = own;
        var pause = UiKit.Button(own, "Pause", "II", UiKit.TopRight, new Vector2(-40f, 40f), new Vector2(130f, 130f), ButtonStyle.Secondary, c.pause, Key.Escape);
        var camera = UiKit.Button(own, "Camera", "CAM", UiKit.TopRight, new Vector2(-190f, 40f), new Vector2(150f, 130f), ButtonStyle.Secondary, c.cameras, Key.C);
        KeyShortcut.Bind(pause.Object, DriveAction.Pause);
        KeyShortcut.Bind(camera.Object, DriveAction.Camera);
        // Under the pause and camera buttons: beside them it would run into the gauge on a 16:9 screen.
        UiKit.Button(own, "ShowMe", "SHOW ME", UiKit.TopRight, new Vector2(-40f, 190f), new Vector2(300f, 110f), ButtonStyle.Secondary, assist.showMe, Key.H);
        assist.notice = UiKit.Label(hud, ParkingAssist.NoWayText, UiKit.TopCentre, new Vector2(0f, 210f), new Vector2(900f, 60f), Theme.SmallSize, Theme.Accent, FontStyle.Bold);
        assist.notice.Object.SetActive(false);

        SettingsScreen? settings = null;
        c.pasuePanel = Panel(scene, "pasuePanel", "PAUSED", "The level waits for you.",
            ("Resume", "RESUME", ButtonStyle.Primary, c.resume, Key.Escape),
            ("Autopilot", "AUTOPILOT", ButtonStyle.Secondary, assist.autopilot, Key.None),
            ("Restart", "RESTART", ButtonStyle.Secondary, c.restart, Key.None),
            ("Settings", "SETTINGS", ButtonStyle.Secondary, () => OpenSettings(c, settings), Key.None),
            ("Home", "HOME", ButtonStyle.Secondary, c.home, Key.None));
        c.completepanel = Panel(scene, "completepanel", "PARKED!", "Level complete. The next one is open.", ScoreHeight,
            ("Next", "NEXT", ButtonStyle.Primary, c.next, Key.Enter),
            ("Restart", "PLAY AGAIN", ButtonStyle.Secondary, c.restart, Key.None),
            ("Home", "HOME", ButtonStyle.Secondary, c.home, Key.None));
        c.failPanel = CrashPanel(scene, out c.failText,
            ("Restart", "RETRY", ButtonStyle.Primary, c.restart, Key.Enter),
            ("Home", "HOME", ButtonStyle.Secondary, c.home, Key.None));

        KeyShortcut.Bind(c.pasuePanel.FindChild("Card")!.FindChild("Resume")!, DriveAction.Pause);
        c.scoreCard = ScoreCard(c.completepanel.FindChild("Card")!);
        settings = SettingsPanel.Build(scene);
        var pausePanel = c.pasuePanel;
        settings.Closed += () => pausePanel.SetActive(true);
        LoadingDialog.Attach(c, LoadingDialog.Create(scene));
    }

    // The settings take the pause panel's place and give it back when they close.
    static void OpenSettings(LevelController c, SettingsScreen? settings)
    {
        if (settings is null) return;
        c.pasuePanel?.SetActive(false);
        settings.Open();
    }

    const float ScoreHeight = 250f;
    const float StarSize = 110f;

    // Between the panel's line and its buttons: the time against par, three stars, and the best time.
    static ScoreCard ScoreCard(SceneObject card)
    {
        var score = new SceneObject("Score", card).Add<ScoreCard>();
        score.starOn = UiTextures.Star(StarSize, earned: true);
        score.starOff = UiTextures.Star(StarSize, earned: false);
        score.timeText = UiKit.Label(card, "TIME", UiKit.TopCentre, new Vector2(0f, 245f), new Vector2(700f, 50f), Theme.SmallSize, Theme.Text, FontStyle.Bold);
        score.stars = new UiImage[StarRules.MaxStars];
        for (int i = 0; i < score.stars.Length; i++)
        {
            var star = new SceneObject("Star " + (i + 1), card).Add<UiImage>();
            // The middle star stands a little higher, as on a podium.
            float lift = i == 1 ? -14f : 0f;
            star.Place(UiKit.TopCentre, new Vector2((i - 1) * (StarSize + 20f), 305f + lift), new Vector2(StarSize, StarSize));
            star.Texture = score.starOff;
            star.BlocksTouches = false;
            score.stars[i] = star;
        }
        score.bestText = UiKit.Label(card, "BEST", UiKit.TopCentre, new Vector2(0f, 430f), new Vector2(700f, 46f), Theme.SmallSize, Theme.Accent);
        return score;
    }

    // A dark track with a green bar filling left to right: the share of the wait done in the bay. It sits
    // below the parking sensors' bars, which the driving controls keep at the top of the screen.
    static UiImage Gauge(SceneObject hud)
    {
        // Outlined: over a white roof or a ceiling lamp a bare white word is lost.
        UiKit.Label(hud, "PARK", UiKit.TopCentre, new Vector2(0f, 104f), new Vector2(300f, 44f), Theme.SmallSize, Theme.Text, FontStyle.Bold).Outline = Theme.HudOutline;
        var track = new SceneObject("Gauge track", hud).Add<UiImage>();
        track.Place(UiKit.TopCentre, new Vector2(0f, 150f), GaugeSize);
        track.Color = new Color(0.05f, 0.07f, 0.1f, 0.8f);
        track.BlocksTouches = false;
        var fill = new SceneObject("parkImg", track.Object).Add<UiImage>();
        fill.Stretch(4f);
        fill.Color = new Color(0.2f, 0.85f, 0.35f);
        fill.FillMethod = FillMethod.Horizontal;
        fill.FillOrigin = FillOrigin.Left;
        fill.FillAmount = 0f;
        fill.BlocksTouches = false;
        return fill;
    }

    static SceneObject Panel(SceneBuilder scene, string name, string title, string line,
        params (string Name, string Text, ButtonStyle Style, Action OnClick, Key Key)[] buttons) =>
        Panel(scene, name, title, line, 0f, buttons);

    /// <param name="extra">Room between the panel's line and its buttons for more content (the score).</param>
    static SceneObject Panel(SceneBuilder scene, string name, string title, string line, float extra,
        params (string Name, string Text, ButtonStyle Style, Action OnClick, Key Key)[] buttons)
    {
        var root = UiKit.Canvas(scene, name, PanelOrder);
        UiKit.Dimmer(root);
        float height = 330f + extra + buttons.Length * (PanelButton.Y + 24f);
        var card = UiKit.Card(root, "Card", UiKit.Centre, Vector2.Zero, new Vector2(760f, height));
        UiKit.Label(card.Object, title, UiKit.TopCentre, new Vector2(0f, 50f), new Vector2(700f, 110f), Theme.TitleSize * 0.8f, Theme.Accent, FontStyle.Bold);
        UiKit.Label(card.Object, line, UiKit.TopCentre, new Vector2(0f, 175f), new Vector2(700f, 60f), Theme.SmallSize, Theme.TextMuted);
        for (int i = 0; i < buttons.Length; i++)
        {
            var b = buttons[i];
            UiKit.Button(card.Object, b.Name, b.Text, UiKit.TopCentre, new Vector2(0f, 270f + extra + i * (PanelButton.Y + 24f)), PanelButton, b.Style, b.OnClick, b.Key);
        }
        root.SetActive(false);
        return root;
    }

    // The failure card stands low on a light shade, buttons side by side: above it the camera holds on
    // what was hit, and the line says what it was.
    static SceneObject CrashPanel(SceneBuilder scene, out UiText line,
        params (string Name, string Text, ButtonStyle Style, Action OnClick, Key Key)[] buttons)
    {
        var root = UiKit.Canvas(scene, "failPanel", PanelOrder);
        UiKit.Dimmer(root).Color = Theme.Dim.WithAlpha(0.25f);
        float pitch = PanelButton.X + 40f;
        var card = UiKit.Card(root, "Card", UiKit.BottomCentre, new Vector2(0f, -40f), new Vector2(MathF.Max(80f + buttons.Length * pitch, 1000f), 330f));
        UiKit.Label(card.Object, "CRASHED", UiKit.TopCentre, new Vector2(0f, 24f), new Vector2(900f, 90f), Theme.TitleSize * 0.7f, Theme.Accent, FontStyle.Bold);
        line = UiKit.Label(card.Object, CrashReport.Fallback, UiKit.TopCentre, new Vector2(0f, 120f), new Vector2(940f, 60f), Theme.SmallSize, Theme.Text);
        float left = -(buttons.Length - 1) * pitch * 0.5f;
        for (int i = 0; i < buttons.Length; i++)
        {
            var b = buttons[i];
            UiKit.Button(card.Object, b.Name, b.Text, UiKit.TopCentre, new Vector2(left + i * pitch, 200f), PanelButton, b.Style, b.OnClick, b.Key);
        }
        root.SetActive(false);
        return root;
    }
}
