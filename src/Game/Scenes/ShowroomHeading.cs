using Bayline.Engine;
using Bayline.Engine.Ui;
using Bayline.Game.Screens;

namespace Bayline.Game.Scenes;

/// <summary>Names the car on show above its line of text; the nine headings are made once.</summary>
internal sealed class ShowroomHeading : Behaviour
{
    readonly string[] headings = Enumerable.Range(1, CarSelection.CarCount).Select(ShowroomCars.Heading).ToArray();

    public CarSelection? showroom;

    protected override void OnLateFrame()
    {
        if (showroom is null || Object.Get<UiText>() is not { } text || (uint)showroom.Counter >= headings.Length) return;
        text.Text = headings[showroom.Counter];
    }
}
