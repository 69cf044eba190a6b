using System.Runtime.CompilerServices;

namespace Bayline.Engine.Ui;

/// <summary>
/// Decides which elements of a screen drawn over the 3D world (the play HUD) a backend may keep in one picture.
/// There is no opaque backdrop to copy, so the picture is transparent where nothing is kept and is put on
/// the screen only over the few areas its elements cover. An element goes into it once it has stayed the
/// same for <see cref="UiStaticLayer.SettleFrames"/> frames (longer for one that keeps changing), unless it lies over an element that is drawn
/// live: the picture goes under everything drawn live, so an element kept above a live one would end up
/// below it. What changes (the wheel while it turns, a pressed pedal, the speed figure, a filling gauge) is
/// drawn live over the picture, and the picture is drawn again only when what it holds changes. An element
/// that leaves the picture (a pedal pressed, the speed figure) is only wiped out of it and what lies under
/// it drawn again there (<see cref="Cleared"/>): drawing the whole picture afresh and reading it back would
/// stall that frame, and what is left holds no ink outside the cells already found.
/// </summary>
public sealed class UiSettledLayer
{
    /// <summary>Fewer kept elements than this are not worth a picture of their own.</summary>
    public const int MinElements = 4;

    /// <summary>
    /// Longest an element must stay the same before it goes back into the picture, frames. Each time a pictured
    /// element changes it waits twice as long as the time before, so a pedal pressed every second stays live
    /// instead of having the picture drawn again twice a press.
    /// </summary>
    public const int MaxSettleFrames = 240;

    /// <summary>Most areas the picture is put on the screen through; more are merged into fewer, larger ones.</summary>
    public const int MaxAreas = 12;

    int[] signatures = new int[64];
    int[] unchangedFor = new int[64];
    int[] settleFor = new int[64];
    int[] identities = new int[64];
    bool[] kept = new bool[64];
    bool[] pictured = new bool[64];
    Rect[] picturedInk = new Rect[64];
    Rect[] cleared = new Rect[64];
    int clearedCount;
    Rect[] live = new Rect[64];
    readonly Rect[] areas = new Rect[MaxAreas];
    int known;
    int picturedCount = -1;
    int areaCount;

    /// <summary>Elements the picture holds this frame; 0 when there is none.</summary>
    public int Kept { get; private set; }

    /// <summary>Times the picture had to be drawn again.</summary>
    public long Redraws { get; private set; }

    /// <summary>Times elements left the picture by being wiped out of it instead of the picture being drawn again.</summary>
    public long Clears { get; private set; }

    /// <summary>
    /// Screen areas, in whole pixels, to wipe clear in the picture this frame and draw the kept elements into
    /// again, inside them only: where elements that left it lay. Empty unless <see cref="Update"/> just took
    /// elements out without asking for a redraw.
    /// </summary>
    public ReadOnlySpan<Rect> Cleared => cleared.AsSpan(0, clearedCount);

    /// <summary>The screen areas, in whole pixels and not overlapping, to put the picture on.</summary>
    public ReadOnlySpan<Rect> Areas => areas.AsSpan(0, areaCount);

    /// <summary>Whether element <paramref name="index"/> of this frame's order is in the picture (so not drawn live).</summary>
    public bool IsKept(int index) => Kept > 0 && index < known && kept[index];

    /// <summary>Forgets the picture (the window changed size, another screen took over).</summary>
    public void Invalidate()
    {
        clearedCount = 0;
        Kept = 0;
        known = 0;
        picturedCount = -1;
        areaCount = 0;
    }

    /// <summary>
    /// Looks at this frame's first <paramref name="count"/> elements of <paramref name="order"/>. <paramref name="ink"/>
    /// holds, for each, the rectangle it really draws on (text may reach past its own rectangle; empty for
    /// an element that draws nothing). Returns how many elements the picture holds this frame (0: draw them
    /// all live); <paramref name="redraw"/> says the picture must be drawn afresh first.
    /// </summary>
    public int Update(IReadOnlyList<UiElement> order, int count, ReadOnlySpan<Rect> ink, float screenWidth, float screenHeight, out bool redraw)
    {
        redraw = false;
        clearedCount = 0;
        Grow(count);
        int liveCount = 0, keptCount = 0;
        for (int i = 0; i < count; i++)
        {
            var element = order[i];
            int identity = RuntimeHelpers.GetHashCode(element);
            if (i >= known || identities[i] != identity)
            {
                identities[i] = identity;
                settleFor[i] = UiStaticLayer.SettleFrames;
            }

            int signature = UiStaticLayer.Signature(element);
            if (i < known && signatures[i] == signature)
            {
                unchangedFor[i] = Math.Min(unchangedFor[i] + 1, MaxSettleFrames);
            }
            else
            {
                // Changed while in the picture: it will have to stay the same for longer to go back in.
                if (i < known && i < picturedCount && pictured[i]) settleFor[i] = Math.Min(settleFor[i] * 2, MaxSettleFrames);
                signatures[i] = signature;
                unchangedFor[i] = 0;
            }

            bool settled = unchangedFor[i] >= settleFor[i];
            bool keep = settled && !Overlaps(ink[i], liveCount);
            kept[i] = keep;
            if (keep) keptCount++;
            else if (!IsEmpty(ink[i])) live[liveCount++] = ink[i];
        }

        known = count;
        if (keptCount < MinElements)
        {
            Kept = 0;
            picturedCount = -1;
            areaCount = 0;
            return 0;
        }

        if (picturedCount != count || !kept.AsSpan(0, count).SequenceEqual(pictured.AsSpan(0, count)))
        {
            if (picturedCount == count && OnlyLeaving(count, screenWidth, screenHeight))
            {
                kept.AsSpan(0, count).CopyTo(pictured);
                Clears++;
            }
            else
            {
                kept.AsSpan(0, count).CopyTo(pictured);
                ink.Slice(0, count).CopyTo(picturedInk);
                picturedCount = count;
                clearedCount = 0;
                redraw = true;
                Redraws++;
                FindAreas(count, ink, screenWidth, screenHeight);
            }
        }

        Kept = keptCount;
        return keptCount;
    }

