/*
 * Shows simulated ads by switching and filling a set of UI elements that is built once and reused.
 * ShowBanner and ShowFullScreen both start with Ensure, which builds the two canvases on first use
 * and again if their root was destroyed. Each then compares what it is given with what it last
 * drew, so texts are rewritten only on a change. The rectangles and CanClose let a caller find
 * where the pieces lie and whether the ad may be closed yet.
 */
using System.Numerics;
using Bayline.Engine;
using Bayline.Engine.Rendering;
using Bayline.Engine.Ui;

namespace Bayline.Platform.Desktop.Ads;

/// <summary>
/// What the simulated networks put in the window, made of the engine's own UI elements on two canvases
/// above everything the game draws (its immediate-mode panels too): a strip at the top for banners, and a full-screen layer for
/// interstitials, videos and splashes. The objects are kept across scene loads and remade if a scene
/// tears them down anyway.
/// </summary>
sealed class AdOverlay
{
    /// <summary>
    /// In canvas units, not screen pixels; StripPixels multiplies it by the canvas scale, or by 1
    /// before the canvas exists.
    /// </summary>
    public const float StripHeight = 90f;
    const float CardWidth = 1200f, CardHeight = 880f, PictureHeight = 600f;

    static readonly Color Ink = Color.FromHex(0x1d232b);
    static readonly Color Muted = Color.FromHex(0x5b6675);
    static readonly Color Paper = Color.FromHex(0xf7f7f4);
    static readonly Color Badge = new(0.07f, 0.08f, 0.10f, 0.72f);
    static readonly Color Bar = Color.FromHex(0xf2b134);

    readonly GameEngine engine;
    SceneObject? root;
    FullScreenAd? drawnAd;
    /// <summary>
    /// The whole seconds last written to the two countdown texts. Real counts are never negative,
    /// so -1 matches none and forces the next write.
    /// </summary>
    int drawnCloseLeft = -1, drawnLeft = -1;
    /// <summary>
    /// Null until Ensure has run, whatever the declared type says, which is why the rectangle
    /// properties below still test for null.
    /// </summary>
    UiCanvas bannerCanvas = null!;
    UiImage strip = null!, stripPicture = null!;
    UiText stripName = null!, stripLine = null!, stripBadge = null!;
    string? badgeNetwork;
    UiImage dim = null!, card = null!, picture = null!, cta = null!, close = null!, track = null!, fill = null!;
    UiText name = null!, line = null!, ctaText = null!, badge = null!, closeHint = null!, reward = null!;

    public AdOverlay(GameEngine engine) => this.engine = engine;

    public Rect StripRect => strip?.ScreenRect ?? default;
    public Rect CardRect => card?.ScreenRect ?? default;
    /// <summary>
    /// Empty while the button is hidden, so the rectangle never reports a place where no close
    /// button is showing.
    /// </summary>
    public Rect CloseRect => close is not null && close.IsActiveAndEnabled ? close.ScreenRect : default;

    /// <summary>Screen pixels the banner strip takes at the top of a window of this size.</summary>
    public float StripPixels(float width, float height) => StripHeight * (root is null ? 1f : bannerCanvas.ScaleFor(width, height));

    /// <summary>
    /// A null creative hides the strip but leaves its contents and the remembered network, so the
    /// same network can return without its badge text being remade.
    /// </summary>
    public void ShowBanner(string network, AdCreative? creative)
    {
        Ensure();
        if (creative is null)
        {
            strip.Object.SetActive(false);
            return;
        }
        strip.Object.SetActive(true);
        stripPicture.Texture = creative.Picture;
        stripName.Text = creative.Advertiser;
        stripLine.Text = creative.Line;
        // Made again only when another network's banner comes up: the strip is refreshed every frame.
        if (!string.Equals(badgeNetwork, network, StringComparison.Ordinal))
        {
            badgeNetwork = network;
            stripBadge.Text = "Ad  " + network;
        }
    }

