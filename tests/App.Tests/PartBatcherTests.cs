using System.Numerics;
using Bayline.Engine;
using Bayline.Engine.Desktop.Rendering;
using Bayline.Engine.Rendering;

namespace Bayline.App.Tests;

/// <summary>Merging a moving model's parts by look, each part's colour on its vertices, and letting go of the parts that turn out to change.</summary>
public sealed class PartBatcherTests : IDisposable
{
    readonly HeadlessHost host = new(Path.Combine(Path.GetTempPath(), "bayline-parts-" + Guid.NewGuid().ToString("N")));
    readonly List<(Vector3[] Positions, int[] Indices, byte[]? Colours)> uploads = new();
    readonly Mesh cube = ProceduralMeshes.Box(Vector3.One);
    readonly Material paint = Material.Coloured(Color.Red, "paint");
    readonly Material trim = Material.Coloured(Color.Grey, "trim");
    readonly Material tread = Material.Textured(Texture.FromPixels("tread", 1, 1, [20, 20, 20, 255]), Vector2.One, "tread");
    readonly Dictionary<string, MeshRenderer> parts = new();
    SceneObject car = null!, body = null!;

    public PartBatcherTests()
    {
        host.Engine.Scenes.RegisterStart(b =>
        {
            car = b.Create("car");
            car.Transform.Position = new Vector3(10, 0, 0);
            body = b.Create("body", car);
            Part(b, body, "bonnet", paint, new Vector3(0, 0, 1));
            Part(b, body, "roof", paint, new Vector3(0, 1, 0));
            Part(b, body, "boot", paint, new Vector3(0, 0, -1));
            Part(b, body, "bumper", trim, new Vector3(0, 0, 2));
            Part(b, body, "spare tyre", tread, new Vector3(0, 0, -2));
            Part(b, body, "kerb", paint, Vector3.Zero).IsStatic = true;
            Part(b, car, "wheel", paint, new Vector3(1, 0, 1));
        });
        host.Step();
    }

    RenderWorld World => RenderWorld.Of(host.Engine);

    MeshRenderer Part(SceneBuilder b, SceneObject parent, string name, Material material, Vector3 at)
    {
        var o = b.Create(name, parent);
        o.Transform.LocalPosition = at;
        var r = o.Add<MeshRenderer>();
        r.Mesh = cube;
        r.SharedMaterial = material;
        parts[name] = r;
        return r;
    }

    PartBatcher NewBatcher() => new((p, n, uv, i, c) =>
    {
        uploads.Add((p, i, c));
        return GpuMesh.Nothing();
    });

    void Update(PartBatcher batcher) => batcher.Update(World.Renderers, World.RendererSetVersion);

    [Fact]
    public void Parts_sharing_a_parent_and_a_look_merge_in_the_parents_space_and_the_rest_stay_single()
    {
        var batcher = NewBatcher();
        Update(batcher);

        var group = Assert.Single(batcher.Groups);
        Assert.Same(body.Transform, group.Parent);
        Assert.Null(group.Material.MainTexture);
        Assert.All(new[] { "bonnet", "roof", "boot", "bumper" }, n => Assert.True(batcher.IsMerged(parts[n]), n));
        // A lone part of its look (textured), a static one and one under another parent are drawn on their own.
        Assert.All(new[] { "spare tyre", "kerb", "wheel" }, n => Assert.False(batcher.IsMerged(parts[n]), n));
        // Baked on the body, not in the world: the car stands at x = 10, the merged mesh round x = 0.
        Assert.Equal(new BoundingBox(new Vector3(-0.5f, -0.5f, -1.5f), new Vector3(0.5f, 1.5f, 2.5f)), group.LocalBounds);
        var upload = uploads.Single();
        Assert.Equal(cube.VertexCount * 4, upload.Positions.Length);

        // Each part keeps its own colour, on its vertices: the red panels first, then the grey bumper.
        var colours = upload.Colours!;
        Assert.Equal(upload.Positions.Length * 4, colours.Length);
        Assert.Equal(new byte[] { 255, 0, 0, 255 }, colours[..4]);
        int bumper = cube.VertexCount * 3 * 4;
        Assert.Equal(new byte[] { Color.ToByte(Color.Grey.R), Color.ToByte(Color.Grey.G), Color.ToByte(Color.Grey.B), 255 }, colours[bumper..(bumper + 4)]);

        // The car drives off: the parts go with it and nothing is merged again.
        car.Transform.Position = new Vector3(40, 0, 5);
        body.Transform.LocalRotation = Quaternion.CreateFromAxisAngle(Vector3.UnitY, 0.3f);
        Update(batcher);
        Update(batcher);
        Assert.Equal(1, batcher.Merges);
    }

