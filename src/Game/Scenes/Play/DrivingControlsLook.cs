using Bayline.Engine.Rendering;
using Bayline.Engine.Ui;
using Bayline.Game.Scenes.Ui;
using Bayline.Vehicle.Controls;

namespace Bayline.Game.Scenes.Play;

/// <summary>
/// Dresses the on-screen driving controls in the game's own look: the pedals and buttons become rounded
/// buttons like every other on the screens, resting a little dimmed and pushed in while pressed (by a
/// finger, the keys or a pad), and the speedometer sits on a card.
/// </summary>
internal static class DrivingControlsLook
{
    const float Radius = 30f;
    static readonly Color Resting = new(0.86f, 0.86f, 0.86f);
    static readonly ButtonColours Accelerator = ButtonColours.From(new Color(0.18f, 0.66f, 0.32f), Theme.Text);
    static readonly ButtonColours Brake = ButtonColours.From(new Color(0.82f, 0.22f, 0.18f), Theme.Text);
    static readonly ButtonColours Dark = ButtonColours.For(ButtonStyle.Secondary);

    public static void Apply(DrivingControls controls)
    {
        Dress(controls.Accelerator, Accelerator, Resting);
        Dress(controls.BrakePedal, Brake, Resting);
        Dress(controls.HandbrakeButton, Dark, Resting);
        Dress(controls.GearButton, Dark, Color.White);
        if (controls.SpeedText?.Object.Parent?.Get<UiImage>() is { } readout)
        {
            readout.Texture = UiTextures.Card(readout.Size.X, readout.Size.Y, Theme.PanelTop, Theme.PanelBottom, Theme.PanelBorder, Radius);
            readout.Color = Color.White.WithAlpha(0.92f);
        }
    }

    static void Dress(UiButton? button, ButtonColours colours, Color resting)
    {
        if (button is null) return;
        var (normal, hover, pressed) = UiTextures.Button(button.Size.X, button.Size.Y, colours, Radius);
        button.Color = Color.White;
        button.Texture = normal;
        button.Normal = new UiLook(resting, normal);
        button.Hover = new UiLook(Color.White, hover);
        button.Pressed = new UiLook(Color.White, pressed);
        button.Disabled = new UiLook(new Color(0.55f, 0.55f, 0.55f, 0.6f), normal);
    }
}
