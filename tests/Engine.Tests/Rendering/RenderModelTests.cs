/*
 * Pins down how renderers share and split materials, what the render world picks out of a scene,
 * and how a camera maps between screen and world. The material tests compare references as well as
 * values, because sharing is a matter of identity. Tests that need live components build their
 * scene through TestHost.Start, which also runs a first frame before anything is asserted.
 */
using System.Numerics;
using Bayline.Engine.Rendering;

namespace Bayline.Engine.Tests.Rendering;

public class RenderModelTests
{
    [Fact]
    public void Recolouring_one_renderer_leaves_the_others_sharing_its_material_alone()
    {
        var shared = Material.Coloured(Color.Grey, "wall");
        var a = new MeshRenderer { SharedMaterial = shared };
        var b = new MeshRenderer { SharedMaterial = shared };
        var highlight = ProceduralTextures.Checker(Color.Red, Color.White, 16, 2);

        // Reading Material is what gives this renderer its own copy, so the texture lands on the
        // copy while the shared material, still held by the other renderer, stays untextured.
        a.Material.MainTexture = highlight;

        Assert.Same(highlight, a.Material.MainTexture);
        Assert.Null(b.SharedMaterial.MainTexture);
        Assert.Null(shared.MainTexture);
        Assert.Same(shared, b.SharedMaterial);
        Assert.True(a.HasOwnMaterial);
        Assert.Same(a.Material, a.Material); // one copy, not a new one per read
    }

    [Fact]
    public void A_copy_of_a_template_starts_on_the_template_material_and_gets_its_own_when_recoloured()
    {
        using var host = new TestHost();
        SceneObject template = null!;
        host.Start(b =>
        {
            template = b.Create("cone");
            template.Add<MeshRenderer>().SharedMaterial = Material.Coloured(Color.Yellow);
        });
        var original = template.Get<MeshRenderer>()!;
        // The bare read is part of the set-up: the copy has to start without a material of its own
        // even though its template already has one.
        _ = original.Material; // the template has its own copy already
        var copy = host.Engine.Instantiate(template).Get<MeshRenderer>()!;

        Assert.False(copy.HasOwnMaterial);
        copy.Material.Color = Color.Red;
        Assert.Equal(Color.Yellow, original.Material.Color);
    }

    [Fact]
    public void The_render_world_holds_what_is_switched_on_and_picks_the_deepest_camera_and_brightest_sun()
    {
        using var host = new TestHost();
        Camera low = null!, high = null!;
        Light dim = null!, bright = null!;
        MeshRenderer box = null!;
        host.Start(b =>
        {
            low = b.Create("cam1").Add<Camera>();
            high = b.Create("cam2").Add<Camera>();
            high.Depth = 2;
            dim = b.Create("fill").Add<Light>();
            dim.Intensity = 0.3f;
            bright = b.Create("sun").Add<Light>();
            bright.Intensity = 1.2f;
            var lamp = b.Create("lamp").Add<Light>();
            lamp.Kind = LightKind.Point;
            // The highest intensity in the scene, but on a point light: a choice by intensity
            // alone would take this 5 over the 1.2 expected as the sun.
            lamp.Intensity = 5;
            box = b.Create("box").Add<MeshRenderer>();
        });
        var world = RenderWorld.Of(host.Engine);

        Assert.Same(high, world.ActiveCamera);
        Assert.Same(bright, world.Sun);
        Assert.Contains(box, world.Renderers);

        // The same world object is asked again with no frame stepped in between, so its answers
        // have to follow the switches at once.
        high.Object.SetActive(false);
        box.Enabled = false;
        Assert.Same(low, world.ActiveCamera);
        Assert.DoesNotContain(box, world.Renderers);
    }

    [Fact]
    public void A_ray_through_the_screen_centre_runs_along_the_camera_and_edges_spread_by_the_field_of_view()
    {
        using var host = new TestHost();
        Camera cam = null!;
        host.Start(b =>
        {
            var o = b.Create("cam");
            o.Transform.Position = new Vector3(0, 2, -10);
            cam = o.Add<Camera>();
            cam.FieldOfView = 90;
        });

        var centre = cam.ScreenPointToRay(new Vector2(640, 360), 1280, 720);
        AssertClose(Vector3.UnitZ, centre.Direction);

        // At 90° vertical the top edge ray climbs at 45°; the right edge of the screen is the camera's right (−x).
        var top = cam.ScreenPointToRay(new Vector2(640, 0), 1280, 720);
        // Half of 90° is 45°, whose tangent is 1, so the ray rises one unit for each unit forward:
        // (0, 1, 1) before normalising.
        AssertClose(Vector3.Normalize(new Vector3(0, 1, 1)), top.Direction);
        var right = cam.ScreenPointToRay(new Vector2(1280, 360), 1280, 720);
        Assert.True(right.Direction.X < 0);

        var world = new Vector3(3, 4, 5);
        // A round trip: the point is projected to a pixel and a ray is cast back through it. From
        // the camera at (0, 2, -10) the ray must run along (3, 2, 15), normalised.
        var screen = cam.WorldToScreenPoint(world, 1280, 720);
        var back = cam.ScreenPointToRay(new Vector2(screen.X, screen.Y), 1280, 720);
        var toPoint = Vector3.Normalize(world - cam.Transform.Position);
        AssertClose(toPoint, back.Direction);
    }

    /// <summary>
    /// Compares by distance because normalised float vectors seldom match bit for bit.
    /// </summary>
    static void AssertClose(Vector3 expected, Vector3 actual) =>
        Assert.True(Vector3.Distance(expected, actual) < 1e-4f, $"expected {expected}, got {actual}");
}
