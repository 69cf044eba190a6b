using System.Numerics;
using Bayline.Engine;
using Bayline.Engine.Rendering;

namespace Bayline.Game.Scenes;

/// <summary>
/// The display models of the showroom, one per car of the game. Every model the showroom shows comes from
/// <see cref="Build"/>, so the stand can take the vehicle package's own models in one place.
/// </summary>
public static class ShowroomCars
{
    /// <summary>Paint of each car, car1 first.</summary>
    static readonly uint[] paints = { 0xD8322E, 0x2E6FD8, 0xF1F1EE, 0x1E1F24, 0xF2B632, 0x2FA36B, 0x8A4FD1, 0xC9CED6, 0xE2662A };

    // Length, width, body height and roof height of each car: hatchbacks first, the big cars last.
    static readonly Vector4[] shapes =
    {
        new(3.9f, 1.75f, 0.62f, 0.52f), new(4.1f, 1.78f, 0.62f, 0.5f), new(4.3f, 1.8f, 0.6f, 0.5f),
        new(4.5f, 1.82f, 0.6f, 0.48f), new(4.6f, 1.85f, 0.58f, 0.44f), new(4.4f, 1.9f, 0.55f, 0.4f),
        new(4.8f, 1.9f, 0.68f, 0.58f), new(4.9f, 1.95f, 0.72f, 0.62f), new(5.1f, 2f, 0.8f, 0.7f),
    };

    static readonly Material glass = new("car glass") { Color = Color.FromHex(0x1A2430) };
    static readonly Material tyre = new("car tyre") { Color = Color.FromHex(0x1B1B1D) };
    static readonly Material rim = new("car rim") { Color = Color.FromHex(0xB8BEC8) };
    static readonly Material headLamp = new("car head lamp") { Color = Color.FromHex(0xFFF6DC), Unlit = true };
    static readonly Material tailLamp = new("car tail lamp") { Color = Color.FromHex(0xB0141A), Unlit = true };

    /// <summary>The model of car <paramref name="number"/> (1..9), its wheels on y = 0, facing +z.</summary>
    public static SceneObject Build(int number, SceneObject parent) => BuildStandIn(number, parent);

    /// <summary>A plain car shape of the car's size and paint: body, cabin, glass, wheels and lamps.</summary>
    static SceneObject BuildStandIn(int number, SceneObject parent)
    {
        var s = shapes[number - 1];
        float length = s.X, width = s.Y, bodyHeight = s.Z, roofHeight = s.W;
        const float wheelRadius = 0.36f;
        var root = new SceneObject("car" + number, parent);
        var paint = new Material("paint car" + number) { Color = Color.FromHex(paints[number - 1]) };

        float bodyBottom = wheelRadius * 0.55f;
        Part(root, "Body", ProceduralMeshes.BevelledBox(new Vector3(width, bodyHeight, length), 0.12f), paint,
            new Vector3(0f, bodyBottom + bodyHeight * 0.5f, 0f));
        float cabinLength = length * 0.5f;
        var cabinCentre = new Vector3(0f, bodyBottom + bodyHeight + roofHeight * 0.5f - 0.02f, -length * 0.04f);
        Part(root, "Cabin", ProceduralMeshes.BevelledBox(new Vector3(width * 0.86f, roofHeight, cabinLength), 0.1f), paint, cabinCentre);
        Part(root, "Glass", ProceduralMeshes.BevelledBox(new Vector3(width * 0.88f, roofHeight * 0.7f, cabinLength * 1.02f), 0.08f), glass,
            cabinCentre - new Vector3(0f, roofHeight * 0.08f, 0f));

        float axle = length * 0.33f;
        var tyreMesh = ProceduralMeshes.Wheel(wheelRadius, 0.26f);
        var rimMesh = ProceduralMeshes.Wheel(wheelRadius * 0.62f, 0.28f);
        for (int i = 0; i < 4; i++)
        {
            var at = new Vector3((i % 2 == 0 ? 1 : -1) * (width * 0.5f - 0.1f), wheelRadius, (i < 2 ? 1 : -1) * axle);
            Part(root, "Wheel", tyreMesh, tyre, at);
            Part(root, "Rim", rimMesh, rim, at);
        }

        var lampSize = new Vector3(width * 0.22f, 0.1f, 0.04f);
        float lampY = bodyBottom + bodyHeight * 0.62f;
        for (int side = -1; side <= 1; side += 2)
        {
            Part(root, "Head lamp", ProceduralMeshes.Box(lampSize), headLamp, new Vector3(side * width * 0.3f, lampY, length * 0.5f + 0.01f));
            Part(root, "Tail lamp", ProceduralMeshes.Box(lampSize), tailLamp, new Vector3(side * width * 0.3f, lampY, -length * 0.5f - 0.01f));
        }
        return root;
    }

    static void Part(SceneObject parent, string name, Mesh mesh, Material material, Vector3 at)
    {
        var part = new SceneObject(name, parent);
        part.Transform.LocalPosition = at;
        var renderer = part.Add<MeshRenderer>();
        renderer.Mesh = mesh;
        renderer.SharedMaterial = material;
    }
}
