using System.Numerics;
using Bayline.Engine.Desktop.Rendering;
using Bayline.Engine.Rendering;

namespace Bayline.App.Tests;

/// <summary>What the frame's shadow map keeps from one frame to the next, and what a frame restores and draws.</summary>
public class CastersInMapTests
{
    sealed class Car(string name)
    {
        public override string ToString() => name;
    }

    const string Other = "other body";

    /// <summary>A car-sized caster at (x, y) in the sun's view.</summary>
    static void Add(CastersInMap<string> map, Car car, float x, float y, string mesh = "body")
    {
        var bounds = new BoundingBox(new Vector3(x, y, 0), new Vector3(x + 4, y + 2, 1));
        map.Add(car, mesh, Matrix4x4.CreateTranslation(x, y, 0), bounds, CasterFootprintsTests.SunView, CasterFootprintsTests.Size);
    }

    /// <summary>A frame with these cars in view, planned: the first after the static picture was drawn, or a later one.</summary>
    static void Frame(CastersInMap<string> map, bool staticRedrawn, params (Car Car, float X, float Y)[] cars)
    {
        map.Begin(staticRedrawn);
        foreach (var (car, x, y) in cars) Add(map, car, x, y);
        map.Plan();
    }

    static void FirstFrame(CastersInMap<string> map, params (Car Car, float X, float Y)[] cars) => Frame(map, staticRedrawn: true, cars);

    static void NextFrame(CastersInMap<string> map, params (Car Car, float X, float Y)[] cars) => Frame(map, staticRedrawn: false, cars);

    static string[] Drawn(CastersInMap<string> map)
    {
        var drawn = new List<string>();
        for (int i = 0; i < map.Count; i++)
        {
            if (map[i].Draw) drawn.Add(map[i].Caster.ToString()!);
        }

        return drawn.ToArray();
    }

    // Three cars each test starts from: one parked far off, and a traffic car with a neighbour close beside it.
    readonly Car parked = new("parked"), traffic = new("traffic"), neighbour = new("neighbour");

    /// <summary>A map that has drawn the three cars once, after a new static picture.</summary>
    CastersInMap<string> Settled()
    {
        var map = new CastersInMap<string>();
        FirstFrame(map, (parked, -30, -30), (traffic, 10, 10), (neighbour, 15, 10.5f));
        return map;
    }

    [Fact]
    public void The_first_frame_after_a_new_static_picture_copies_it_whole_and_draws_every_caster()
    {
        var map = Settled();
        Assert.True(map.AnythingToDo);
        Assert.True(map.Restore.NeedsFullCopy);
        Assert.True(map.MapIsCurrent);
        Assert.Equal(["parked", "traffic", "neighbour"], Drawn(map));

        // Drawn afresh again (the sun's view moved a step): the same, even though nothing moved.
        FirstFrame(map, (parked, -30, -30));
        Assert.True(map.Restore.NeedsFullCopy);
        Assert.Equal(["parked"], Drawn(map));
    }

    [Fact]
    public void Before_any_caster_comes_into_view_the_static_map_serves_and_nothing_is_copied()
    {
        var map = new CastersInMap<string>();
        FirstFrame(map);
        Assert.False(map.AnythingToDo);
        Assert.False(map.MapIsCurrent);
    }

    [Fact]
    public void A_frame_where_nothing_moved_restores_and_draws_nothing()
    {
        var map = Settled();
        NextFrame(map, (parked, -30, -30), (traffic, 10, 10), (neighbour, 15, 10.5f));
        Assert.False(map.AnythingToDo);
        Assert.Equal(0, map.Restore.Count);
        Assert.Empty(Drawn(map));
        Assert.True(map.MapIsCurrent);
    }

    [Fact]
    public void A_moving_caster_has_its_old_texels_restored_and_is_drawn_with_every_resting_one_they_cut_into()
    {
        var map = Settled();
        NextFrame(map, (parked, -30, -30), (traffic, 11, 10), (neighbour, 15, 10.5f));
        Assert.True(map.AnythingToDo);
        Assert.False(map.Restore.NeedsFullCopy);
        // Where the traffic car was (metres 10..14 by 10..12, texels 60..64 by 60..62), with the rim of two.
        Assert.Equal(1, map.Restore.Count);
        Assert.Equal((58, 58, 67, 65), map.Restore[0]);
        Assert.Equal(["traffic", "neighbour"], Drawn(map));
    }

    [Fact]
    public void A_caster_that_leaves_the_view_or_changes_its_mesh_is_restored_or_drawn_again()
    {
        var map = Settled();

        // The parked car is gone (switched off, or out of the sun's view): its texels go back, nothing is drawn.
        NextFrame(map, (traffic, 10, 10), (neighbour, 15, 10.5f));
        Assert.True(map.AnythingToDo);
        Assert.Equal(1, map.Restore.Count);
        Assert.Equal((18, 18, 27, 25), map.Restore[0]);
        Assert.Empty(Drawn(map));

        // The next frame no longer remembers it.
        NextFrame(map, (traffic, 10, 10), (neighbour, 15, 10.5f));
        Assert.False(map.AnythingToDo);

        // Same place, another mesh (a wreck after a crash): drawn again over its own old texels.
        map.Begin(staticRedrawn: false);
        Add(map, traffic, 10, 10, Other);
        Add(map, neighbour, 15, 10.5f);
        map.Plan();
        Assert.Equal(["traffic", "neighbour"], Drawn(map));
    }

