/*
 * Checks mesh colliders through what cars, rays and bad input reveal about them. The two driving
 * tests share the course from MeshCourse, let a TestCar settle on it and then measure how far it
 * climbs or creeps. The other two hand over tiny meshes, one to probe a single triangle from both
 * sides and one to expect exceptions. Cruise sits on the car's object and sets the throttle in the
 * fixed step, so the climb is made at a held speed.
 */
using System.Numerics;
using Bayline.Engine.Physics;

namespace Bayline.Engine.Tests.Physics;

public class MeshColliderTests
{
    /// <summary>A flat mesh floor of 2 m squares with a 10 % ramp rising from z = 10 to z = 30 and a deck beyond.</summary>
    static SceneObject MeshCourse(PhysicsTestScene scene)
    {
        var verts = new List<Vector3>();
        var indices = new List<int>();
        void Quad(Vector3 a, Vector3 b, Vector3 c, Vector3 d)
        {
            int i = verts.Count;
            verts.AddRange(new[] { a, b, c, d });
            // Wound so (b − a) × (c − a) points up: the floor's solid face.
            indices.AddRange(new[] { i, i + 2, i + 1, i, i + 3, i + 2 });
        }
        // Rows start at even z, so the bends at z = 10 and z = 30 fall exactly on quad edges;
        // another row size could cut across them.
        static float Height(float z) => z < 10f ? 0f : z < 30f ? (z - 10f) * 0.1f : 2f;
        for (float x = -10f; x < 10f; x += 2f)
            for (float z = -20f; z < 60f; z += 2f)
                Quad(new(x, Height(z), z), new(x + 2f, Height(z), z), new(x + 2f, Height(z + 2f), z + 2f), new(x, Height(z + 2f), z + 2f));
        var o = scene.Engine.CreateObject("course");
        o.Add<MeshCollider>().SetMesh(verts.ToArray(), indices.ToArray());
        return o;
    }

    [Fact]
    public void A_car_drives_up_a_mesh_ramp_onto_the_deck_without_sinking_into_it()
    {
        using var scene = new PhysicsTestScene();
        MeshCourse(scene);
        var car = TestCar.Build(scene.Engine, new Vector3(0f, 0.6f, 0f));
        scene.Run(2f);
        float rest = car.Position.Y;
        Assert.Equal(0.59f, rest, 1);
        Assert.True(car.Wheels[0].GetGroundHit(out var hit));
        Assert.Equal("course", hit.Collider.Object.Name);

        var governor = car.Object.Add<Cruise>();
        governor.Car = car;
        scene.Run(12f);
        Assert.True(car.Position.Z > 40f, $"only reached z = {car.Position.Z}");
        Assert.Equal(2f + rest, car.Position.Y, 1);          // on the deck, on its springs
        Assert.InRange(car.ForwardSpeed, 4f, 6f);
    }

    [Fact]
    public void A_car_parked_on_a_mesh_ramp_with_the_brake_held_stays_put()
    {
        using var scene = new PhysicsTestScene();
        MeshCourse(scene);
        var car = TestCar.Build(scene.Engine, new Vector3(0f, 2.6f, 20f));
        // The ramp is 1 m high at z = 20, so the car starts 1.6 m above it and drops; the tilt
        // lifts its +Z end to match the slope.
        car.Body.Transform.Rotation = Quaternion.CreateFromAxisAngle(Vector3.UnitX, -MathF.Atan(0.1f));
        car.Brake = 1500f;
        scene.Run(3f);
        // Taken after three seconds, so the drop and the settling do not count as creep.
        Vector3 start = car.Position;
        scene.Run(10f);
        Assert.True(Vector3.Distance(start, car.Position) < 0.001f, $"moved {Vector3.Distance(start, car.Position) * 1000:F2} mm");
    }

    [Fact]
    public void A_triangle_is_solid_from_its_front_face_only()
    {
        using var scene = new PhysicsTestScene();
        var o = scene.Engine.CreateObject("tri");
        // (b − a) × (c − a) = +Y: the front faces up.
        o.Add<MeshCollider>().SetMesh(new[] { new Vector3(0f, 0f, 0f), new Vector3(0f, 0f, 4f), new Vector3(4f, 0f, 0f) }, new[] { 0, 1, 2 });
        Assert.True(scene.Physics.Raycast(new Vector3(1f, 5f, 1f), -Vector3.UnitY, out var hit));
        Assert.Equal(5f, hit.Distance, 3);
        Assert.Equal(Vector3.UnitY, hit.Normal);
        Assert.False(scene.Physics.Raycast(new Vector3(1f, -5f, 1f), Vector3.UnitY, out _));
    }

    [Fact]
    public void Mesh_indices_outside_the_vertices_are_refused()
    {
        using var scene = new PhysicsTestScene();
        var mesh = scene.Engine.CreateObject("bad").Add<MeshCollider>();
        Assert.Throws<ArgumentOutOfRangeException>(() => mesh.SetMesh(new[] { Vector3.Zero, Vector3.UnitX, Vector3.UnitZ }, new[] { 0, 1, 3 }));
        // Assert.Throws wants the exact type, so two indices, which make no whole triangle, must
        // raise plain ArgumentException and not its out-of-range subclass.
        Assert.Throws<ArgumentException>(() => mesh.SetMesh(new[] { Vector3.Zero, Vector3.UnitX }, new[] { 0, 1 }));
    }

    sealed class Cruise : Behaviour
    {
        public TestCar Car = null!;
        /// <summary>
        /// Gives the full 900 up to 3.875 m/s, falls in proportion to zero at 5 m/s, and bottoms
        /// out at -300 from 5.375 m/s; 4.5 m/s gives 400.
        /// </summary>
        protected internal override void OnFixedStep() => Car.Throttle = Math.Clamp((5f - Car.ForwardSpeed) * 800f, -300f, 900f);
    }
}
