using System.Runtime.CompilerServices;

namespace Bayline.Engine.Ui;

/// <summary>
/// Decides which leading part of a screen's draw order a backend may keep as one picture. A screen that
/// starts with an opaque backdrop over most of the window (the menu, the level selection; a banner may take a
/// strip above it) is mostly still: the bottom elements that lie on the backdrop are remembered as a picture of
/// it once they have stayed the same for a few frames, and that picture is copied in their place until one of
/// them changes. Elements that change every frame (a pulsing focus,
/// a timer) stay above the picture and are drawn as before, so the picture is not redrawn for them.
/// </summary>
public sealed class UiStaticLayer
{
    /// <summary>Frames an element must stay the same before it goes into the picture: a hover fades in over a few.</summary>
    public const int SettleFrames = 12;

    /// <summary>Fewer elements than this are not worth a picture of the whole screen.</summary>
    public const int MinElements = 4;

    int[] signatures = new int[64];
    int[] unchangedFor = new int[64];
    int known;

    /// <summary>Elements the kept picture holds, from the bottom of the draw order; 0 when there is none.</summary>
    public int Kept { get; private set; }

    /// <summary>The part of the screen the picture covers: the backdrop's rectangle, in whole pixels.</summary>
    public Rect Area { get; private set; }

    /// <summary>Times the picture had to be drawn again.</summary>
    public long Redraws { get; private set; }

    /// <summary>Forgets the picture (the window changed size, the screen was left).</summary>
    public void Invalidate()
    {
        Kept = 0;
        known = 0;
    }

    /// <summary>
    /// Looks at this frame's first <paramref name="count"/> elements of <paramref name="order"/>, as laid out on a
    /// screen of the given size. Returns how many leading elements the picture stands for this frame (0: draw
    /// them all as usual); <paramref name="redraw"/> says the picture must be drawn afresh from them first.
    /// </summary>
    public int Update(IReadOnlyList<UiElement> order, int count, float screenWidth, float screenHeight, out bool redraw)
    {
        redraw = false;
        Grow(count);
        if (count == 0 || !IsOpaqueImage(order[0]) || PixelArea(order[0].ScreenRect, screenWidth, screenHeight) is not Rect area
            || area.Width * area.Height * 2f < screenWidth * screenHeight)
        {
            // Over the 3D world a picture of the screen would cost more to blend than the few widgets it holds.
            Kept = known = 0;
            return 0;
        }

        if (area != Area) Kept = known = 0;
        Area = area;
        int firstChanged = count;
        int settled = -1;
        for (int i = 0; i < count; i++)
        {
            var element = order[i];
            int signature = Signature(element);
            if (i < known && signatures[i] == signature)
            {
                unchangedFor[i] = Math.Min(unchangedFor[i] + 1, SettleFrames);
            }
            else
            {
                signatures[i] = signature;
                unchangedFor[i] = 0;
                if (firstChanged == count) firstChanged = i;
            }

            // The picture holds only what lies on the backdrop; anything reaching past it stays live.
            if (settled < 0 && (unchangedFor[i] < SettleFrames || !Inside(element.ScreenRect, area))) settled = i;
        }

        if (settled < 0) settled = count;
        known = count;

        bool valid = Kept > 0 && Kept <= count && firstChanged >= Kept;
        if (valid && settled <= Kept) return Kept;
        if (settled >= MinElements)
        {
            Kept = settled;
            Redraws++;
            redraw = true;
            return Kept;
        }

        Kept = 0;
        return 0;
    }

    /// <summary>An opaque image over the whole screen: nothing under it can be seen.</summary>
    public static bool IsOpaqueBackdrop(UiElement element, float screenWidth, float screenHeight)
    {
        var r = element.ScreenRect;
        return IsOpaqueImage(element) && r.X <= 0f && r.Y <= 0f && r.Right >= screenWidth && r.Bottom >= screenHeight;
    }

    /// <summary>An image that hides everything under it.</summary>
    static bool IsOpaqueImage(UiElement element)
    {
        if (element is not UiImage image || !image.IsActiveAndEnabled) return false;
        if (image.DrawColor.A < 1f || (image.FillMethod != FillMethod.None && image.FillAmount < 1f)) return false;
        return image.DrawTexture is null || image.DrawTexture.IsOpaque;
    }

    /// <summary>A rectangle on the screen to the nearest whole pixels; null when that leaves nothing.</summary>
    static Rect? PixelArea(Rect r, float screenWidth, float screenHeight)
    {
        float left = MathF.Round(MathF.Max(r.X, 0f)), top = MathF.Round(MathF.Max(r.Y, 0f));
        float right = MathF.Round(MathF.Min(r.Right, screenWidth)), bottom = MathF.Round(MathF.Min(r.Bottom, screenHeight));
        return right > left && bottom > top ? new Rect(left, top, right - left, bottom - top) : null;
    }

    /// <summary>Within the area, give or take the half pixel the area was rounded by.</summary>
    static bool Inside(Rect r, Rect area) =>
        r.X >= area.X - 0.5f && r.Y >= area.Y - 0.5f && r.Right <= area.Right + 0.5f && r.Bottom <= area.Bottom + 0.5f;

    /// <summary>All that changes how an element looks on screen, folded into one number.</summary>
    internal static int Signature(UiElement element)
    {
        var h = new HashCode();
        h.Add(RuntimeHelpers.GetHashCode(element));
        h.Add(element.ScreenRect);
        h.Add(element.Scale);
        switch (element)
        {
            case UiImage image:
                h.Add(image.DrawColor);
                h.Add(image.DrawTexture is null ? 0 : RuntimeHelpers.GetHashCode(image.DrawTexture));
                h.Add(image.FillMethod);
                h.Add(image.FillAmount);
                h.Add(image.FillOrigin);
                h.Add(image.FillClockwise);
                break;
            case UiText text:
                h.Add(text.Text);
                h.Add(text.Color);
                h.Add(text.FontSize);
                h.Add(text.Style);
                h.Add(text.Align);
                h.Add(text.VerticalAlign);
                h.Add(text.Outline);
                h.Add(text.OutlineWidth);
                break;
        }

        return h.ToHashCode();
    }

    void Grow(int count)
    {
        if (count <= signatures.Length) return;
        int size = Math.Max(count, signatures.Length * 2);
        Array.Resize(ref signatures, size);
        Array.Resize(ref unchangedFor, size);
    }
}