    [Theory]
    [InlineData(0.000002f, 0f, 5f, true)]   // a body at rest trembling between steps
    [InlineData(0.0009f, 0f, 5f, true)]     // under a millimetre
    [InlineData(0.002f, 0f, 5f, false)]     // two millimetres: moved
    [InlineData(0f, 0.00015f, 5f, true)]    // a turn that moves the corners of a 10 m box by under a millimetre
    [InlineData(0f, 0.00015f, 20f, false)]  // the same turn of a 40 m box: nearly four millimetres
    [InlineData(0f, 0.01f, 5f, false)]      // a turn that moves it by five centimetres
    public void A_caster_counts_as_resting_while_no_point_of_it_has_moved_past_the_drift(float shift, float turn, float half, bool resting)
    {
        var drawn = Matrix4x4.CreateRotationY(0.3f) * Matrix4x4.CreateTranslation(10, 0, 20);
        var now = Matrix4x4.CreateRotationY(0.3f + turn) * Matrix4x4.CreateTranslation(10 + shift, 0, 20);
        var extent = new BoundingBox(new Vector3(-half, -1, -half), new Vector3(half, 1, half));
        Assert.Equal(resting, CastersInMap<string>.SamePlace(drawn, now, CastersInMap<string>.Tremble, extent));
    }

    [Fact]
    public void A_board_turning_on_its_own_axis_moves_only_as_far_as_its_edges_do()
    {
        // A board 1 m wide and 5 cm thick, standing on its axis: a turn of a milliradian moves its edges half a millimetre.
        var board = new BoundingBox(new Vector3(-0.5f, -0.3f, -0.025f), new Vector3(0.5f, 0.3f, 0.025f));
        var drawn = Matrix4x4.CreateTranslation(3, 2, 1);
        Assert.True(CastersInMap<string>.SamePlace(drawn, Matrix4x4.CreateRotationY(0.0019f) * drawn, CastersInMap<string>.Tremble, board));
        Assert.False(CastersInMap<string>.SamePlace(drawn, Matrix4x4.CreateRotationY(0.0021f) * drawn, CastersInMap<string>.Tremble, board));
        // Off its axis, the same turn swings it round: the move is the full lever's.
        var offAxis = new BoundingBox(new Vector3(1.5f, -0.3f, -0.025f), new Vector3(2.5f, 0.3f, 0.025f));
        Assert.False(CastersInMap<string>.SamePlace(drawn, Matrix4x4.CreateRotationY(0.0019f) * drawn, CastersInMap<string>.Tremble, offAxis));
    }

    [Theory]
    [InlineData(0.5f, 0.001f)]    // up close a pixel is finer than a tremble: the tremble holds
    [InlineData(10f, 0.008f)]     // half a pixel ten metres off
    [InlineData(60f, 0.025f)]     // far off, held to half a texel of the map
    public void The_drift_allowed_unseen_is_half_a_pixel_where_the_caster_stands(float distance, float drift)
    {
        const float pixelPerMetre = 0.0016f, texel = 0.05f;
        Assert.Equal(drift, CastersInMap<string>.UnseenDrift(distance, pixelPerMetre, texel), 5);
    }

    [Fact]
    public void A_slowly_turning_sign_far_off_is_drawn_again_only_once_it_has_turned_past_its_drift()
    {
        var sign = new Car("sign");
        var map = new CastersInMap<string>();
        var bounds = new BoundingBox(new Vector3(9, 9, 0), new Vector3(11, 11, 1));
        var board = new BoundingBox(new Vector3(-0.5f, -0.3f, -0.025f), new Vector3(0.5f, 0.3f, 0.025f));
        void Turned(float angle, bool staticRedrawn = false)
        {
            map.Begin(staticRedrawn);
            map.Add(sign, "board", Matrix4x4.CreateRotationY(angle) * Matrix4x4.CreateTranslation(10, 10, 0), bounds,
                CasterFootprintsTests.SunView, CasterFootprintsTests.Size, drift: 0.02f, extent: board);
            map.Plan();
        }

        Turned(0f, staticRedrawn: true);
        // Four milliradians a frame move the edges of a board a metre wide by two millimetres: nine frames stay put
        // (1.8 cm), one more step past two centimetres draws it again.
        for (int frame = 1; frame < 10; frame++)
        {
            Turned(0.004f * frame);
            Assert.Empty(Drawn(map));
        }

        Turned(0.044f);
        Assert.Equal(["sign"], Drawn(map));
        Assert.Equal(1, map.Restore.Count);
    }

    [Fact]
    public void Small_trembles_do_not_add_up_past_the_drift_unseen()
    {
        var car = new Car("parked");
        var map = new CastersInMap<string>();
        FirstFrame(map, (car, 10, 10));

        // Six tenths of a millimetre a frame, always the same way: the first stays put, the second is past the drift.
        NextFrame(map, (car, 10.0006f, 10));
        Assert.Empty(Drawn(map));
        NextFrame(map, (car, 10.0012f, 10));
        Assert.Equal(["parked"], Drawn(map));
    }
}