    /// <summary>Draws <paramref name="ad"/> as it stands <paramref name="elapsed"/> seconds after it appeared; null takes the layer down.</summary>
    public void ShowFullScreen(FullScreenAd? ad, float elapsed)
    {
        // Must come before the comparison with drawnAd, because a rebuild clears that field and so
        // makes the new, blank elements get filled.
        Ensure();
        dim.Object.SetActive(ad is not null);
        if (ad is null)
        {
            // Forgetting the ad makes the next one set everything afresh, even if it is the same
            // object again.
            drawnAd = null;
            return;
        }
        if (drawnAd != ad)
        {
            // What stays the same for the whole ad is set once, when it comes up.
            drawnAd = ad;
            // Without this reset, a new ad starting on the same number as the last would keep its
            // text, such as "Reward in 5 s" on an ad that gives none.
            drawnCloseLeft = drawnLeft = -1;
            var c = ad.Creative;
            picture.Texture = c.Picture;
            name.Text = c.Advertiser;
            line.Text = c.Line;
            ctaText.Text = c.CallToAction;
            cta.Color = c.Sun;
            badge.Text = ad.Kind == FullScreenKind.Splash ? "Ad  " + ad.Network + " splash" : "Ad  " + ad.Network;
        }
        bool closable = CanClose(ad, elapsed);
        close.Object.SetActive(closable);
        // The hint and the button exclude each other, and a splash shows neither.
        closeHint.Object.SetActive(!closable && ad.Kind != FullScreenKind.Splash);
        // Rounded up so the hint reaches 0 only when closing is allowed: with CloseAfter 5 and 3.2
        // seconds elapsed it reads 2.
        int closeLeft = (int)MathF.Ceiling(MathF.Max(0f, ad.CloseAfter - elapsed));
        if (closeLeft != drawnCloseLeft)
        {
            drawnCloseLeft = closeLeft;
            closeHint.Text = $"Close in {closeLeft}";
        }
        bool video = ad.Kind == FullScreenKind.Video;
        track.Object.SetActive(video || ad.Kind == FullScreenKind.Splash);
        reward.Object.SetActive(video);
        // The floor avoids dividing by zero for an ad of no length. At 7.5 of 30 seconds the bar
        // is a quarter full.
        float length = MathF.Max(0.001f, ad.Seconds);
        fill.FillAmount = Math.Clamp(elapsed / length, 0f, 1f);
        // The countdown's text is made again only when its number changes (-2 stands for the end).
        int left = ad.ReachedEnd ? -2 : (int)MathF.Ceiling(MathF.Max(0f, length - elapsed));
        if (left != drawnLeft)
        {
            drawnLeft = left;
            // The end wording depends on ReachedEnd, not on the clock: if time runs out first, the
            // text stays at 0 s until the flag is set.
            reward.Text = ad.Rewarded
                ? left == -2 ? "Reward earned" : $"Reward in {left} s"
                : left == -2 ? "" : $"Ends in {left} s";
        }
    }

    /// <summary>
    /// A splash can never be closed by this rule, however long it has been up; other kinds open up
    /// at exactly CloseAfter seconds.
    /// </summary>
    public static bool CanClose(FullScreenAd ad, float elapsed) => ad.Kind != FullScreenKind.Splash && elapsed >= ad.CloseAfter;

    void Ensure()
    {
        // A destroyed root still leaves a non-null reference, so both tests are needed.
        if (root is not null && !root.IsDestroyed) return;
        root = engine.CreateObject("AdsOverlay");
        engine.KeepAcrossLoads(root);
        // The remembered network and ad describe elements that no longer exist; keeping them would
        // leave the new badge and card blank.
        badgeNetwork = null;
        drawnAd = null;
        BuildBanner(root);
        BuildFullScreen(root);
    }

    void BuildBanner(SceneObject parent)
    {
        var obj = engine.CreateObject("Banners", parent);
        bannerCanvas = obj.Add<UiCanvas>();
        // Below the full-screen canvas's 10000, so an interstitial covers the banner.
        bannerCanvas.SortOrder = 9000;
        bannerCanvas.IgnoresReservedTop = true;
        bannerCanvas.DrawnOverGui = true;
        strip = Image(obj, "Strip", Paper);
        strip.AnchorMin = Vector2.Zero;
        // The anchors span the full width along the top edge, so the zero width in Size adds
        // nothing to the window's width.
        strip.AnchorMax = new Vector2(1f, 0f);
        strip.Pivot = new Vector2(0.5f, 0f);
        strip.Position = Vector2.Zero;
        strip.Size = new Vector2(0f, StripHeight);
        stripPicture = Image(strip.Object, "Picture", Color.White);
        // 160 by 90 keeps the 16:9 shape of the painted 480 by 270 picture.
        stripPicture.Place(new Vector2(0f, 0.5f), new Vector2(0f, 0f), new Vector2(160f, StripHeight));
        stripName = Text(strip.Object, "Name", 34f, Ink, FontStyle.Bold, TextAlign.Start);
        stripName.Place(new Vector2(0f, 0.5f), new Vector2(185f, -18f), new Vector2(1000f, 44f));
        stripLine = Text(strip.Object, "Line", 26f, Muted, FontStyle.Regular, TextAlign.Start);
        stripLine.Place(new Vector2(0f, 0.5f), new Vector2(185f, 20f), new Vector2(1000f, 36f));
        stripBadge = Text(strip.Object, "Badge", 26f, Muted, FontStyle.Bold, TextAlign.End);
        stripBadge.Place(new Vector2(1f, 0.5f), new Vector2(-24f, 0f), new Vector2(400f, 40f));
        strip.Object.SetActive(false);
    }

