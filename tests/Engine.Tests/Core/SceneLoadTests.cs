/*
 * Tests how SceneManager prepares scenes in the background and swaps them in on the main thread. A
 * scene is registered under a name with a set-up callback; LoadAsync runs the callback on another
 * thread, and the result replaces the current scene when the host steps a frame. Until then the
 * old objects can still be found. Failed loads and prewarmed scenes must leave the running scene
 * untouched.
 */
namespace Bayline.Engine.Tests.Core;

public class SceneLoadTests
{
    [Fact]
    public void Async_load_prepares_off_the_main_thread_reports_progress_and_replaces_the_scene_at_a_frame_start()
    {
        var journal = new List<string>();
        int mainThread = Environment.CurrentManagedThreadId, setUpThread = -1;
        // Holds the set-up callback halfway, so the test can look at a load that is still in
        // preparation.
        var release = new ManualResetEventSlim(false);
        using var t = new TestHost().Start(b => b.Create("old").Attach(new Recorder { Journal = journal, Label = "old" }));
        string? loadedName = null;
        t.Engine.Scenes.SceneLoaded += n => loadedName = n;
        t.Engine.Scenes.Register("Next", b =>
        {
            setUpThread = Environment.CurrentManagedThreadId;
            b.Report(0.5f);
            release.Wait();
            b.Create("new").Attach(new Recorder { Journal = journal, Label = "new" });
        });

        var load = t.Engine.Scenes.LoadAsync("Next");
        // Waits up to five seconds for the background thread to report. On a timeout the next
        // assertion fails instead of the test hanging.
        SpinWait.SpinUntil(() => load.Progress > 0, 5000);
        // Preparation fills the first 0.9 of the progress, so a reported 0.5 reads as 0.5 x 0.9 =
        // 0.45. It stands at 0.9 once prepared and reaches 1 after the swap.
        Assert.Equal(0.45f, load.Progress, 3);
        t.Host.RunFrames(3);
        Assert.False(load.IsDone);
        Assert.NotNull(t.Engine.FindByName("old"));

        release.Set();
        t.Engine.Scenes.WaitForPreparations();
        Assert.Equal(0.9f, load.Progress, 3);
        // Drops the old scene's earlier entries, so the final comparison covers just the frame of
        // the swap.
        journal.Clear();
        t.Host.Step();

        Assert.True(load.IsDone);
        Assert.Equal(1f, load.Progress);
        Assert.NotEqual(mainThread, setUpThread);
        Assert.Equal("Next", t.Engine.Scenes.ActiveSceneName);
        Assert.Equal("Next", loadedName);
        Assert.Null(t.Engine.FindByName("old"));
        // The old scene is switched off and destroyed before the new one is created, and the new
        // scene still gets its start and frame step in that same frame.
        Assert.Equal(new[] { "old.off", "old.destroyed", "new.create", "new.on", "new.start", "new.frame" }, journal);
    }

    [Fact]
    public void Objects_kept_across_loads_survive_and_everything_else_is_destroyed()
    {
        using var t = new TestHost().Start(b =>
        {
            b.Create("kept").Add<Recorder>();
            b.Create("dropped");
        });
        t.Engine.KeepAcrossLoads(t.Engine.FindByName("kept")!);
        t.Engine.Scenes.Register("Menu", b => b.Create("menu"));
        t.Engine.Scenes.Load("Menu");
        Assert.NotNull(t.Engine.FindByName("dropped"));   // blocking load waits for the next frame
        t.Host.Step();
        Assert.NotNull(t.Engine.FindByName("kept"));
        Assert.NotNull(t.Engine.FindByName("menu"));
        Assert.Null(t.Engine.FindByName("dropped"));
    }

    [Fact]
    public void An_unknown_scene_or_a_failing_set_up_leaves_the_current_scene_and_logs_an_error()
    {
        using var t = new TestHost().Start(b => b.Create("here"));
        var errors = new List<string>();
        // Collects every entry that is not Info.
        t.Engine.Log.MessageLogged += e => { if (e.Type != LogType.Info) errors.Add(e.Message); };
        t.Engine.Scenes.Register("Broken", _ => throw new InvalidOperationException("no floor"));

        var unknown = t.Engine.Scenes.LoadAsync("Nowhere");
        var broken = t.Engine.Scenes.LoadAsync("Broken");
        // Both loads have to end although neither can succeed; a failed load counts as done, so
        // code waiting on IsDone is not stuck.
        t.Host.FinishLoads();

        Assert.True(unknown.IsDone);
        Assert.True(broken.IsDone);
        Assert.NotNull(broken.Error);
        Assert.NotNull(t.Engine.FindByName("here"));
        Assert.Contains(errors, m => m.Contains("Nowhere"));
        Assert.Contains(errors, m => m.Contains("no floor"));
    }

    [Fact]
    public void Two_loads_in_a_row_finish_in_order_and_the_last_one_wins()
    {
        using var t = new TestHost().Start(b => b.Create("start"));
        t.Engine.Scenes.Register("A", b => b.Create("a"));
        t.Engine.Scenes.Register("B", b => b.Create("b"));
        var a = t.Engine.Scenes.LoadAsync("A");
        var b = t.Engine.Scenes.LoadAsync("B");
        t.Host.FinishLoads();
        Assert.True(a.IsDone && b.IsDone);
        Assert.Equal("B", t.Engine.Scenes.ActiveSceneName);
        // Whether or not A was shown in between, nothing of it may remain once B is active.
        Assert.Null(t.Engine.FindByName("a"));
        Assert.NotNull(t.Engine.FindByName("b"));
    }

    [Fact]
    public void Prewarming_builds_scenes_off_the_main_thread_and_changes_nothing_in_the_game()
    {
        using var t = new TestHost().Start(b => b.Create("here"));
        // Written by the callback on the prewarm thread and read after Join, which guarantees that
        // the writes are visible here.
        int builds = 0, builtOn = -1;
        t.Engine.Scenes.Register("Practice", b => { builds++; builtOn = Environment.CurrentManagedThreadId; b.Create("deck"); });
        t.Engine.Scenes.Register("Broken", _ => throw new InvalidOperationException("no floor"));

        // The failing scene comes first, so the single build of Practice shows that an exception
        // does not stop the ones after it. The unregistered name must not throw either.
        t.Engine.Scenes.Prewarm("Broken", "Practice", "Nowhere").Join();
        // Gives a wrongly queued scene swap the frames it would need to show up in the checks
        // below.
        t.Host.RunFrames(3);

        Assert.Equal(1, builds);
        Assert.NotEqual(Environment.CurrentManagedThreadId, builtOn);
        Assert.Equal(SceneManager.StartSceneName, t.Engine.Scenes.ActiveSceneName);
        Assert.NotNull(t.Engine.FindByName("here"));
        Assert.Null(t.Engine.FindByName("deck"));
    }
}
