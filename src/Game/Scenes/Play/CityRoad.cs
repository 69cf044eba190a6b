using System.Numerics;
using Bayline.Engine;
using Bayline.Engine.Rendering;

namespace Bayline.Game.Scenes.Play;

/// <summary>
/// The city: each site's courses lie on a block of car parks and kerbside spaces, ringed by a two-lane road
/// kept free for the traffic that drives round the block, then pavements with street lamps and buildings.
/// </summary>
internal static class CityRoad
{
    /// <summary>Width of the ring road round each block: two lanes.</summary>
    public const float RoadWidth = 9f;
    const float Verge = 3f;
    const float PavementWidth = 4f;
    /// <summary>Where the haze has swallowed everything: nothing farther from the camera is seen.</summary>
    public const float FogEnd = 600f;

    public static void Build(SceneBuilder scene, IReadOnlyList<CourseSite> sites)
    {
        var root = scene.Create("city");
        Scenery.Sky(scene, root, heading: 210f, elevation: 48f, intensity: 1.05f, new Atmosphere
        {
            Sky = SkySettings.Day,
            Fog = FogSettings.Linear(new Color(0.72f, 0.78f, 0.85f), 140f, FogEnd),
            Ambient = new Color(0.40f, 0.42f, 0.46f),
            ShadowDistance = 45f,
        });
        int n = 0;
        foreach (var site in sites)
        {
            Block(scene, scene.Create("block " + n, root), site, n);
            n++;
        }
    }

    /// <summary>Where the ring road runs round a site: its inner half size (from the site's middle).</summary>
    public static Vector2 RoadInner(CourseSite site) => site.Size * 0.5f + new Vector2(Verge);

    static void Block(SceneBuilder scene, SceneObject place, CourseSite site, int blockNumber)
    {
        var look = Scenery.Get;
        float ground = site.GroundTop;
        var mid = site.Middle;
        var inner = RoadInner(site);
        var outer = inner + new Vector2(RoadWidth);
        var walk = outer + new Vector2(PavementWidth);

        // One big asphalt base under the block and the ring road.
        var baseSize = new Vector3(walk.X * 2 + 200f, 0.2f, walk.Y * 2 + 200f);
        Scenery.Piece(scene, place, "street base", MeshParts.TiledBox(baseSize), look.Road, new Vector3(mid.X, ground - 0.1f, mid.Y), solid: baseSize, shadows: false);

        // Lane marks: dashes down the middle of each side of the ring.
        float centre = inner.X + RoadWidth * 0.5f, centreZ = inner.Y + RoadWidth * 0.5f;
        var dash = MeshParts.Box(new Vector3(0.15f, 0.02f, 3f));
        for (float z = -centreZ; z <= centreZ; z += 6f)
            foreach (float sx in new[] { -1f, 1f })
                Scenery.Piece(scene, place, "lane mark", dash, look.LaneMark, new Vector3(mid.X + sx * centre, ground + 0.01f, mid.Y + z), shadows: false);
        for (float x = -centre; x <= centre; x += 6f)
            foreach (float sz in new[] { -1f, 1f })
                Scenery.Piece(scene, place, "lane mark", dash, look.LaneMark, new Vector3(mid.X + x, ground + 0.01f, mid.Y + sz * centreZ), turn: 90f, shadows: false);

        // Pavement outside the ring, a kerb's height up, with street lamps.
        for (int side = 0; side < 4; side++)
        {
            bool alongX = side < 2;
            float sign = side % 2 == 0 ? 1 : -1;
            var size = alongX ? new Vector3(walk.X * 2, 0.15f, PavementWidth) : new Vector3(PavementWidth, 0.15f, walk.Y * 2 - PavementWidth * 2);
            var at = alongX ? new Vector3(mid.X, ground + 0.075f, mid.Y + sign * (outer.Y + PavementWidth * 0.5f))
                            : new Vector3(mid.X + sign * (outer.X + PavementWidth * 0.5f), ground + 0.075f, mid.Y);
            Scenery.Piece(scene, place, "pavement", MeshParts.TiledBox(size), look.Pavement, at, solid: size, shadows: false);
            float length = alongX ? walk.X * 2 : walk.Y * 2;
            for (float t = -length / 2 + 6f; t < length / 2 - 6f; t += 18f)
            {
                var post = alongX ? new Vector3(mid.X + t, ground + 3f, at.Z - sign * 1.2f) : new Vector3(at.X - sign * 1.2f, ground + 3f, mid.Y + t);
                Scenery.Piece(scene, place, "street lamp", MeshParts.Box(new Vector3(0.16f, 6f, 0.16f)), look.Pole, post, solid: new Vector3(0.16f, 6f, 0.16f));
            }
            Buildings(scene, place, mid, walk, ground, side);
            // A turning parking sign midway along each side, on the building side of the pavement clear of
            // the lamps, and a tyre dealer's spinning sign on two of them.
            var signFoot = at + (alongX ? new Vector3(0f, 0.075f, sign * 1f) : new Vector3(sign * 1f, 0.075f, 0f));
            AmbientProps.ParkingSign(scene, place, signFoot);
            if (side % 2 == 0)
                AmbientProps.TyreSign(scene, place, signFoot + (alongX ? new Vector3(length * 0.25f, 0f, 0f) : new Vector3(0f, 0f, length * 0.25f)));
        }

        CityTraffic.Build(scene, place, mid, inner, ground, blockNumber);
    }

    static void Buildings(SceneBuilder scene, SceneObject place, Vector2 mid, Vector2 walk, float ground, int side)
    {
        var look = Scenery.Get;
        bool alongX = side < 2;
        float sign = side % 2 == 0 ? 1 : -1;
        float length = alongX ? walk.X * 2 + 40f : walk.Y * 2;
        float t = -length / 2;
        int i = 0;
        while (t < length / 2)
        {
            float width = 12f + 14f * Scenery.Hash(side * 100 + i, 1);
            float depth = 14f + 10f * Scenery.Hash(side * 100 + i, 2);
            float height = 10f + 38f * Scenery.Hash(side * 100 + i, 3);
            float across = sign * ((alongX ? walk.Y : walk.X) + depth * 0.5f + 0.5f);
            var at = alongX ? new Vector3(mid.X + t + width * 0.5f, ground + height * 0.5f, mid.Y + across)
                            : new Vector3(mid.X + across, ground + height * 0.5f, mid.Y + t + width * 0.5f);
            var size = alongX ? new Vector3(width - 1f, height, depth) : new Vector3(depth, height, width - 1f);
            Scenery.Piece(scene, place, "building", MeshParts.TiledBox(size), look.Buildings[(side + i) % look.Buildings.Length], at, solid: size);
            t += width;
            i++;
        }
    }
}