    /// <summary>
    /// Everything hangs under the dim layer, so switching that one object shows or hides the whole
    /// ad. The nesting also matters lower down: the fill goes with its track, and the cross with
    /// the close button.
    /// </summary>
    void BuildFullScreen(SceneObject parent)
    {
        var obj = engine.CreateObject("FullScreen", parent);
        var canvas = obj.Add<UiCanvas>();
        canvas.SortOrder = 10000;
        canvas.IgnoresReservedTop = true;
        canvas.DrawnOverGui = true;
        dim = Image(obj, "Dim", new Color(0.02f, 0.03f, 0.05f, 0.9f));
        dim.Stretch();
        card = Image(dim.Object, "Card", Paper);
        card.Place(new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(CardWidth, CardHeight));
        picture = Image(card.Object, "Picture", Color.White);
        picture.Place(new Vector2(0.5f, 0f), Vector2.Zero, new Vector2(CardWidth, PictureHeight));
        track = Image(picture.Object, "Track", new Color(0f, 0f, 0f, 0.45f));
        track.Place(new Vector2(0.5f, 1f), Vector2.Zero, new Vector2(CardWidth, 18f));
        fill = Image(track.Object, "Fill", Bar);
        fill.Stretch();
        fill.FillMethod = FillMethod.Horizontal;
        reward = Text(picture.Object, "Reward", 34f, Color.White, FontStyle.Bold, TextAlign.End);
        reward.Place(new Vector2(1f, 1f), new Vector2(-24f, -34f), new Vector2(500f, 44f));
        var badgeBack = Image(picture.Object, "BadgeBack", Badge);
        badgeBack.Place(new Vector2(0f, 0f), new Vector2(20f, 20f), new Vector2(360f, 56f));
        badge = Text(badgeBack.Object, "Badge", 28f, Color.White, FontStyle.Bold, TextAlign.Center);
        badge.Stretch();
        close = Image(picture.Object, "Close", Badge);
        close.Place(new Vector2(1f, 0f), new Vector2(-20f, 20f), new Vector2(84f, 84f));
        var cross = Text(close.Object, "X", 48f, Color.White, FontStyle.Bold, TextAlign.Center);
        cross.Text = "X";
        cross.Stretch();
        closeHint = Text(picture.Object, "CloseHint", 28f, Color.White, FontStyle.Bold, TextAlign.End);
        // Shares the top right corner with the close button, which works because the two are never
        // shown together.
        closeHint.Place(new Vector2(1f, 0f), new Vector2(-28f, 34f), new Vector2(300f, 40f));
        name = Text(card.Object, "Name", 62f, Ink, FontStyle.Bold, TextAlign.Center);
        name.Place(new Vector2(0.5f, 0f), new Vector2(0f, PictureHeight + 28f), new Vector2(CardWidth - 80f, 76f));
        line = Text(card.Object, "Line", 38f, Muted, FontStyle.Regular, TextAlign.Center);
        line.Place(new Vector2(0.5f, 0f), new Vector2(0f, PictureHeight + 108f), new Vector2(CardWidth - 80f, 50f));
        // The bar colour is only a starting value; ShowFullScreen replaces it with the creative's
        // sun colour.
        cta = Image(card.Object, "CallToAction", Bar);
        cta.Place(new Vector2(0.5f, 1f), new Vector2(0f, -30f), new Vector2(420f, 84f));
        ctaText = Text(cta.Object, "Text", 38f, Ink, FontStyle.Bold, TextAlign.Center);
        ctaText.Stretch();
        dim.Object.SetActive(false);
    }

    /// <summary>
    /// Gives each element an object of its own under the parent, so it can be switched on and off
    /// separately; placing it is left to the caller.
    /// </summary>
    UiImage Image(SceneObject parent, string objectName, Color color)
    {
        var image = engine.CreateObject(objectName, parent).Add<UiImage>();
        image.Color = color;
        return image;
    }

    UiText Text(SceneObject parent, string objectName, float size, Color color, FontStyle style, TextAlign align)
    {
        var text = engine.CreateObject(objectName, parent).Add<UiText>();
        text.FontSize = size;
        text.Color = color;
        text.Style = style;
        text.Align = align;
        return text;
    }
}
