/*
 * Drives a small ScreenController subclass through leaving its scene, on a headless engine stepped
 * at 50 Hz, and checks the click, the loading dialog, the progress bar and the scene that ends up
 * active. Each test registers the target scene, starts the screen with StartScreen, calls Leave,
 * and then steps frames or finishes the load. Builders that wait on a gate hold a load open while
 * the test looks at the screen.
 */
using Bayline.Engine;
using Bayline.Engine.Audio;
using Bayline.Engine.Ui;
using Bayline.Game.Navigation;
using Bayline.Game.Screens;

namespace Bayline.Game.Tests.Navigation;

public class ScreenControllerTests : IDisposable
{
    readonly string dir = Path.Combine(Path.GetTempPath(), "bayline-nav-" + Guid.NewGuid().ToString("N"));
    readonly HeadlessHost host;

    sealed class TestScreen : ScreenController
    {
        protected override void OnSceneStart() => FindClickObject();
        public void Leave(string scene)
        {
            PlayClick();
            ShowLoadingDialog();
            Loading(scene);
        }
    }

    public ScreenControllerTests() => host = new HeadlessHost(dir, 50f);

    public void Dispose()
    {
        // The host goes before the folder it was given. A folder that still can't be deleted
        // doesn't fail the test, as each instance has its own GUID-named one.
        host.Dispose();
        try { Directory.Delete(dir, true); } catch (IOException) { }
    }

    TestScreen StartScreen(bool withProgressBar)
    {
        TestScreen screen = null!;
        host.Engine.Scenes.RegisterStart(b =>
        {
            b.Create(ScreenController.ClickObjectName).Add<AudioSource>();
            var dialog = b.Create("LoadingDialog");
            dialog.SetActive(false);
            var bar = b.Create("bar", dialog).Add<UiImage>();
            screen = b.Create("controller").Add<TestScreen>();
            screen.click = AudioClip.FromSamples("click", 8000, new float[80]);
            screen.LoadingDailog = dialog.Transform;
            // Without the bar, LoadingFiller stays null although the image is in the scene.
            if (withProgressBar) screen.LoadingFiller = bar;
        });
        host.Step();
        return screen;
    }

    [Fact]
    public void Leaving_plays_the_click_shows_the_dialog_and_the_bar_follows_the_load_in_fixed_steps()
    {
        var gate = new ManualResetEventSlim();
        // The builder has to run off the test's thread: it blocks in gate.Wait() until gate.Set(),
        // while the test goes on stepping frames.
        host.Engine.Scenes.Register("Menu", b => { b.Report(0.5f); gate.Wait(); b.Create("menu"); });
        var screen = StartScreen(withProgressBar: true);

        screen.Leave("Menu");

        Assert.Equal(1, AudioSystem.Of(host.Engine).OneShotsPlayed);
        Assert.Same(screen.click, AudioSystem.Of(host.Engine).LastOneShot!.Value.Clip);
        Assert.True(screen.LoadingDailog!.Object.ActiveSelf);
        // The 0.5 arrives from the loading side at its own pace, so wait up to 5 s for it before
        // stepping; the bar then shows it as a fill of 0.45.
        SpinWait.SpinUntil(() => screen.asyncLevelLoad!.Progress > 0, 5000);
        host.RunFrames(2);
        Assert.Equal(0.45f, screen.LoadingFiller!.FillAmount, 3);
        gate.Set();
        host.FinishLoads();
        Assert.Equal("Menu", host.Engine.Scenes.ActiveSceneName);
    }

    [Fact]
    public void Without_a_progress_bar_each_fixed_step_logs_and_the_load_goes_on()
    {
        var gate = new ManualResetEventSlim();
        host.Engine.Scenes.Register("Menu", b => { gate.Wait(); b.Create("menu"); });
        var screen = StartScreen(withProgressBar: false);
        var lines = new List<string>();
        // Subscribed once the scene has started, so the list holds only what is logged from Leave
        // onwards.
        host.Engine.Log.MessageLogged += e => lines.Add(e.Message);

        screen.Leave("Menu");
        host.RunFrames(10);   // 10 frames at 50 Hz = 10 fixed steps
        Assert.Equal(10, lines.Count(l => l == ScreenController.MissingProgressBar));

        gate.Set();
        host.FinishLoads();
        Assert.Equal("Menu", host.Engine.Scenes.ActiveSceneName);
    }

    [Fact]
    public void A_load_that_fails_puts_the_dialog_away_so_the_screen_can_be_used_again()
    {
        host.Engine.Scenes.Register("Broken", _ => throw new InvalidDataException("bad course"));
        var screen = StartScreen(withProgressBar: true);
        screen.Leave("Broken");
        host.FinishLoads();
        // These frames let the screen notice the failed load and clear its state; the start scene
        // stays active throughout.
        host.RunFrames(3);
        Assert.False(screen.LoadingDailog!.Object.ActiveSelf);
        Assert.Null(screen.asyncLevelLoad);
        Assert.Equal(Bayline.Engine.SceneManager.StartSceneName, host.Engine.Scenes.ActiveSceneName);
    }
}
