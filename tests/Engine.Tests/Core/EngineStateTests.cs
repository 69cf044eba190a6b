/*
 * Pins down how GameEngine.Current and per-engine state behave when several engines live in one
 * process. CountFrames reaches its counter only through Current, so a wrong current engine shows
 * up as a wrong count. The tests cover engines taking turns on one thread, engines on two threads
 * with scene preparation, and disposal followed by a fresh start.
 */
namespace Bayline.Engine.Tests.Core;

/// <summary>The engine running here, and what a run keeps, are each engine's own: two engines share nothing.</summary>
public class EngineStateTests
{
    sealed class Counter
    {
        public int Value;
    }

    sealed class CountFrames : Behaviour
    {
        protected internal override void OnFrame() => GameEngine.Current!.State<Counter>().Value++;
    }

    [Fact]
    public void Each_engine_counts_its_own_frames_through_the_current_engine_while_stepping_on_one_thread()
    {
        using var a = new TestHost().Start(b => b.Create("a").Attach(new CountFrames()));
        using var b = new TestHost().Start(s => s.Create("b").Attach(new CountFrames()));
        // Starting an engine makes it current, and so does stepping it, as the check after a's
        // five frames shows.
        Assert.Same(b.Engine, GameEngine.Current);

        a.Host.RunFrames(5);
        Assert.Same(a.Engine, GameEngine.Current);
        b.Host.RunFrames(2);
        a.Host.RunFrames(1);

        // Start ran one frame on each already.
        Assert.Equal(7, a.Engine.State<Counter>().Value);
        Assert.Equal(3, b.Engine.State<Counter>().Value);
        Assert.Same(a.Engine.State<Counter>(), a.Engine.State<Counter>());
    }

    [Fact]
    public void Engines_on_two_threads_each_see_themselves_and_a_worker_preparing_a_scene_sees_its_engine()
    {
        var own = new GameEngine?[2];
        var seen = new GameEngine?[2];
        var prepared = new GameEngine?[2];
        var ready = new Barrier(2);
        var threads = Enumerable.Range(0, 2).Select(i => new Thread(() =>
        {
            using var t = new TestHost().Start(s => s.Create("x"));
            own[i] = t.Engine;
            // The callback records which engine is current while the scene is being prepared.
            t.Engine.Scenes.Register("Next", _ => prepared[i] = GameEngine.Current);
            ready.SignalAndWait();   // both engines exist before either steps
            t.Host.RunFrames(3);
            t.Engine.Scenes.LoadAsync("Next");
            // Without this wait, prepared[i] could still be null when the thread ends.
            t.Engine.Scenes.WaitForPreparations();
            seen[i] = GameEngine.Current;
        })).ToList();
        threads.ForEach(t => t.Start());
        threads.ForEach(t => t.Join());

        // Results are compared after the joins, on the test's own thread, because an assertion
        // thrown inside a raw thread would bring down the test process.
        Assert.Equal(own, seen);
        Assert.Equal(own, prepared);
        Assert.NotSame(own[0], own[1]);
    }

    [Fact]
    public void A_disposed_engine_is_no_longer_current_and_a_new_one_starts_from_nothing()
    {
        var first = new TestHost().Start(s => s.Create("x"));
        // The 9 is a mark that would show up below if state outlived its engine.
        first.Engine.State<Counter>().Value = 9;
        first.Dispose();
        Assert.Null(GameEngine.Current);

        using var second = new TestHost().Start(s => s.Create("x"));
        Assert.Equal(0, second.Engine.State<Counter>().Value);
    }
}
