using Bayline.Engine.Rendering;

namespace Bayline.Game.Scenes.Ui;

/// <summary>
/// The game's look in one place: night-blue surfaces, parking-paint amber for what moves the player on,
/// slate for the way back, and one colour per play scene so the level grid reads at a glance.
/// Sizes are reference units of the 1920x1080 canvas.
/// </summary>
internal static class Theme
{
    public static readonly Color BackdropTop = Color.FromHex(0x0E1520);
    public static readonly Color BackdropBottom = Color.FromHex(0x1D2B3E);
    public static readonly Color PaintLine = Color.FromHex(0xF2B632);

    public static readonly Color PanelTop = Color.FromHex(0x223044);
    public static readonly Color PanelBottom = Color.FromHex(0x151E2B);
    public static readonly Color PanelBorder = Color.FromHex(0x3B4C66);
    public static readonly Color Dim = new(0.02f, 0.03f, 0.05f, 0.72f);

    public static readonly Color Text = Color.FromHex(0xF4F6FA);
    public static readonly Color TextMuted = Color.FromHex(0xA9B4C6);
    public static readonly Color TextOnAccent = Color.FromHex(0x1B1406);
    public static readonly Color Accent = Color.FromHex(0xF5B52E);
    public static readonly Color Link = Color.FromHex(0x7FC4FF);

    /// <summary>The dark rim of text drawn straight over the 3D view.</summary>
    public static readonly Color HudOutline = new(0.02f, 0.03f, 0.05f, 0.9f);

    public static readonly Color TrackFill = Color.FromHex(0x0B1018);

    // One colour per play scene, used by the level buttons and their legend.
    public static readonly Color PracticeColour = Color.FromHex(0x2FB67C);
    public static readonly Color BasementColour = Color.FromHex(0x6F7FE0);
    public static readonly Color RoadColour = Color.FromHex(0xE9962B);

    public const float TitleSize = 120f;
    public const float HeadingSize = 64f;
    public const float BodySize = 40f;
    public const float SmallSize = 32f;
    public const float CornerRadius = 22f;
}

/// <summary>What a button is for; it picks the button's colours.</summary>
internal enum ButtonStyle
{
    /// <summary>Moves the player on (play, next, accept): amber with dark text.</summary>
    Primary,

    /// <summary>Everything else (back, shop, decline): slate with light text.</summary>
    Secondary,

    /// <summary>Leaves the game.</summary>
    Danger,
}

/// <summary>The colours of one button style.</summary>
internal readonly record struct ButtonColours(Color Top, Color Bottom, Color Border, Color Label)
{
    public static ButtonColours For(ButtonStyle style) => style switch
    {
        ButtonStyle.Primary => new(Color.FromHex(0xFFC84A), Color.FromHex(0xE8930F), Color.FromHex(0xFFE3A0), Theme.TextOnAccent),
        ButtonStyle.Danger => new(Color.FromHex(0xE8604A), Color.FromHex(0xB3311F), Color.FromHex(0xF7A496), Theme.Text),
        _ => new(Color.FromHex(0x45597A), Color.FromHex(0x2A3850), Color.FromHex(0x6A80A6), Theme.Text),
    };

    /// <summary>A plain colour turned into a button: the top a little lighter, the bottom a little darker.</summary>
    public static ButtonColours From(Color colour, Color label) =>
        new(Color.Lerp(colour, Color.White, 0.18f), Color.Lerp(colour, Color.Black, 0.28f), Color.Lerp(colour, Color.White, 0.5f), label);
}
