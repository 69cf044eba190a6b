using System.Numerics;
using Bayline.Engine;
using Bayline.Engine.Rendering;
using Bayline.Game.World;

namespace Bayline.Game.Scenes.Play;

/// <summary>
/// Small moving things that make a place look lived in: a parking sign turning on its post and a tyre
/// dealer's sign spinning on its pole by the road, and a display tyre in the showroom that the player rolls
/// with the up and down keys.
/// </summary>
public static class AmbientProps
{
    /// <summary>Degrees per second the parking sign turns on its post.</summary>
    public const float SignTurn = 40f;
    /// <summary>Degrees per second of the tyre sign: a bright lazy spin, not the blur of a real wheel.</summary>
    public const float TyreSignSpin = 150f;
    /// <summary>Degrees per second the display tyre rolls at full up or down.</summary>
    public const float DisplayTyreRoll = 120f;

    static readonly Lazy<Texture> tyreTexture = new(() => ProceduralTextures.Tyre());
    static readonly Lazy<Materials> looks = new(() => new Materials(), LazyThreadSafetyMode.ExecutionAndPublication);

    sealed class Materials
    {
        public readonly Material Tyre = Material.Textured(tyreTexture.Value, Vector2.One, "tyre");
        public readonly Material SignBlue = Material.Coloured(Color.FromHex(0x1F5FB0), "parking sign");
        public readonly Material SignWhite = Material.Coloured(new Color(0.96f, 0.96f, 0.94f), "sign letter");
        public readonly Material Hub = Material.Coloured(new Color(0.78f, 0.8f, 0.84f), "hub");
        public readonly Material Plinth = Material.Coloured(Color.FromHex(0x23272E), "display plinth");
    }

    /// <summary>
    /// A blue "P" sign on a post, turning slowly about the upright so both faces come round (a
    /// <see cref="rotater"/> with only its up-axis speed).
    /// </summary>
    public static SceneObject ParkingSign(SceneBuilder scene, SceneObject parent, Vector3 foot)
    {
        var look = looks.Value;
        Scenery.Piece(scene, parent, "parking sign post", MeshParts.Box(new Vector3(0.14f, 4f, 0.14f)), Scenery.Get.Pole,
            foot + new Vector3(0f, 2f, 0f), solid: new Vector3(0.14f, 4f, 0.14f));
        var sign = scene.Create("parking sign", parent);
        sign.Transform.LocalPosition = foot + new Vector3(0f, 4.7f, 0f);
        Part(sign, "board", MeshParts.Box(new Vector3(1.4f, 1.4f, 0.08f)), look.SignBlue, Vector3.Zero);
        // The letter P from three bars and a bowl of two, on both faces.
        foreach (float face in new[] { -0.05f, 0.05f })
        {
            Part(sign, "P stem", MeshParts.Box(new Vector3(0.2f, 1f, 0.02f)), look.SignWhite, new Vector3(-0.25f, 0f, face));
            Part(sign, "P top", MeshParts.Box(new Vector3(0.55f, 0.18f, 0.02f)), look.SignWhite, new Vector3(0f, 0.41f, face));
            Part(sign, "P middle", MeshParts.Box(new Vector3(0.55f, 0.18f, 0.02f)), look.SignWhite, new Vector3(0f, 0.0f, face));
            Part(sign, "P bowl", MeshParts.Box(new Vector3(0.18f, 0.59f, 0.02f)), look.SignWhite, new Vector3(0.2f, 0.205f, face));
        }
        sign.Attach(new rotater { xSpeed = SignTurn, ySpeed = 0f, zSpeed = 0f });
        return sign;
    }

    /// <summary>A tyre dealer's sign: a tyre held flat on top of a pole, spun about its own upright by <see cref="watertire"/>.</summary>
    public static SceneObject TyreSign(SceneBuilder scene, SceneObject parent, Vector3 foot)
    {
        var look = looks.Value;
        Scenery.Piece(scene, parent, "tyre sign pole", MeshParts.Box(new Vector3(0.16f, 4.5f, 0.16f)), Scenery.Get.Pole,
            foot + new Vector3(0f, 2.25f, 0f), solid: new Vector3(0.16f, 4.5f, 0.16f));
        var sign = scene.Create("tyre sign", parent);
        sign.Transform.LocalPosition = foot + new Vector3(0f, 5.3f, 0f);
        // Stood on its edge, so the spin about the sign's upright shows the tread and then the sidewall.
        var tyre = Part(sign, "tyre", ProceduralMeshes.Wheel(0.8f, 0.45f, 32), look.Tyre, Vector3.Zero);
        Part(tyre, "hub", ProceduralMeshes.Wheel(0.42f, 0.5f, 24), look.Hub, Vector3.Zero);
        sign.Attach(new watertire { body = sign, speed = TyreSignSpin });
        return sign;
    }

    /// <summary>
    /// A tyre standing on a low plinth in the showroom, its axle across the room: up and down roll it
    /// forward and back (a manual <see cref="rotater"/> with only its right-axis speed, so the left and
    /// right keys stay with choosing the car).
    /// </summary>
    public static SceneObject DisplayTyre(SceneBuilder scene, Vector3 floor)
    {
        var look = looks.Value;
        var stand = scene.Create("display tyre stand");
        stand.Transform.LocalPosition = floor;
        Part(stand, "plinth", ProceduralMeshes.Cylinder(0.9f, 0.16f, 40), look.Plinth, new Vector3(0f, 0.08f, 0f));
        var tyre = scene.Create("display tyre", stand);
        tyre.Transform.LocalPosition = new Vector3(0f, 0.86f, 0f);
        Part(tyre, "tyre", ProceduralMeshes.Wheel(0.7f, 0.38f, 40), look.Tyre, Vector3.Zero);
        Part(tyre, "rim", ProceduralMeshes.Wheel(0.4f, 0.42f, 28), look.Hub, Vector3.Zero);
        // Five spokes on each face, so the roll can be seen.
        for (int i = 0; i < 5; i++)
            foreach (float side in new[] { -0.22f, 0.22f })
            {
                var turn = Quaternion.CreateFromAxisAngle(Vector3.UnitX, i * MathF.Tau / 5f);
                var spoke = Part(tyre, "spoke", MeshParts.Box(new Vector3(0.04f, 0.38f, 0.08f)), look.Plinth,
                    Vector3.Transform(new Vector3(0f, 0.19f, 0f), turn) + new Vector3(side, 0f, 0f));
                spoke.Transform.LocalRotation = turn;
            }
        tyre.Attach(new rotater { manual = true, xSpeed = 0f, ySpeed = DisplayTyreRoll, zSpeed = 0f });
        return tyre;
    }

    static SceneObject Part(SceneObject parent, string name, Mesh mesh, Material material, Vector3 at)
    {
        var o = new SceneObject(name, parent);
        o.Transform.LocalPosition = at;
        var r = o.Add<MeshRenderer>();
        r.Mesh = mesh;
        r.SharedMaterial = material;
        return o;
    }
}
