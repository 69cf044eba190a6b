/*
 * Builds two canvases from the shared UiKit pieces and hands their roots to one chooser object.
 * Each root carries the behaviour that drives it: Loading gets the splash bar and its rate,
 * ConsentScript gets the two policy links, the dialog and the label for link problems. Nothing is
 * decided here; Build only makes objects and wires references, so a root must be complete before
 * it is switched off and returned.
 */
using System.Numerics;
using Bayline.Engine;
using Bayline.Engine.Ui;
using Bayline.Game.Scenes.Ui;
using Bayline.Game.Screens;

namespace Bayline.Game.Scenes;

/// <summary>
/// The scene the game opens on: the consent dialog until the player has accepted once, the splash after
/// that. Both are built switched off; the chooser switches on one of them. Either ends in the menu.
/// </summary>
internal static class StartScene
{
    public const float SplashFillPerSecond = 0.5f;

    public static void Build(SceneBuilder scene, GameContext context)
    {
        // The chooser sits on an object of its own, outside both canvases, so switching either of
        // them off does not switch it off too.
        var chooser = scene.Create("StartScreen").Add<StartScreenChooser>();
        chooser.consent = BuildConsent(scene, context);
        chooser.splash = BuildSplash(scene);
    }

    static SceneObject BuildSplash(SceneBuilder scene)
    {
        var root = UiKit.Canvas(scene, "Splash");
        UiKit.Backdrop(root);
        Logo(root);
        var barSize = new Vector2(900f, 36f);
        var track = new SceneObject("Track", root).Add<UiImage>();
        // Bottom anchors count from the lower edge, so negative y moves up: the track covers 170
        // to 206 units above the edge and the "Loading..." label 110 to 160, just beneath it.
        track.Place(UiKit.BottomCentre, new Vector2(0f, -170f), barSize);
        track.Texture = UiTextures.Card(barSize.X, barSize.Y, Theme.TrackFill, Theme.TrackFill, Theme.PanelBorder, barSize.Y * 0.5f, 2f);
        var bar = new SceneObject("Bar", track.Object).Add<UiImage>();
        // The inset of 4 on each side leaves 892 x 28 inside the 900 x 36 track. The texture below
        // is painted at that size by subtracting 8, so change both together or the rounded ends
        // are stretched.
        bar.Stretch(4f);
        var colours = ButtonColours.For(ButtonStyle.Primary);
        bar.Texture = UiTextures.Card(barSize.X - 8f, barSize.Y - 8f, colours.Top, colours.Bottom, colours.Bottom, (barSize.Y - 8f) * 0.5f, 1f);
        bar.FillMethod = FillMethod.Horizontal;
        bar.FillAmount = 0f;
        UiKit.Label(root, "Loading...", UiKit.BottomCentre, new Vector2(0f, -110f), new Vector2(600f, 50f), Theme.SmallSize, Theme.TextMuted);

        var splash = root.Add<Loading>();
        splash.fillButton = bar;
        splash.time = SplashFillPerSecond;
        root.SetActive(false);
        return root;
    }

    static SceneObject BuildConsent(SceneBuilder scene, GameContext context)
    {
        var root = UiKit.Canvas(scene, "Consent");
        UiKit.Backdrop(root);
        Logo(root);
        // Added before the widgets because the link and button callbacks below bind to this
        // instance's methods.
        var consent = root.Add<ConsentScript>();
        consent.PrivacyPolicyLink = context.Settings.PrivacyPolicyUrl;
        consent.TermConditionsLink = context.Settings.TermsUrl;

        // The dimmer and card hang under their own child object, so the dialog can be hidden while
        // the backdrop and logo stay.
        var dialog = new SceneObject("Dialog", root);
        UiKit.Dimmer(dialog);
        var card = UiKit.Card(dialog, "Card", UiKit.Centre, new Vector2(0f, 120f), new Vector2(1180f, 560f));
        var c = card.Object;
        UiKit.Label(c, "Before you park", UiKit.TopCentre, new Vector2(0f, 50f), new Vector2(1000f, 80f), Theme.HeadingSize, Theme.Text, FontStyle.Bold);
        UiKit.Label(c, "Bayline is free to play and shows ads to pay for itself.\n"
            + "Ad networks may use an advertising identifier and basic device\n"
            + "information to choose the ads you see and to count them.",
            UiKit.TopCentre, new Vector2(0f, 140f), new Vector2(1060f, 170f), Theme.SmallSize, Theme.TextMuted);
        UiKit.LinkButton(c, "PrivacyPolicy", "Privacy Policy", UiKit.TopCentre, new Vector2(-220f, 318f), new Vector2(380f, 60f), consent.openPrivacyPolicy);
        UiKit.LinkButton(c, "Terms", "Terms & Conditions", UiKit.TopCentre, new Vector2(220f, 318f), new Vector2(420f, 60f), consent.openTermPolicy);
        // Starts empty and is kept by the consent behaviour, which can then write a message under
        // the links.
        consent.linkProblem = UiKit.Label(c, "", UiKit.TopCentre, new Vector2(0f, 364f), new Vector2(1120f, 34f), Theme.SmallSize * 0.8f, Theme.Accent);
        UiKit.Button(c, "No", "DECLINE", UiKit.BottomCentre, new Vector2(-240f, -50f), new Vector2(400f, 110f), ButtonStyle.Secondary, consent.No);
        // Enter accepts through a KeyShortcut, which ignores the frame in which the button
        // appears. DECLINE is given no key, so it has to be pressed on screen.
        UiKit.Button(c, "Yes", "ACCEPT", UiKit.BottomCentre, new Vector2(240f, -50f), new Vector2(400f, 110f), ButtonStyle.Primary, consent.Yes, Engine.Input.Key.Enter);
        // The dialog has its own switch besides the root's: activating the root alone leaves it
        // hidden until it is switched on through consent.dialog.
        dialog.SetActive(false);
        consent.dialog = dialog;

        root.SetActive(false);
        return root;
    }

    static void Logo(SceneObject root)
    {
        UiKit.Title(root, "BAYLINE", UiKit.TopCentre, new Vector2(0f, 120f), 170f);
        UiKit.Label(root, "CAR PARKING", UiKit.TopCentre, new Vector2(0f, 310f), new Vector2(900f, 70f), 52f, Theme.Accent, FontStyle.Bold);
    }
}
