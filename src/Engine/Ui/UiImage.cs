using Bayline.Engine.Rendering;

namespace Bayline.Engine.Ui;

public enum FillMethod
{
    /// <summary>The whole image, whatever the fill amount.</summary>
    None,

    /// <summary>Revealed from one side to the other: a progress bar.</summary>
    Horizontal,

    Vertical,

    /// <summary>Revealed by a sweep around the centre: a gauge or a countdown ring.</summary>
    Radial,
}

/// <summary>Where a fill starts: left/right for horizontal, bottom/top for vertical, the edge a radial sweep starts from.</summary>
public enum FillOrigin
{
    Left,
    Right,
    Bottom,
    Top,
}

/// <summary>
/// A coloured or textured rectangle. With a fill method it shows only <see cref="FillAmount"/> of itself,
/// which is how the loading bar and the parking gauge are drawn.
/// </summary>
public class UiImage : UiElement
{
    float fillAmount = 1f;

    public Color Color { get; set; } = Color.White;

    /// <summary>The picture; without one the rectangle is filled with <see cref="Color"/>.</summary>
    public Texture? Texture { get; set; }

    public FillMethod FillMethod { get; set; } = FillMethod.None;

    public FillOrigin FillOrigin { get; set; } = FillOrigin.Left;

    /// <summary>Direction of a radial sweep.</summary>
    public bool FillClockwise { get; set; } = true;

    /// <summary>How much is shown, 0..1; every write is clamped, and a value that is not a number counts as 0.</summary>
    public float FillAmount
    {
        get => fillAmount;
        set => fillAmount = float.IsNaN(value) ? 0f : Math.Clamp(value, 0f, 1f);
    }

    /// <summary>The colour to draw with now; a button changes it with its state.</summary>
    public virtual Color DrawColor => Color;

    /// <summary>The texture to draw with now.</summary>
    public virtual Texture? DrawTexture => Texture;
}