    /// <summary>
    /// Whether this frame's change only takes elements out of the picture; if so, <see cref="Cleared"/> holds
    /// where they lay in it.
    /// </summary>
    bool OnlyLeaving(int count, float screenWidth, float screenHeight)
    {
        clearedCount = 0;
        for (int i = 0; i < count; i++)
        {
            if (kept[i] && !pictured[i]) return false;
            if (!pictured[i] || kept[i]) continue;
            // Where it lay when the picture was drawn, in the whole pixels the wipe takes: that is what the picture holds of it.
            if (PixelArea(picturedInk[i], screenWidth, screenHeight) is Rect was) cleared[clearedCount++] = was;
        }

        return true;
    }

    bool Overlaps(Rect r, int liveCount)
    {
        if (IsEmpty(r)) return false;
        for (int i = 0; i < liveCount; i++)
            if (r.Overlaps(live[i])) return true;
        return false;
    }

    /// <summary>The kept elements' ink, grown to whole pixels and merged until no two areas overlap.</summary>
    void FindAreas(int count, ReadOnlySpan<Rect> ink, float screenWidth, float screenHeight)
    {
        areaCount = 0;
        for (int i = 0; i < count; i++)
        {
            if (!kept[i] || PixelArea(ink[i], screenWidth, screenHeight) is not Rect r) continue;
            if (areaCount == MaxAreas)
            {
                // Full: fold the new area into the last one rather than drop any of the picture.
                r = Union(r, areas[--areaCount]);
            }

            areas[areaCount++] = r;
            MergeOverlaps();
        }
    }

    void MergeOverlaps()
    {
        bool merged = true;
        while (merged)
        {
            merged = false;
            for (int a = 0; a < areaCount && !merged; a++)
            {
                for (int b = a + 1; b < areaCount; b++)
                {
                    if (!areas[a].Overlaps(areas[b])) continue;
                    areas[a] = Union(areas[a], areas[b]);
                    areas[b] = areas[--areaCount];
                    merged = true;
                    break;
                }
            }
        }
    }

    static bool IsEmpty(Rect r) => !(r.Width > 0f && r.Height > 0f);


    static Rect Union(Rect a, Rect b)
    {
        float left = MathF.Min(a.X, b.X), top = MathF.Min(a.Y, b.Y);
        return new Rect(left, top, MathF.Max(a.Right, b.Right) - left, MathF.Max(a.Bottom, b.Bottom) - top);
    }

    /// <summary>A rectangle grown to whole pixels and cut to the screen; null when nothing of it is on the screen.</summary>
    static Rect? PixelArea(Rect r, float screenWidth, float screenHeight)
    {
        if (IsEmpty(r)) return null;
        float left = MathF.Floor(MathF.Max(r.X, 0f)), top = MathF.Floor(MathF.Max(r.Y, 0f));
        float right = MathF.Ceiling(MathF.Min(r.Right, screenWidth)), bottom = MathF.Ceiling(MathF.Min(r.Bottom, screenHeight));
        return right > left && bottom > top ? new Rect(left, top, right - left, bottom - top) : null;
    }

    void Grow(int count)
    {
        if (count <= signatures.Length) return;
        int size = Math.Max(count, signatures.Length * 2);
        Array.Resize(ref signatures, size);
        Array.Resize(ref unchangedFor, size);
        Array.Resize(ref settleFor, size);
        Array.Resize(ref identities, size);
        Array.Resize(ref kept, size);
        Array.Resize(ref pictured, size);
        Array.Resize(ref picturedInk, size);
        Array.Resize(ref cleared, size);
        Array.Resize(ref live, size);
    }
}
