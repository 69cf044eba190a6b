/*
 * Checks the order in which the engine calls behaviours: create, switch-on, start, frame step,
 * fixed step and end-of-frame destruction. Recorder subclasses write labelled entries to a shared
 * journal list, and the tests compare that list with the expected sequence. StepCounter and Waiter
 * measure how time scale and clamping affect step counts and waits. TestHost.Start builds a scene
 * and already runs one frame, so the journal holds frame entries before a test steps the host
 * itself.
 */
namespace Bayline.Engine.Tests.Core;

public class FrameOrderTests
{
    /// <summary>
    /// Activates another object from inside its own start callback, which forces the engine to
    /// bring up new behaviours while it is still working through starts.
    /// </summary>
    sealed class SwitchesOnAtStart : Recorder
    {
        public SceneObject Target = null!;
        protected internal override void OnSceneStart()
        {
            // The base call comes first so that "controller.start" is journalled before anything
            // the activation causes.
            base.OnSceneStart();
            Target.SetActive(true);
        }
    }

    [Fact]
    public void Behaviours_switched_on_during_another_start_are_created_and_started_before_the_first_frame_step()
    {
        var journal = new List<string>();
        using var t = new TestHost().Start(b =>
        {
            var course = b.Create("course");
            // The parent is switched off before the recorder is attached beneath it, so "point"
            // gets no create call during scene set-up. Its first entry therefore follows
            // "controller.start".
            course.SetActive(false);
            var point = b.Create("point", course);
            point.Attach(new Recorder { Journal = journal, Label = "point" });
            b.Create("controller").Attach(new SwitchesOnAtStart { Journal = journal, Label = "controller", Target = course });
        });

        Assert.Equal(
            new[] { "controller.create", "controller.on", "controller.start", "point.create", "point.on", "point.start", "controller.frame", "point.frame" },
            journal);
    }

    [Fact]
    public void All_objects_of_a_new_scene_are_created_before_any_of_them_starts()
    {
        var journal = new List<string>();
        using var t = new TestHost().Start(b =>
        {
            b.Create("a").Attach(new Recorder { Journal = journal, Label = "a" });
            b.Create("b").Attach(new Recorder { Journal = journal, Label = "b" });
        });
        // The calls go phase by phase: create and on are paired per object, then both starts run,
        // then both frame steps. Walking object by object would give "a.start" before "b.create".
        Assert.Equal(new[] { "a.create", "a.on", "b.create", "b.on", "a.start", "b.start", "a.frame", "b.frame" }, journal);
    }

    [Fact]
    public void A_disabled_behaviour_is_created_but_neither_switched_on_nor_started_until_enabled()
    {
        var journal = new List<string>();
        Recorder r = null!;
        using var t = new TestHost().Start(b => r = b.Create("a").Attach(new Recorder { Journal = journal, Label = "a", Enabled = false }));
        // With the frame run by Start, three frames pass here without an on, start or frame entry.
        t.Host.RunFrames(2);
        Assert.Equal(new[] { "a.create" }, journal);
        r.Enabled = true;
        // One step is enough for on, start and frame to arrive, in that order. No second create
        // appears, because creation already happened while the behaviour was disabled.
        t.Host.Step();
        Assert.Equal(new[] { "a.create", "a.on", "a.start", "a.frame" }, journal);
    }

    sealed class StepCounter : Behaviour
    {
        /// <summary>
        /// Running totals since the scene began. Tests subtract a reading taken beforehand, because
        /// Start has already added to them.
        /// </summary>
        public int Frames, FixedSteps;
        protected internal override void OnFrame() => Frames++;
        protected internal override void OnFixedStep() => FixedSteps++;
    }

    sealed class Waiter : Behaviour
    {
        /// <summary>
        /// Stays at -1 until the wait ends, so -1 reads as "still waiting".
        /// </summary>
        public float DoneAtRealTime = -1;
        /// <summary>
        /// The sequence is started by method name; nameof keeps that string in step with the method
        /// if it is renamed.
        /// </summary>
        protected internal override void OnSceneStart() => StartSequence(nameof(WaitOneSecond));
        IEnumerator<Wait> WaitOneSecond()
        {
            yield return Wait.Seconds(1f);
            DoneAtRealTime = Time.RealtimeSinceStartup;
        }
    }

