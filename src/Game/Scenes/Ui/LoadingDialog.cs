using System.Numerics;
using Bayline.Engine;
using Bayline.Engine.Ui;
using Bayline.Game.Navigation;
using Bayline.Game.Screens;

namespace Bayline.Game.Scenes.Ui;

/// <summary>The loading dialog of a screen: its root (inactive as built) and the bar that shows the load.</summary>
internal readonly record struct LoadingDialogParts(Transform Dialog, UiImage Filler);

/// <summary>
/// The loading dialog every screen shows while the next scene loads: a shade that takes every touch, a card
/// with the word "LOADING", a progress bar and its percentage. It sits on its own canvas above the screen.
/// </summary>
internal static class LoadingDialog
{
    public const string ObjectName = "LoadingDialog";
    public const int SortOrder = 100;
    static readonly Vector2 BarSize = new(860f, 44f);

    public static LoadingDialogParts Create(SceneBuilder scene, string caption = "LOADING")
    {
        var root = UiKit.Canvas(scene, ObjectName, SortOrder);
        UiKit.Dimmer(root);
        var card = UiKit.Card(root, "Card", UiKit.Centre, Vector2.Zero, new Vector2(1000f, 300f));
        UiKit.Label(card.Object, caption, UiKit.TopCentre, new Vector2(0f, 40f), new Vector2(900f, 80f), Theme.HeadingSize, Theme.Text, FontStyle.Bold);

        var track = new SceneObject("Track", card.Object).Add<UiImage>();
        track.Place(UiKit.TopCentre, new Vector2(0f, 150f), BarSize);
        track.Texture = UiTextures.Card(BarSize.X, BarSize.Y, Theme.TrackFill, Theme.TrackFill, Theme.PanelBorder, BarSize.Y * 0.5f, 2f);

        var filler = new SceneObject("Filler", track.Object).Add<UiImage>();
        filler.Stretch(5f);
        var colours = ButtonColours.For(ButtonStyle.Primary);
        filler.Texture = UiTextures.Card(BarSize.X - 10f, BarSize.Y - 10f, colours.Top, colours.Bottom, colours.Bottom, (BarSize.Y - 10f) * 0.5f, 1f);
        filler.FillMethod = FillMethod.Horizontal;
        filler.FillOrigin = FillOrigin.Left;
        filler.FillAmount = 0f;

        var percent = UiKit.Label(card.Object, "0%", UiKit.TopCentre, new Vector2(0f, 205f), new Vector2(400f, 50f), Theme.SmallSize, Theme.TextMuted);
        var readout = percent.Object.Add<ProgressReadout>();
        readout.Bar = filler;

        root.SetActive(false);
        return new LoadingDialogParts(root.Transform, filler);
    }

    /// <summary>Wires a screen controller to its dialog.</summary>
    public static void Attach(ScreenController controller, LoadingDialogParts parts)
    {
        controller.LoadingDailog = parts.Dialog;
        controller.LoadingFiller = parts.Filler;
    }
}

/// <summary>Writes a bar's fill as a whole percentage under it; the hundred and one texts are made once.</summary>
internal sealed class ProgressReadout : Behaviour
{
    static readonly string[] texts = Enumerable.Range(0, 101).Select(i => i + "%").ToArray();

    public UiImage? Bar { get; set; }

    protected override void OnFrame()
    {
        if (Bar is null || Object.Get<UiText>() is not { } text) return;
        text.Text = texts[(int)MathF.Round(Bar.FillAmount * 100f)];
    }
}