    public static TheoryData<string> Changes => new() { "recoloured", "lit up", "moved on its parent", "switched off", "given another mesh" };

    [Theory, MemberData(nameof(Changes))]
    public void A_part_that_changes_leaves_the_merge_for_good_and_the_others_are_merged_again(string change)
    {
        var batcher = NewBatcher();
        var roof = parts["roof"];
        // A lamp has a material of its own and changes its colour in place when it lights up.
        var lamp = Material.Coloured(Color.Red, "roof lamp");
        if (change == "lit up") roof.SharedMaterial = lamp;
        Update(batcher);
        Assert.True(batcher.IsMerged(roof));
        switch (change)
        {
            case "recoloured": roof.Material.Color = Color.White; break;   // a crash highlight: its own copy
            case "lit up": lamp.Color = Color.Yellow; break;
            case "moved on its parent": roof.Transform.LocalPosition += Vector3.UnitY; break;
            case "switched off": roof.Enabled = false; break;
            case "given another mesh": roof.Mesh = ProceduralMeshes.Box(Vector3.One * 2f); break;
        }

        Update(batcher);

        Assert.False(batcher.IsMerged(roof));
        Assert.True(batcher.IsMerged(parts["bonnet"]) && batcher.IsMerged(parts["boot"]) && batcher.IsMerged(parts["bumper"]));
        Assert.Equal(cube.VertexCount * 3, uploads[^1].Positions.Length);

        // Even back as it was, it stays a single renderer: it is a part that changes.
        roof.Enabled = true;
        Update(batcher);
        Update(batcher);
        Assert.False(batcher.IsMerged(roof));
        Assert.Equal(2, batcher.Merges);
    }

    [Fact]
    public void A_part_switched_on_later_joins_its_group()
    {
        var batcher = NewBatcher();
        Update(batcher);
        var mirror = new SceneObject("mirror", body);
        var r = mirror.Add<MeshRenderer>();
        r.Mesh = cube;
        r.SharedMaterial = paint;
        host.Step();

        Update(batcher);

        Assert.True(batcher.IsMerged(r));
        Assert.Equal(cube.VertexCount * 5, uploads[^1].Positions.Length);
    }

    [Fact]
    public void The_renderers_drawn_singly_are_those_neither_merge_holds_and_follow_what_leaves_a_merge()
    {
        var statics = new StaticBatcher((p, n, uv, i, c) => GpuMesh.Nothing());
        var batcher = NewBatcher();
        var singles = new SingleRenderers();
        string[] Frame()
        {
            statics.Update(World.Renderers);
            Update(batcher);
            singles.Update(World.Renderers, World.RendererSetVersion, statics, batcher);
            return singles.Renderers.Select(r => parts.Single(p => p.Value == r).Key).Order().ToArray();
        }

        // The spare tyre has no part of its look to merge with, nor the wheel under the car itself.
        Assert.Equal(["spare tyre", "wheel"], Frame());
        Assert.Equal(["spare tyre", "wheel"], Frame());

        parts["roof"].SharedMaterial = trim;
        Assert.Equal(["roof", "spare tyre", "wheel"], Frame());

        // The kerb turns out not to stay where it was: out of the static merge, drawn on its own.
        parts["kerb"].Transform.LocalPosition += Vector3.UnitX;
        Assert.Equal(["kerb", "roof", "spare tyre", "wheel"], Frame());
    }

    public void Dispose() => host.Dispose();
}
