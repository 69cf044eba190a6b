/*
 * Checks the queue that brings actions from other threads to the main thread. Run only stores an
 * action; a step of the host then runs stored actions in order, up to RunsPerFrame of them. The
 * tests cover that limit, queuing from inside an action and from several threads, an action that
 * throws, and the survival of the first executor when a scene brings a second one.
 */
using Bayline.Engine;
using Bayline.Game.Ads;

namespace Bayline.Game.Tests.Ads.Controller;

public class MainThreadExecuterTests
{
    /// <summary>
    /// With 8 queued and 5 per frame, the first frame runs 5, the second the remaining 3, and the
    /// third none. A limit of 0 holds the queue without losing it.
    /// </summary>
    [Theory]
    // actions queued, runs per frame, how many have run after each of three frames
    [InlineData(8, 5, new[] { 5, 8, 8 })]
    [InlineData(3, 5, new[] { 3, 3, 3 })]
    [InlineData(8, 0, new[] { 0, 0, 0 })]
    [InlineData(8, 3, new[] { 3, 6, 8 })]
    public void Queued_actions_run_in_order_a_few_per_frame(int queued, int perFrame, int[] ranAfterFrame)
    {
        using var run = new AdsRun();
        run.Executer.RunsPerFrame = perFrame;
        var ran = new List<int>();
        for (int i = 0; i < queued; i++)
        {
            // A for loop has one shared variable, so without this copy the actions would all add
            // its final value.
            int n = i;
            run.Executer.Run(() => ran.Add(n));
        }
        // Queuing from the main thread must not run the action on the spot either.
        Assert.Empty(ran);

        foreach (int expected in ranAfterFrame)
        {
            run.Host.Step();
            // Comparing with 0 up to expected - 1 checks the order as well as the number.
            Assert.Equal(Enumerable.Range(0, expected), ran);
        }
    }

    [Fact]
    public void An_action_may_queue_another_which_runs_in_the_same_step_while_there_is_room()
    {
        using var run = new AdsRun();
        var ran = new List<string>();
        run.Executer.Run(() =>
        {
            ran.Add("first");
            run.Executer.Run(() => ran.Add("queued by first"));
        });
        run.Executer.Run(() => ran.Add("second"));

        run.Host.Step();

        // The nested action joins the end of the queue, behind "second". All three fit into one
        // step only while the limit is at least 3.
        Assert.Equal(new[] { "first", "second", "queued by first" }, ran);
    }

    [Fact]
    public void Actions_queued_from_many_threads_all_run_on_the_main_thread_none_lost()
    {
        using var run = new AdsRun();
        const int threads = 4, each = 50;
        int main = Environment.CurrentManagedThreadId;
        // The list has no lock because only the actions write to it, and they are expected to run
        // on the main thread after the workers have ended.
        var seenOn = new List<int>();
        var workers = Enumerable.Range(0, threads).Select(_ => new Thread(() =>
        {
            // The thread id is read inside the action, so it names the thread that runs it and not
            // the one that queued it.
            for (int i = 0; i < each; i++) run.Executer.Run(() => seenOn.Add(Environment.CurrentManagedThreadId));
        })).ToList();
        workers.ForEach(w => w.Start());
        workers.ForEach(w => w.Join());

        // 200 actions at 5 per frame take 40 frames. The division drops a remainder, so the limit
        // has to divide 200 for the queue to end empty.
        run.Host.RunFrames(threads * each / run.Executer.RunsPerFrame);

        Assert.Equal(threads * each, seenOn.Count);
        Assert.All(seenOn, id => Assert.Equal(main, id));
        Assert.Equal(0, run.Executer.Pending);
    }

    [Fact]
    public void A_failing_action_is_logged_and_the_rest_still_run()
    {
        using var run = new AdsRun();
        bool after = false;
        // The failing action goes first, so the second one shows that the step carried on past the
        // exception.
        run.Executer.Run(() => throw new InvalidOperationException("boom"));
        run.Executer.Run(() => after = true);

        run.Host.Step();

        Assert.True(after);
        Assert.Contains(run.Log, e => e.Type == LogType.Exception && e.Message.Contains("boom", StringComparison.Ordinal));
    }

    [Fact]
    public void A_second_executor_removes_itself_and_the_first_keeps_its_queue_across_a_scene_load()
    {
        using var run = new AdsRun();
        var ran = new List<string>();
        // A limit of 0 keeps the action waiting through the scene load, so it can only run later
        // if the queue itself survived.
        run.Executer.RunsPerFrame = 0;
        run.Executer.Run(() => ran.Add("kept"));
        // The new scene builds its own executor under the same object name, which sets up the
        // duplicate.
        run.Engine.Scenes.Register("next", b => b.Create(AdsLayer.ExecuterObjectName).Add<MainThreadExecuter>());

        run.Engine.Scenes.Load("next");
        run.Host.RunFrames(2);

        Assert.Same(run.Executer, MainThreadExecuter.Instance);
        Assert.Single(run.Engine.Objects, o => o.Get<MainThreadExecuter>() is not null);
        Assert.Equal(1, run.Executer.Pending);
        run.Executer.RunsPerFrame = 5;
        run.Host.Step();
        Assert.Equal(new[] { "kept" }, ran);
    }
}
