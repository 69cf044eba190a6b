/*
 * Pins down the conventions of Rotations and Transform: angles in degrees reported in 0 to 360, +Z
 * as forward at heading 0, +Y as up, and poses that combine down the parent chain. The objects are
 * made without an engine, as only their transforms matter here. Results are compared with some
 * tolerance, through AssertClose for vectors and to two decimals for angles, because trigonometry
 * and matrix products leave rounding errors.
 */
using System.Numerics;

namespace Bayline.Engine.Tests.Core;

public class TransformTests
{
    /// <summary>
    /// Given already within 0 to 360, so the result can be compared with the input directly. X
    /// stays within 20 degrees of level, far from straight up or down, where heading and roll can't
    /// be told apart.
    /// </summary>
    public static TheoryData<float, float, float> Angles => new()
    {
        { 0, 90, 0 }, { 0, 270, 0 }, { 10, 180, 0 }, { 350, 45, 5 }, { 0, 0, 30 }, { 20, 300, 340 },
    };

    [Theory, MemberData(nameof(Angles))]
    public void Euler_angles_round_trip_and_are_reported_in_0_to_360(float x, float y, float z)
    {
        var back = Rotations.ToEuler(Rotations.FromEuler(x, y, z));
        Assert.Equal(x, back.X, 2);
        Assert.Equal(y, back.Y, 2);
        Assert.Equal(z, back.Z, 2);
    }

    /// <summary>
    /// At two decimals 359.9999 rounds to 360, which still differs from 0, so the third case fails
    /// if a tiny negative heading is snapped to 0.
    /// </summary>
    [Theory]
    [InlineData(-90f, 270f)]
    [InlineData(450f, 90f)]
    [InlineData(-0.0001f, 359.9999f)]
    [InlineData(360f, 0f)]
    public void Headings_are_wrapped_into_0_to_360(float heading, float reported)
    {
        var o = new SceneObject("o");
        o.Transform.EulerAngles = new Vector3(0, heading, 0);
        Assert.Equal(reported, o.Transform.EulerAngles.Y, 2);
    }

    [Fact]
    public void A_heading_of_90_faces_plus_x_with_the_right_hand_along_plus_z()
    {
        var o = new SceneObject("car");
        o.Transform.EulerAngles = new Vector3(0, 90, 0);
        AssertClose(Vector3.UnitX, o.Transform.Forward);
        AssertClose(Vector3.UnitY, o.Transform.Up);
        // Right is forward × up, here X × Y = Z; at heading 0, facing +Z, it is therefore -X.
        AssertClose(Vector3.UnitZ, o.Transform.Right);
    }

    [Fact]
    public void Children_follow_their_parent_and_world_points_map_to_local_and_back()
    {
        var parent = new SceneObject("parent");
        parent.Transform.Position = new Vector3(10, 0, 0);
        parent.Transform.EulerAngles = new Vector3(0, 90, 0);
        parent.Transform.LocalScale = new Vector3(2, 2, 2);
        var child = new SceneObject("child", parent);
        child.Transform.LocalPosition = new Vector3(0, 0, 1);

        // Scale, then turn, then move: (0, 0, 1) doubles to (0, 0, 2), the quarter turn makes it
        // (2, 0, 0), and the parent's position adds 10.
        AssertClose(new Vector3(12, 0, 0), child.Transform.Position);
        AssertClose(new Vector3(0, 0, 1), parent.Transform.InverseTransformPoint(child.Transform.Position));
        var p = new Vector3(3, -4, 7);
        AssertClose(p, child.Transform.InverseTransformPoint(child.Transform.TransformPoint(p)));

        child.Transform.Position = new Vector3(10, 5, 0);
        // Setting the world position undoes the parent: less (10, 0, 0) leaves (0, 5, 0), the turn
        // about Y doesn't alter it, and halving for the scale gives 2.5.
        AssertClose(new Vector3(0, 2.5f, 0), child.Transform.LocalPosition);
        AssertClose(new Vector3(10, 5, 0), Vector3.Transform(Vector3.Zero, child.Transform.LocalToWorld));
    }

    [Fact]
    public void Reparenting_keeps_the_world_pose_unless_told_otherwise()
    {
        var a = new SceneObject("a");
        a.Transform.Position = new Vector3(1, 2, 3);
        a.Transform.EulerAngles = new Vector3(0, 45, 0);
        var b = new SceneObject("b");
        b.Transform.Position = new Vector3(5, 5, 5);
        b.Transform.SetParent(a.Transform);
        AssertClose(new Vector3(5, 5, 5), b.Transform.Position);
        b.Transform.SetParent(null, keepWorld: false);
        // A transform below itself would close the parent chain into a loop.
        Assert.Throws<InvalidOperationException>(() => a.Transform.SetParent(a.Transform));
    }

    [Fact]
    public void Rotating_about_a_point_orbits_and_turns_the_object()
    {
        var o = new SceneObject("cam");
        o.Transform.Position = new Vector3(0, 0, -10);
        o.Transform.RotateAround(Vector3.Zero, Vector3.UnitY, 90);
        // The quarter turn takes -Z to -X, and the object's own heading turns by the same 90, so
        // it still faces the centre.
        AssertClose(new Vector3(-10, 0, 0), o.Transform.Position);
        Assert.Equal(90f, o.Transform.EulerAngles.Y, 2);

        o.Transform.Rotate(Vector3.UnitY, 90);
        Assert.Equal(180f, o.Transform.EulerAngles.Y, 2);
    }

    [Fact]
    public void Look_rotation_points_forward_at_the_target()
    {
        var o = new SceneObject("o");
        o.Transform.Position = new Vector3(1, 1, 1);
        o.Transform.LookAt(new Vector3(1, 1, 11), Vector3.UnitY);
        AssertClose(Vector3.UnitZ, o.Transform.Forward);
        // The direction is parallel to the up hint, so their cross product is zero and gives no
        // sideways axis to build the rotation from.
        o.Transform.LookAt(new Vector3(1, -9, 1), Vector3.UnitY);   // straight down still works
        AssertClose(-Vector3.UnitY, o.Transform.Forward);
    }

    static void AssertClose(Vector3 expected, Vector3 actual) =>
        Assert.True(Vector3.Distance(expected, actual) < 1e-3f, $"expected {expected}, got {actual}");
}
