/*
 * Checks the vertex data that ContactShadowQuads.Build writes for soft shadows under objects:
 * where each square lies, what its corners carry, and which shadows survive when space runs out. A
 * TestHost scene supplies the ContactShadow components through its RenderWorld, and Buffers owns
 * the arrays that Build fills. Build returns the number of quads written, and the arrays' size
 * sets the limit.
 */
using System.Numerics;
using Bayline.Engine.Rendering;

namespace Bayline.Engine.Tests.Rendering;

public class ContactShadowQuadsTests
{
    /// <summary>
    /// Sized for four corners a quad: three position floats, two footprint floats, three shape
    /// floats and four colour bytes per corner, plus one distance per quad.
    /// </summary>
    sealed class Buffers(int quads)
    {
        public readonly float[] Positions = new float[quads * 12];
        public readonly float[] Footprint = new float[quads * 8];
        public readonly float[] Shapes = new float[quads * 12];
        public readonly byte[] Colours = new byte[quads * 16];
        public readonly float[] Distances = new float[quads];

        public int Build(IReadOnlyList<ContactShadow> shadows, Vector3 camera) =>
            ContactShadowQuads.Build(shadows, camera, Positions, Footprint, Shapes, Colours, Distances);

        public Vector3 Corner(int quad, int k) => new(Positions[quad * 12 + k * 3], Positions[quad * 12 + k * 3 + 1], Positions[quad * 12 + k * 3 + 2]);
    }

    [Fact]
    public void A_turned_car_gets_a_square_on_its_floor_turned_with_it_and_reaching_past_its_footprint_by_the_softness()
    {
        using var host = new TestHost();
        ContactShadow shadow = null!;
        host.Start(b =>
        {
            var car = b.Create("car");
            car.Transform.LocalPosition = new Vector3(10, 2, -4);
            car.Transform.LocalRotation = Quaternion.CreateFromAxisAngle(Vector3.UnitY, MathF.PI / 2);
            shadow = car.Add<ContactShadow>();
            shadow.Size = new Vector2(2, 4);
            shadow.Softness = 0.5f;
            shadow.Strength = 0.6f;
        });
        var buffers = new Buffers(4);

        Assert.Equal(1, buffers.Build(RenderWorld.Of(host.Engine).ContactShadows, Vector3.Zero));

        // Taking the extremes over the four corners keeps the check independent of the order in
        // which they are written.
        var min = Vector3.Min(Vector3.Min(buffers.Corner(0, 0), buffers.Corner(0, 1)), Vector3.Min(buffers.Corner(0, 2), buffers.Corner(0, 3)));
        var max = Vector3.Max(Vector3.Max(buffers.Corner(0, 0), buffers.Corner(0, 1)), Vector3.Max(buffers.Corner(0, 2), buffers.Corner(0, 3)));
        // Turned a quarter, the car's length (4 + 2 × 0.5) runs along x and its width (2 + 2 × 0.5) along z.
        Assert.Equal(new Vector3(7.5f, 2 + ContactShadowQuads.Lift, -5.5f), min, new Vector3Comparer(1e-4f));
        Assert.Equal(new Vector3(12.5f, 2 + ContactShadowQuads.Lift, -2.5f), max, new Vector3Comparer(1e-4f));
        // The footprint is in the car's own axes, unaffected by its turn: half width 1 + 0.5 and
        // half length 2 + 0.5. The shape holds the bare half sizes and the softness, and the
        // strength lands in the fourth colour byte.
        Assert.Equal([-1.5f, -2.5f], buffers.Footprint[..2]);
        Assert.Equal([1f, 2f, 0.5f], buffers.Shapes[..3]);
        Assert.Equal(Color.ToByte(0.6f), buffers.Colours[3]);
    }

    [Fact]
    public void Beyond_what_the_buffers_hold_the_shadows_nearest_the_camera_are_kept_and_faint_ones_never_drawn()
    {
        using var host = new TestHost();
        host.Start(b =>
        {
            for (int i = 0; i < 6; i++)
            {
                var car = b.Create("car" + i);
                car.Transform.LocalPosition = new Vector3(i * 10, 0, 0);
                car.Add<ContactShadow>();
            }

            b.Create("ghost").Add<ContactShadow>().Strength = 0;
        });
        var buffers = new Buffers(3);

        // The camera stands at the far end of the row: the last three cars are the nearest.
        Assert.Equal(3, buffers.Build(RenderWorld.Of(host.Engine).ContactShadows, new Vector3(60, 5, 0)));

        // Averaging two corners gives each car's x. The values are sorted because the test does
        // not depend on the order of the quads.
        var middles = Enumerable.Range(0, 3).Select(q => MathF.Round((buffers.Corner(q, 0).X + buffers.Corner(q, 2).X) / 2)).Order();
        Assert.Equal([30f, 40f, 50f], middles);
    }

    sealed class Vector3Comparer(float tolerance) : IEqualityComparer<Vector3>
    {
        public bool Equals(Vector3 a, Vector3 b) => Vector3.Distance(a, b) <= tolerance;
        /// <summary>
        /// Vectors within the tolerance count as equal and so must share a hash code; a constant is
        /// the simple way to guarantee that.
        /// </summary>
        public int GetHashCode(Vector3 v) => 0;
    }
}
