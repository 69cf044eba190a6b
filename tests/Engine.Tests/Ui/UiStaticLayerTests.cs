using System.Numerics;
using Bayline.Engine.Rendering;
using Bayline.Engine.Ui;

namespace Bayline.Engine.Tests.Ui;

/// <summary>
/// The kept picture of a still screen: what goes into it, and that it is drawn again only when something in it
/// changes, never for an element that changes every frame above it.
/// </summary>
public class UiStaticLayerTests
{
    const int Buttons = 8;

    sealed class Screen : IDisposable
    {
        public readonly TestHost Host = UiTestScene.FullHdHost();
        public UiImage Backdrop = null!;
        public readonly List<UiImage> Buttons = new();
        public UiText Clock = null!;
        public readonly UiStaticLayer Layer = new();

        public Screen(Texture? backdropTexture = null, Color? backdropColour = null)
        {
            Host.Start(b =>
            {
                var canvas = UiTestScene.Canvas(b);
                Backdrop = b.Create("Backdrop", canvas).Add<UiImage>();
                Backdrop.Stretch();
                Backdrop.Texture = backdropTexture;
                Backdrop.Color = backdropColour ?? Color.White;
                for (int i = 0; i < UiStaticLayerTests.Buttons; i++)
                    Buttons.Add(UiTestScene.Element<UiImage>(b, canvas, $"Button{i}", new Vector2(100f + 200f * i, 300f), new Vector2(150f, 150f)));
                Clock = UiTestScene.Element<UiText>(b, canvas, "Clock", new Vector2(100f, 900f), new Vector2(400f, 80f));
            });
        }

        public UiSystem Ui => UiSystem.Of(Host.Engine);

        /// <summary>One frame as the backend sees it: lay out, then ask what the picture covers.</summary>
        public (int Kept, bool Redraw) Frame()
        {
            Ui.Layout(1920, 1080);
            int kept = Layer.Update(Ui.DrawOrder, Ui.OverGuiStart, 1920, 1080, out bool redraw);
            return (kept, redraw);
        }

        public void Dispose() => Host.Dispose();
    }

    [Fact]
    public void A_still_screen_is_pictured_once_and_a_clock_ticking_above_it_never_redraws_it()
    {
        using var screen = new Screen();
        int redraws = 0, kept = 0;
        for (int frame = 0; frame < 200; frame++)
        {
            screen.Clock.Text = $"{frame / 10}.{frame % 10}";
            (kept, bool redraw) = screen.Frame();
            if (redraw) redraws++;
        }

        // Backdrop and buttons in the picture; the clock, changing every frame, drawn over it.
        Assert.Equal(1 + Buttons, kept);
        Assert.Equal(1, redraws);
    }

    [Fact]
    public void A_button_that_lights_up_redraws_the_picture_below_it_and_again_once_it_has_settled()
    {
        using var screen = new Screen();
        for (int frame = 0; frame < 30; frame++) screen.Frame();
        Assert.Equal(2 + Buttons, screen.Layer.Kept);
        long before = screen.Layer.Redraws;

        screen.Buttons[5].Color = Color.Yellow;
        var (kept, redraw) = screen.Frame();
        // Everything under the changed button stays pictured; the button and what lies over it are drawn live.
        Assert.True(redraw);
        Assert.Equal(1 + 5, kept);

        for (int frame = 0; frame < UiStaticLayer.SettleFrames + 2; frame++) (kept, redraw) = screen.Frame();
        Assert.Equal(2 + Buttons, kept);
        Assert.False(redraw);
        Assert.Equal(before + 2, screen.Layer.Redraws);

        // Switched off, the button leaves the draw order: what follows it moves down and is pictured afresh.
        screen.Buttons[4].Object.SetActive(false);
        (kept, redraw) = screen.Frame();
        Assert.Equal(1 + 4, kept);
        Assert.True(redraw);
    }

    public static TheoryData<string, Texture?, Color> NotOpaque => new()
    {
        { "a see-through tint", null, Color.White.WithAlpha(0.9f) },
        { "a texture with a transparent pixel", Texture.FromPixels("holed", 2, 1, new byte[] { 9, 9, 9, 255, 9, 9, 9, 254 }), Color.White },
        { "a file picture, whose pixels are not known", Texture.FromFile("backdrop.png"), Color.White },
    };

    [Theory]
    [MemberData(nameof(NotOpaque))]
    public void Nothing_is_pictured_over_a_backdrop_that_lets_the_world_through(string why, Texture? texture, Color colour)
    {
        using var screen = new Screen(texture, colour);
        for (int frame = 0; frame < 30; frame++) Assert.Equal(0, screen.Frame().Kept);
        Assert.Equal(0, screen.Layer.Redraws);
        Assert.False(UiStaticLayer.IsOpaqueBackdrop(screen.Backdrop, 1920, 1080), why);

    }

    [Fact]
    public void A_backdrop_below_a_banner_is_pictured_in_its_own_area_with_only_what_lies_on_it()
    {
        using var screen = new Screen();
        // A banner's strip above the canvas: the world shows there, so it is not hidden, but the backdrop is pictured.
        screen.Backdrop.Place(Vector2.Zero, new Vector2(0f, 60f), new Vector2(1920f, 1020f));
        int kept = 0;
        for (int frame = 0; frame < 30; frame++) kept = screen.Frame().Kept;
        Assert.Equal(2 + Buttons, kept);
        Assert.Equal(new Rect(0f, 60f, 1920f, 1020f), screen.Layer.Area);
        Assert.False(UiStaticLayer.IsOpaqueBackdrop(screen.Backdrop, 1920, 1080));

        // A button reaching up into the banner's strip is left out of the picture, and so is all above it.
        screen.Buttons[3].Place(Vector2.Zero, new Vector2(700f, 20f), new Vector2(150f, 150f));
        for (int frame = 0; frame < 30; frame++) kept = screen.Frame().Kept;
        Assert.Equal(1 + 3, kept);
    }
}
