/*
 * Builds the main menu around one `Menu` controller, created first because the buttons bind
 * straight to its methods. The builder then hands back what the controller has to show or hide:
 * the button group, the exit panel and the settings screen. The exit panel is created after the
 * buttons on the same canvas, so it is drawn over them, and it stays inactive until asked for.
 */
using System.Numerics;
using Bayline.Engine;
using Bayline.Engine.Input;
using Bayline.Engine.Ui;
using Bayline.Game.Navigation;
using Bayline.Game.Scenes.Ui;
using Bayline.Game.Screens;

namespace Bayline.Game.Scenes;

/// <summary>"Menu": the title, the main buttons, the exit confirmation and the loading dialog.</summary>
internal static class MenuScene
{
    public const string Name = SceneNames.Menu;

    public static void Build(SceneBuilder scene, GameContext context)
    {
        ClickObject.Create(scene);
        var menu = scene.Create("MenuController").Add<Menu>();
        menu.click = ClickObject.Clip;
        menu.storePageUrl = context.Settings.StorePageUrl;
        menu.developerPageUrl = context.Settings.DeveloperPageUrl;
        LoadingDialog.Attach(menu, LoadingDialog.Create(scene));

        var canvas = UiKit.Canvas(scene, "MenuCanvas");
        UiKit.Backdrop(canvas);
        UiKit.Title(canvas, "BAYLINE", UiKit.TopCentre, new Vector2(0f, 90f), 170f);
        UiKit.Label(canvas, "CAR PARKING", UiKit.TopCentre, new Vector2(0f, 290f), new Vector2(900f, 70f), 52f, Theme.Accent, FontStyle.Bold);

        // One parent for all the main buttons lets the controller switch them as a group through
        // `menu.buttons`.
        var buttons = new SceneObject("Buttons", canvas);
        UiKit.Button(buttons, "Play", "PLAY", UiKit.Centre, new Vector2(0f, 20f), new Vector2(620f, 150f), ButtonStyle.Primary, menu.play, Key.Enter);
        UiKit.Button(buttons, "Shop", "SHOWROOM", UiKit.Centre, new Vector2(0f, 190f), new Vector2(620f, 110f), ButtonStyle.Secondary, menu.shop);
        UiKit.Button(buttons, "Rate", "RATE US", UiKit.Centre, new Vector2(-160f, 320f), new Vector2(300f, 96f), ButtonStyle.Secondary, menu.rate);
        UiKit.Button(buttons, "More", "MORE GAMES", UiKit.Centre, new Vector2(160f, 320f), new Vector2(300f, 96f), ButtonStyle.Secondary, menu.more);
        UiKit.Button(buttons, "Settings", "SETTINGS", UiKit.TopLeft, new Vector2(50f, 50f), new Vector2(300f, 84f), ButtonStyle.Secondary, menu.settings);
        // Escape is bound here and again on NO, as Enter is on PLAY and NO. A change to when the
        // buttons or the panel are active must keep one press from reaching both.
        UiKit.Button(buttons, "Exit", "EXIT", UiKit.TopRight, new Vector2(-50f, 50f), new Vector2(200f, 84f), ButtonStyle.Danger, menu.exited, Key.Escape);
        menu.buttons = buttons;

        var exitPanel = new SceneObject("ExitPanel", canvas);
        // Added before the card so that it darkens the menu behind without covering the question.
        UiKit.Dimmer(exitPanel);
        // Below the subtitle, which the card would otherwise cut through.
        var card = UiKit.Card(exitPanel, "Card", UiKit.Centre, new Vector2(0f, 130f), new Vector2(900f, 420f));
        UiKit.Label(card.Object, "Leave the game?", UiKit.TopCentre, new Vector2(0f, 60f), new Vector2(800f, 80f), Theme.HeadingSize, Theme.Text, FontStyle.Bold);
        UiKit.Label(card.Object, "Your progress is saved.", UiKit.TopCentre, new Vector2(0f, 150f), new Vector2(800f, 60f), Theme.SmallSize, Theme.TextMuted);
        // Enter answers "no": a second quick Enter on the menu (PLAY is Enter too) must not quit the game.
        // Leaving takes a click on YES or the Y key.
        UiKit.Button(card.Object, "Yes", "YES", UiKit.BottomCentre, new Vector2(-190f, -50f), new Vector2(320f, 110f), ButtonStyle.Danger, menu.yes, Key.Y);
        var no = UiKit.Button(card.Object, "No", "NO", UiKit.BottomCentre, new Vector2(190f, -50f), new Vector2(320f, 110f), ButtonStyle.Secondary, menu.no, Key.Escape);
        // The button call takes a single key, already used for Escape, so the second key needs its
        // own `KeyShortcut` on the same object.
        no.Object.Add<KeyShortcut>().Key = Key.Enter;
        // Switched off at the root once its contents are built, so activating this one object
        // brings up dimmer, card and answers together.
        exitPanel.SetActive(false);
        menu.exitPanel = exitPanel;
        // Built from the scene, not under this canvas, so hiding the menu's buttons or exit panel
        // leaves it unaffected.
        menu.settingsScreen = SettingsPanel.Build(scene);
    }
}
