/*
 * Checks how scene objects are found, woken, copied and kept running, by driving a TestHost whose
 * Start callback builds the scene and whose Step runs a frame. The tests then act through the
 * engine and read back the results. A test's state lives in its own host, disposed when the test
 * ends, so nothing carries over to the next. Two private behaviours serve as subjects: one holds
 * references in several shapes for copying, the other throws in its frame step. The layer test
 * needs no host, since a SceneObject can be made on its own.
 */
namespace Bayline.Engine.Tests.Core;

public class SceneObjectTests
{
    /// <summary>
    /// Holds a reference in each shape the copying test follows: a plain field, a list and an
    /// array, beside a value that should come across unchanged.
    /// </summary>
    sealed class Linked : Behaviour
    {
        public SceneObject? Partner;
        public List<SceneObject> Group = new();
        public SceneObject[] Pair = new SceneObject[2];
        public int Value;
    }

    [Fact]
    public void Objects_are_found_by_name_and_tag_only_while_active_in_the_hierarchy()
    {
        using var t = new TestHost().Start(b =>
        {
            var parent = b.Create("parent");
            var car = b.Create("car", parent);
            car.Tag = "Player";
            b.Create("other").Tag = "Player";
        });
        Assert.Equal("car", t.Engine.FindByTag("Player")!.Name);
        Assert.Equal(2, t.Engine.FindAllByTag("Player").Count);

        // Only the parent is switched off, so car keeps its own ActiveSelf and goes inactive
        // through the hierarchy alone.
        t.Engine.FindByName("parent")!.SetActive(false);
        // FindByName passes over inactive objects, so car has to be picked out of Objects, which
        // still lists it.
        var car = t.Engine.Objects.First(o => o.Name == "car");
        Assert.True(car.ActiveSelf);
        Assert.False(car.ActiveInHierarchy);
        Assert.Null(t.Engine.FindByName("car"));
        Assert.Equal("other", t.Engine.FindByTag("Player")!.Name);
    }

    [Fact]
    public void The_wake_count_moves_whenever_a_behaviour_comes_live_and_at_no_other_time()
    {
        using var t = new TestHost().Start(b => b.Create("floor"));
        var e = t.Engine;
        // The rows run in order against one engine and lean on each other: bay is made in the
        // second, switched off in the fourth and on again in the sixth, and the floor's Recorder
        // from the third is the one disabled and enabled at the end.
        var steps = new (string What, Action Do, bool Moves)[]
        {
            ("a frame", () => t.Host.Step(), false),
            ("an object made with a behaviour", () => e.CreateObject("bay").Add<Recorder>(), true),
            ("a behaviour added to an active object", () => e.FindByName("floor")!.Add<Recorder>(), true),
            ("an object switched off", () => e.FindByName("bay")!.SetActive(false), false),
            ("frames with it off", () => { t.Host.Step(); t.Host.Step(); }, false),
            ("an object switched on", () => e.Objects.First(o => o.Name == "bay").SetActive(true), true),
            ("a behaviour disabled", () => e.FindByName("floor")!.Get<Recorder>()!.Enabled = false, false),
            ("a behaviour enabled", () => e.FindByName("floor")!.Get<Recorder>()!.Enabled = true, true),
        };
        foreach (var (what, act, moves) in steps)
        {
            // Read afresh before each step, so a row is judged by its own change and not by the
            // running total.
            long before = e.WakeCount;
            act();
            Assert.True(moves == (e.WakeCount != before), $"{what}: {before} -> {e.WakeCount}");
        }
    }

    [Fact]
    public void Copying_a_template_copies_children_and_behaviours_and_points_inner_references_at_the_copy()
    {
        using var t = new TestHost().Start(b =>
        {
            var template = b.Create("template");
            template.Tag = "Traffic Car";
            template.Layer = 8;
            var wheel = b.Create("wheel", template);
            var outside = b.Create("outside");
            var link = template.Add<Linked>();
            link.Partner = wheel;
            link.Group.Add(wheel);
            // outside isn't below template, so the copy should go on pointing at this same object,
            // while wheel is swapped for its copy.
            link.Group.Add(outside);
            link.Pair[0] = wheel;
            link.Pair[1] = outside;
            link.Value = 7;
        });
        var template = t.Engine.FindByName("template")!;
        var copy = t.Engine.Instantiate(template);

        Assert.NotSame(template, copy);
        Assert.Equal(("Traffic Car", 8), (copy.Tag, copy.Layer));
        var copiedWheel = copy.FindChild("wheel")!;
        var link = copy.Get<Linked>()!;
        Assert.Same(copiedWheel, link.Partner);
        Assert.Same(copiedWheel, link.Group[0]);
        Assert.Same(t.Engine.FindByName("outside"), link.Group[1]);
        Assert.NotSame(template.Get<Linked>()!.Group, link.Group);
        Assert.Same(copiedWheel, link.Pair[0]);
        Assert.Same(t.Engine.FindByName("outside"), link.Pair[1]);
        Assert.Same(template.FindChild("wheel"), template.Get<Linked>()!.Pair[0]);
        Assert.Equal(7, link.Value);
        Assert.Same(t.Engine, copy.Engine);
    }

    [Fact]
    public void Layers_outside_0_to_31_are_refused()
    {
        var o = new SceneObject("o");
        Assert.Throws<ArgumentOutOfRangeException>(() => o.Layer = 32);
        o.Layer = 31;
        Assert.Equal(31, o.Layer);
    }

    [Fact]
    public void A_behaviour_that_throws_is_logged_and_the_others_keep_running()
    {
        var journal = new List<string>();
        using var t = new TestHost();
        var logged = new List<LogEntry>();
        // Subscribed before Start, so an exception thrown as early as the first frame still lands
        // in the list.
        t.Engine.Log.MessageLogged += logged.Add;
        t.Start(b =>
        {
            b.Create("bad").Add<Thrower>();
            b.Create("good").Attach(new Recorder { Journal = journal, Label = "good" });
        });
        t.Host.Step();
        Assert.Contains("good.frame", journal);
        Assert.Contains(logged, e => e.Type == LogType.Exception && e.Message.Contains("boom") && e.StackTrace.Contains(nameof(Thrower)));
    }

    sealed class Thrower : Behaviour
    {
        protected internal override void OnFrame() => throw new InvalidOperationException("boom");
    }
}
