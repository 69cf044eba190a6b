using System.Numerics;
using Bayline.Engine;
using Bayline.Engine.Input;
using Bayline.Engine.Rendering;
using Bayline.Engine.Ui;
using Bayline.Game.Level;
using Bayline.Game.Scenes.Ui;

namespace Bayline.Game.Scenes.Play;

/// <summary>
/// The in-play screen: the parking gauge at the top, the game's own buttons (pause, camera), and the pause,
/// completion and failure panels, each built switched off; plus the loading dialog and the click object.
/// Every button calls its controller operation; the keys are there for players at a keyboard.
/// </summary>
public static class PlayHud
{
    public const int HudOrder = 10;
    public const int PanelOrder = 50;
    static readonly Vector2 GaugeSize = new(620f, 40f);
    static readonly Vector2 PanelButton = new(420f, 104f);

    public static void Build(SceneBuilder scene, LevelController c)
    {
        c.click = ClickObject.Clip;
        ClickObject.Create(scene);

        var hud = UiKit.Canvas(scene, "HUD", HudOrder);
        c.parkImg = Gauge(hud);

        var own = new SceneObject("myButtons", hud);
        c.myButtons = own;
        UiKit.Button(own, "Pause", "II", UiKit.TopRight, new Vector2(-40f, 40f), new Vector2(130f, 130f), ButtonStyle.Secondary, c.pause, Key.Escape);
        UiKit.Button(own, "Camera", "CAM", UiKit.TopRight, new Vector2(-190f, 40f), new Vector2(150f, 130f), ButtonStyle.Secondary, c.cameras, Key.C);

        c.pasuePanel = Panel(scene, "pasuePanel", "PAUSED", "The level waits for you.",
            ("Resume", "RESUME", ButtonStyle.Primary, c.resume, Key.Escape),
            ("Restart", "RESTART", ButtonStyle.Secondary, c.restart, Key.None),
            ("Home", "HOME", ButtonStyle.Secondary, c.home, Key.None));
        c.completepanel = Panel(scene, "completepanel", "PARKED!", "Level complete. The next one is open.",
            ("Next", "NEXT", ButtonStyle.Primary, c.next, Key.Enter),
            ("Restart", "PLAY AGAIN", ButtonStyle.Secondary, c.restart, Key.None),
            ("Home", "HOME", ButtonStyle.Secondary, c.home, Key.None));
        // The failure card stands low on a light shade: above it the camera holds on what was hit.
        c.failPanel = Panel(scene, "failPanel", "CRASHED", CrashReport.Fallback, out c.failText, low: true,
            ("Restart", "RETRY", ButtonStyle.Primary, c.restart, Key.Enter),
            ("Home", "HOME", ButtonStyle.Secondary, c.home, Key.None));

        LoadingDialog.Attach(c, LoadingDialog.Create(scene));
    }

    // A dark track with a green bar filling left to right: the share of the wait done in the bay. It sits
    // below the parking sensors' bars, which the driving controls keep at the top of the screen.
    static UiImage Gauge(SceneObject hud)
    {
        UiKit.Label(hud, "PARK", UiKit.TopCentre, new Vector2(0f, 104f), new Vector2(300f, 44f), Theme.SmallSize, Theme.Text, FontStyle.Bold);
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
        Panel(scene, name, title, line, out _, low: false, buttons);

    static SceneObject Panel(SceneBuilder scene, string name, string title, string line, out UiText lineText, bool low,
        params (string Name, string Text, ButtonStyle Style, Action OnClick, Key Key)[] buttons)
    {
        var root = UiKit.Canvas(scene, name, PanelOrder);
        var shade = UiKit.Dimmer(root);
        if (low)
        {
            // Buttons side by side on a wide, short card at the bottom, the scene above it left clear.
            shade.Color = Theme.Dim.WithAlpha(0.25f);
            float width = 80f + buttons.Length * (PanelButton.X + 40f);
            var strip = UiKit.Card(root, "Card", UiKit.BottomCentre, new Vector2(0f, -40f), new Vector2(MathF.Max(width, 1000f), 330f));
            UiKit.Label(strip.Object, title, UiKit.TopCentre, new Vector2(0f, 24f), new Vector2(900f, 90f), Theme.TitleSize * 0.7f, Theme.Accent, FontStyle.Bold);
            lineText = UiKit.Label(strip.Object, line, UiKit.TopCentre, new Vector2(0f, 120f), new Vector2(940f, 60f), Theme.SmallSize, Theme.Text);
            float left = -(buttons.Length - 1) * (PanelButton.X + 40f) * 0.5f;
            for (int i = 0; i < buttons.Length; i++)
            {
                var b = buttons[i];
                UiKit.Button(strip.Object, b.Name, b.Text, UiKit.TopCentre, new Vector2(left + i * (PanelButton.X + 40f), 200f), PanelButton, b.Style, b.OnClick, b.Key);
            }
            root.SetActive(false);
            return root;
        }
        float height = 330f + buttons.Length * (PanelButton.Y + 24f);
        var card = UiKit.Card(root, "Card", UiKit.Centre, Vector2.Zero, new Vector2(760f, height));
        UiKit.Label(card.Object, title, UiKit.TopCentre, new Vector2(0f, 50f), new Vector2(700f, 110f), Theme.TitleSize * 0.8f, Theme.Accent, FontStyle.Bold);
        lineText = UiKit.Label(card.Object, line, UiKit.TopCentre, new Vector2(0f, 175f), new Vector2(700f, 60f), Theme.SmallSize, Theme.TextMuted);
        for (int i = 0; i < buttons.Length; i++)
        {
            var b = buttons[i];
            UiKit.Button(card.Object, b.Name, b.Text, UiKit.TopCentre, new Vector2(0f, 270f + i * (PanelButton.Y + 24f)), PanelButton, b.Style, b.OnClick, b.Key);
        }
        root.SetActive(false);
        return root;
    }
}