    [Fact]
    public void At_time_scale_one_hundredth_fixed_steps_and_scaled_waits_slow_a_hundredfold_while_frames_keep_their_rate()
    {
        StepCounter counter = null!;
        Waiter waiter = null!;
        using var t = new TestHost(fps: 50).Start(b =>
        {
            counter = b.Create("counter").Add<StepCounter>();
            waiter = b.Create("waiter").Add<Waiter>();
        });
        t.Engine.Time.TimeScale = 0.01f;
        // Baselines are taken after the scale change, so the differences below cover the ten
        // slowed seconds and nothing from start-up.
        int framesBefore = counter.Frames, fixedBefore = counter.FixedSteps;
        float realBefore = t.Engine.Time.RealtimeSinceStartup;

        t.Host.RunSeconds(10f);

        Assert.Equal(500, counter.Frames - framesBefore);                 // per-frame steps: every frame
        Assert.InRange(counter.FixedSteps - fixedBefore, 4, 6);            // 10 s x 0.01 / 0.02 s = 5
        Assert.Equal(10f, t.Engine.Time.RealtimeSinceStartup - realBefore, 3); // real time ignores the scale
        Assert.Equal(-1, waiter.DoneAtRealTime);                           // 1 s scaled needs 100 s real

        // 10 s + 91 s = 101 s of real time, or 1.01 s scaled, which is just enough for the
        // one-second wait to finish.
        t.Host.RunSeconds(91f);
        Assert.InRange(waiter.DoneAtRealTime, 99.9f, 101.1f);
    }

    [Fact]
    public void A_stalled_frame_is_clamped_so_it_cannot_run_hundreds_of_fixed_steps()
    {
        StepCounter counter = null!;
        using var t = new TestHost().Start(b => counter = b.Create("c").Add<StepCounter>());
        int before = counter.FixedSteps;
        // Unclamped, 30 s / 0.02 s would be 1500 fixed steps. Clamped to 0.1 s it is 5, and time
        // left over from earlier frames can add one more.
        t.Host.Clock.Advance(30);   // a thirty-second hitch
        t.Host.Step();
        Assert.Equal(0.1f, t.Engine.Time.UnscaledDeltaTime, 4);
        Assert.InRange(counter.FixedSteps - before, 5, 6);
    }

    sealed class DestroyProbe : Recorder
    {
        public SceneObject Victim = null!;
        public bool VictimFoundAfterDestroyCall;
        protected internal override void OnFrame()
        {
            base.OnFrame();
            // Unless the count reaches 2 by the end of the test's single Step, nothing is
            // destroyed and the flag stays false.
            if (Engine.Time.FrameCount != 2) return;
            Engine.Destroy(Victim);
            // Looked up straight after the Destroy call, within the same frame, to show that the
            // victim is still in the scene.
            VictimFoundAfterDestroyCall = Engine.FindByName("victim") is not null;
        }
    }

    [Fact]
    public void Destruction_waits_for_the_end_of_the_frame()
    {
        var journal = new List<string>();
        DestroyProbe probe = null!;
        using var t = new TestHost().Start(b =>
        {
            var victim = b.Create("victim");
            victim.Attach(new Recorder { Journal = journal, Label = "victim" });
            // The probe writes to a list of its own, so the shared journal holds the victim's
            // entries alone and can be checked by its ending.
            probe = b.Create("probe").Attach(new DestroyProbe { Journal = new(), Label = "probe", Victim = victim });
        });
        t.Host.Step();
        Assert.True(probe.VictimFoundAfterDestroyCall);
        Assert.Null(t.Engine.FindByName("victim"));
        Assert.EndsWith("victim.off,victim.destroyed", string.Join(",", journal));
    }
}
