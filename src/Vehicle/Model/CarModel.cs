using Bayline.Engine;

namespace Bayline.Vehicle.Model;

/// <summary>What the model builder made: the model's root, its four wheel objects (FL, FR, RL, RR) and its lamps.</summary>
public sealed class CarModel
{
    internal CarModel(SceneObject root, SceneObject body, SceneObject[] wheels, CarLights lights)
    {
        Root = root;
        Body = body;
        Wheels = wheels;
        Lights = lights;
    }

    public SceneObject Root { get; }
    /// <summary>The object holding the painted body parts (not the wheels).</summary>
    public SceneObject Body { get; }
    public IReadOnlyList<SceneObject> Wheels { get; }
    public CarLights Lights { get; }
}
