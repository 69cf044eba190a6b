using System.Numerics;

namespace Bayline.Engine.Ui;

/// <summary>
/// Something on a canvas with a rectangle. The rectangle is placed relative to the parent element's
/// (or the canvas's): the anchors pick points of the parent (0,0 top left, 1,1 bottom right), the pivot
/// is the point of this element that <see cref="Position"/> moves away from the anchors, and
/// <see cref="Size"/> is added to the span between the anchors. All lengths are in reference units.
/// </summary>
public abstract class UiElement : Behaviour
{
    public Vector2 AnchorMin { get; set; } = new(0.5f, 0.5f);

    public Vector2 AnchorMax { get; set; } = new(0.5f, 0.5f);

    public Vector2 Pivot { get; set; } = new(0.5f, 0.5f);

    /// <summary>Offset of the pivot from the anchor point, in reference units (y grows downwards).</summary>
    public Vector2 Position { get; set; }

    /// <summary>Width and height in reference units, added to the span between the anchors.</summary>
    public Vector2 Size { get; set; } = new(100f, 100f);

    /// <summary>Whether this element takes the touches that land on it, hiding whatever lies beneath.</summary>
    public bool BlocksTouches { get; set; } = true;

    /// <summary>Where the last layout put this element, in screen pixels.</summary>
    public Rect ScreenRect { get; internal set; }

    /// <summary>Screen pixels per reference unit at the last layout (the canvas's scale).</summary>
    public float Scale { get; internal set; } = 1f;

    /// <summary>Places the element at a fixed size around a point of its parent.</summary>
    public void Place(Vector2 anchor, Vector2 position, Vector2 size)
    {
        AnchorMin = AnchorMax = anchor;
        Pivot = anchor;
        Position = position;
        Size = size;
    }

    /// <summary>Fills the parent, less a margin on every side.</summary>
    public void Stretch(float margin = 0f)
    {
        AnchorMin = Vector2.Zero;
        AnchorMax = Vector2.One;
        Pivot = new Vector2(0.5f, 0.5f);
        Position = Vector2.Zero;
        Size = new Vector2(-2f * margin, -2f * margin);
    }

    /// <summary>The rectangle this element takes inside a parent rectangle, all in screen pixels.</summary>
    public Rect Resolve(Rect parent, float scale)
    {
        var min = parent.Position + AnchorMin * parent.Size;
        var max = parent.Position + AnchorMax * parent.Size;
        var size = (max - min) + Size * scale;
        var pivotPoint = Vector2.Lerp(min, max, Pivot) + Position * scale;
        var topLeft = pivotPoint - Pivot * size;
        return new Rect(topLeft.X, topLeft.Y, MathF.Max(0f, size.X), MathF.Max(0f, size.Y));
    }
}
