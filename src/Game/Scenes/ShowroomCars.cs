using Bayline.Engine;
using Bayline.Vehicle.Cars;
using Bayline.Vehicle.Model;

namespace Bayline.Game.Scenes;

/// <summary>The display models of the showroom: the vehicle package's own model of each of the nine cars.</summary>
internal static class ShowroomCars
{
    /// <summary>The model of car <paramref name="number"/> (1..9) under an object named after it, wheels on y = 0, facing +z.</summary>
    public static SceneObject Build(int number, SceneObject parent)
    {
        var root = new SceneObject("car" + number, parent);
        CarModelBuilder.Build(CarCatalogue.Get(number), root);
        return root;
    }

    /// <summary>What the showroom calls car <paramref name="number"/>: its name and its kind, as a heading.</summary>
    public static string Heading(int number)
    {
        var car = CarCatalogue.Get(number);
        return $"{car.Title.ToUpperInvariant()}  -  {car.Style.ToUpperInvariant()}";
    }
}
