namespace Bayline.Engine.Ui;

/// <summary>
/// The root of a screen's user interface. Its elements are laid out on a 1920×1080 reference screen and
/// scaled to the window, so a button keeps its place and proportion whatever the window size.
/// Canvases with a higher <see cref="SortOrder"/> are drawn above, and take touches first.
/// </summary>
public sealed class UiCanvas : Behaviour
{
    public const float ReferenceWidth = 1920f;
    public const float ReferenceHeight = 1080f;

    float match = 0.5f;

    public int SortOrder { get; set; }

    /// <summary>Laid out on the whole screen even where <see cref="UiSystem.ReservedTop"/> holds the top (the banner's own canvas).</summary>
    public bool IgnoresReservedTop { get; set; }

    /// <summary>
    /// Drawn after the immediate-mode GUI, so it covers the test panels and tools too (a full-screen ad
    /// does on a phone). Such canvases come after all others, in their own sort order.
    /// </summary>
    public bool DrawnOverGui { get; set; }

    /// <summary>
    /// How the scale follows the window: 0 fits the width, 1 fits the height, between them a geometric blend,
    /// which keeps a 16:9 layout usable on 4:3 and 21:9 windows alike.
    /// </summary>
    public float MatchWidthOrHeight
    {
        get => match;
        set => match = Math.Clamp(value, 0f, 1f);
    }

    /// <summary>Screen pixels per reference unit for a window of the given size.</summary>
    public float ScaleFor(float screenWidth, float screenHeight)
    {
        float logWidth = MathF.Log2(MathF.Max(1f, screenWidth) / ReferenceWidth);
        float logHeight = MathF.Log2(MathF.Max(1f, screenHeight) / ReferenceHeight);
        return MathF.Pow(2f, logWidth + (logHeight - logWidth) * match);
    }

    protected internal override void OnSwitchedOn() => UiSystem.Of(Engine).Add(this);

    protected internal override void OnSwitchedOff() => UiSystem.Of(Engine).Remove(this);

    // Touches are handed to the buttons during the per-frame steps; the first canvas to step does it for all.
    protected internal override void OnFrame() => UiSystem.Of(Engine).ProcessInput();
}
