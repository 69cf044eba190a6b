using System.Numerics;
using Bayline.Engine;
using Bayline.Engine.Rendering;

namespace Bayline.Game.Scenes.Play;

/// <summary>
/// The practice grounds on a sunny day: a fenced asphalt yard in a meadow with trees for the courses at
/// ground level, and for the far site, whose courses are decks in the air, a green valley far below them.
/// </summary>
internal static class PracticeYard
{
    const float Valley = 25f;

    public static void Build(SceneBuilder scene, IReadOnlyList<CourseSite> sites)
    {
        var root = scene.Create("practice yard");
        Scenery.Sky(scene, root, heading: 35f, elevation: 52f, intensity: 1.1f, new Atmosphere
        {
            Sky = SkySettings.Day,
            Fog = FogSettings.Linear(new Color(0.74f, 0.83f, 0.92f), 160f, 700f),
            Ambient = new Color(0.42f, 0.44f, 0.48f),
            ShadowDistance = 50f,
        });
        int n = 0;
        foreach (var site in sites)
        {
            var place = scene.Create("site " + n++, root);
            if (site.InTheAir) Valley_(scene, place, site);
            else Yard(scene, place, site);
        }
    }

    static void Yard(SceneBuilder scene, SceneObject place, CourseSite site)
    {
        var look = Scenery.Get;
        float ground = site.GroundTop;
        var mid = site.Middle;
        var yard = site.Size + new Vector2(16f);
        Scenery.Piece(scene, place, "meadow", MeshParts.TiledBox(new Vector3(yard.X + 260f, 0.2f, yard.Y + 260f)), look.Grass,
            new Vector3(mid.X, ground - 0.12f, mid.Y), solid: new Vector3(yard.X + 260f, 0.2f, yard.Y + 260f), shadows: false);
        Scenery.Piece(scene, place, "yard", MeshParts.TiledBox(new Vector3(yard.X, 0.2f, yard.Y)), look.Yard,
            new Vector3(mid.X, ground - 0.1f, mid.Y), solid: new Vector3(yard.X, 0.2f, yard.Y), shadows: false);

        // A low fence round the yard, with a gap on each side as if lanes lead on.
        var half = yard * 0.5f + new Vector2(2f);
        for (int side = 0; side < 4; side++)
        {
            bool alongX = side < 2;
            float length = alongX ? half.X * 2 : half.Y * 2;
            float sign = side % 2 == 0 ? 1 : -1;
            // Counted in whole panels: a float stepped by 4 stops moving once the yard is huge enough.
            int panels = (int)MathF.Ceiling((length - 4f) / 4f);
            for (int k = 0; k < panels; k++)
            {
                float t = -length / 2 + 2f + 4f * k;
                if (MathF.Abs(t) < 5f) continue;
                var at = alongX ? new Vector3(mid.X + t, ground + 0.6f, mid.Y + sign * half.Y) : new Vector3(mid.X + sign * half.X, ground + 0.6f, mid.Y + t);
                var size = alongX ? new Vector3(3.9f, 1.2f, 0.12f) : new Vector3(0.12f, 1.2f, 3.9f);
                Scenery.Piece(scene, place, "fence", MeshParts.Box(size), look.Fence, at, solid: size);
            }
        }
        Trees(scene, place, mid, half + new Vector2(8f), ground, 48);
    }

    static void Valley_(SceneBuilder scene, SceneObject place, CourseSite site)
    {
        var look = Scenery.Get;
        float floor = site.Ground - Valley;
        var mid = site.Middle;
        var span = site.Size + new Vector2(400f);
        Scenery.Piece(scene, place, "valley", MeshParts.TiledBox(new Vector3(span.X, 0.4f, span.Y)), look.Grass,
            new Vector3(mid.X, floor - 0.2f, mid.Y), shadows: false);
        // Low green hills far round the valley, so the decks stand in a landscape rather than in a void.
        for (int i = 0; i < 16; i++)
        {
            float a = MathF.Tau * i / 16f;
            float r = MathF.Max(site.Size.X, site.Size.Y) * 0.5f + 180f + 80f * Scenery.Hash(i, 5);
            float h = 14f + 26f * Scenery.Hash(i, 9);
            var size = new Vector3(140f + 80f * Scenery.Hash(i, 2), h, 140f + 80f * Scenery.Hash(i, 3));
            Scenery.Piece(scene, place, "hill", MeshParts.TiledBox(size), i % 3 == 0 ? look.Rock : look.Grass,
                new Vector3(mid.X + MathF.Cos(a) * r, floor + h * 0.5f - 2f, mid.Y + MathF.Sin(a) * r), turn: 360f * Scenery.Hash(i, 7), shadows: false);
        }
        Trees(scene, place, mid, site.Size * 0.5f + new Vector2(30f), floor, 40);
    }

    /// <summary>Trees in a ring outside the given half size: a trunk and a canopy each.</summary>
    static void Trees(SceneBuilder scene, SceneObject place, Vector2 mid, Vector2 half, float ground, int count)
    {
        var look = Scenery.Get;
        var trunk = MeshParts.Box(new Vector3(0.45f, 3f, 0.45f));
        for (int i = 0; i < count; i++)
        {
            float a = MathF.Tau * (i + Scenery.Hash(i, 1) * 0.6f) / count;
            float spread = 4f + 14f * Scenery.Hash(i, 4);
            var at = mid + new Vector2(MathF.Cos(a) * (half.X + spread), MathF.Sin(a) * (half.Y + spread));
            float crown = 2.6f + 1.6f * Scenery.Hash(i, 6);
            Scenery.Piece(scene, place, "tree", trunk, look.Bark, new Vector3(at.X, ground + 1.5f, at.Y), solid: new Vector3(0.45f, 3f, 0.45f));
            Scenery.Piece(scene, place, "canopy", MeshParts.Box(new Vector3(crown, crown * 1.1f, crown)), look.Leaves,
                new Vector3(at.X, ground + 3f + crown * 0.5f, at.Y), turn: 90f * Scenery.Hash(i, 8));
        }
    }
}
