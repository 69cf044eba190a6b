using System.Numerics;
using Bayline.Engine;
using Bayline.Engine.Rendering;

namespace Bayline.Game.Scenes.Play;

/// <summary>
/// The underground garage: a concrete slab under each site, walls round it, rows of pillars between the
/// courses and the walls, and a low ceiling with lamp panels. The courses bring their own ceilings and
/// lamps over where they are driven; the garage's ceiling covers the rest.
/// </summary>
internal static class BasementGarage
{
    const float WallGap = 14f;
    const float Headroom = 4.2f;

    public static void Build(SceneBuilder scene, IReadOnlyList<CourseSite> sites)
    {
        var root = scene.Create("basement garage");
        Scenery.Sky(scene, root, heading: 20f, elevation: 70f, intensity: 0.25f, new Atmosphere
        {
            Sky = SkySettings.Indoor,
            Fog = FogSettings.Linear(new Color(0.1f, 0.11f, 0.12f), 25f, 110f),
            Ambient = new Color(0.34f, 0.35f, 0.38f),
            ShadowDistance = 30f,
        }, castShadows: false);
        int n = 0;
        foreach (var site in sites) Garage(scene, scene.Create("site " + n++, root), site);
    }

    static void Garage(SceneBuilder scene, SceneObject place, CourseSite site)
    {
        var look = Scenery.Get;
        float ground = site.GroundTop;
        var mid = site.Middle;
        var inner = site.Size + new Vector2(2 * WallGap);
        // Over the courses' own ceilings: the garage's may not come lower than the tallest of those.
        float height = site.Top - site.Ground + Headroom;
        foreach (var c in site.Courses)
            if (c.Layout.File.Ceiling is { } own) height = MathF.Max(height, c.Origin.Y - site.Ground + own + 0.3f);
        Scenery.Piece(scene, place, "slab", MeshParts.TiledBox(new Vector3(inner.X, 0.3f, inner.Y)), look.GarageFloor,
            new Vector3(mid.X, ground - 0.15f, mid.Y), solid: new Vector3(inner.X, 0.3f, inner.Y), shadows: false);
        Scenery.Piece(scene, place, "garage ceiling", MeshParts.Ceiling(inner.X, inner.Y), look.GarageCeiling,
            new Vector3(mid.X, ground + height, mid.Y), shadows: false);

        var half = inner * 0.5f;
        foreach (var (size, at) in new[]
        {
            (new Vector3(inner.X + 1f, height, 0.5f), new Vector3(mid.X, ground + height * 0.5f, mid.Y + half.Y)),
            (new Vector3(inner.X + 1f, height, 0.5f), new Vector3(mid.X, ground + height * 0.5f, mid.Y - half.Y)),
            (new Vector3(0.5f, height, inner.Y + 1f), new Vector3(mid.X + half.X, ground + height * 0.5f, mid.Y)),
            (new Vector3(0.5f, height, inner.Y + 1f), new Vector3(mid.X - half.X, ground + height * 0.5f, mid.Y)),
        })
        {
            Scenery.Piece(scene, place, "garage wall", MeshParts.TiledBox(size), look.GarageWall, at, solid: size);
        }

        // Pillars every 8 m in the band between the courses and the walls; they fail the level like any
        // course pillar. Lamp panels hang between them.
        var pillar = new Vector3(0.8f, height, 0.8f);
        var lamp = MeshParts.Box(new Vector3(1.6f, 0.06f, 0.3f));
        for (float x = -half.X + 4f; x <= half.X - 4f; x += 8f)
        {
            for (float z = -half.Y + 4f; z <= half.Y - 4f; z += 8f)
            {
                bool nearCourses = MathF.Abs(x) < site.Size.X * 0.5f + 4f && MathF.Abs(z) < site.Size.Y * 0.5f + 4f;
                if (!nearCourses)
                {
                    Scenery.Piece(scene, place, "pillar", MeshParts.Box(pillar), PlayLook.Get.Pillar,
                        new Vector3(mid.X + x, ground + height * 0.5f, mid.Y + z), solid: pillar, layer: CourseObjects.ObstacleLayer);
                }
                Scenery.Piece(scene, place, "lamp", lamp, PlayLook.Get.Lamp, new Vector3(mid.X + x + 4f, ground + height - 0.05f, mid.Y + z + 4f), shadows: false);
            }
        }
    }
}
