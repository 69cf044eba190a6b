/*
 * Drives the settings screen by taps and key presses in a headless run and checks what it changes:
 * the live audio and shadow settings, the key bindings, the options file and the panels it hides
 * and shows. A test builds a ScreensFixture over the temporary data folder, opens a scene, taps
 * through to the settings and then reads the engine state back. The folder outlives a run, so a
 * second fixture over the same path plays the next launch. Runs are disposed before the folder is
 * deleted.
 */
using Bayline.Engine.Audio;
using Bayline.Engine.Input;
using Bayline.Engine.Rendering;
using Bayline.Game.Content;
using Bayline.Game.Level;
using Bayline.Game.Options;
using Bayline.Game.Screens;
using Bayline.Game.Screens.Settings;
using Bayline.Game.Services;
using Bayline.Game.Tests.Services;

namespace Bayline.Game.Tests.Screens;

public class SettingsTests : IDisposable
{
    readonly TempDataFolder data = new();

    public void Dispose() => data.Dispose();

    static SettingsScreen Screen(ScreensFixture run) => run.Controller<SettingsScreen>();

    /// <summary>
    /// Takes two frames, one with the key held and one with it up, so that pressing the same key
    /// again later counts as a new press.
    /// </summary>
    static void Press(ScreensFixture run, Key key)
    {
        run.Host.Input.Hold(key);
        run.Host.Step();
        run.Host.Input.Release(key);
        run.Host.Step();
    }

    [Fact]
    public void Settings_from_the_menu_take_effect_at_once_are_saved_and_come_back_at_the_next_launch()
    {
        using (var run = new ScreensFixture(data.Path))
        {
            run.Open("Menu");
            var menu = run.Controller<Menu>();
            run.Tap("Settings");
            var screen = Screen(run);
            Assert.True(screen.IsOpen);
            Assert.False(menu.buttons!.ActiveSelf);

            // The tuples further down compare floats exactly, so the volume steps have to land on
            // 0.8f and 0.9f themselves and not merely near them.
            run.Tap("Master volume down");
            run.Tap("Master volume down");
            run.Tap("Engine volume up");
            run.Tap("Camera at the start");
            run.Tap("Speed in");
            run.Tap("Shadows");
            Assert.Equal(ShadowQuality.Off, RenderWorld.Of(run.Engine).Shadows);

            var audio = AudioSystem.Of(run.Engine);
            Assert.Equal((0.8f, 0.9f), (audio.MasterVolume, audio.EngineVolume));
            // The file is read while the run is still open, which shows that the change was
            // written when it was made and not at shutdown.
            Assert.Contains("\"speedUnit\": \"Mph\"", File.ReadAllText(PlayerOptionsFile.PathIn(data.Path)));

            // Escape closes the panel only: the exit dialog, also on Escape, stays shut.
            Press(run, Key.Escape);
            Assert.False(screen.IsOpen);
            Assert.True(menu.buttons.ActiveSelf);
            Assert.False(menu.exitPanel!.ActiveSelf);
        }

        // The first run has been disposed by its block, so these values can only have come from
        // the data folder.
        using var again = new ScreensFixture(data.Path);
        again.Open("Menu");
        var options = PlayerOptionsSystem.Of(again.Engine).Options;
        Assert.Equal((0.8f, 0.9f, DrivingCamera.TopDown, SpeedUnit.Mph), (options.MasterVolume, options.EngineVolume, options.DefaultCamera, options.SpeedUnit));
        Assert.Equal(0.8f, AudioSystem.Of(again.Engine).MasterVolume);
    }

    [Fact]
    public void A_key_is_remapped_by_pressing_it_and_a_key_in_use_is_refused_with_the_reason()
    {
        using var run = new ScreensFixture(data.Path);
        run.Open("Menu");
        run.Tap("Settings");
        var screen = Screen(run);
        var bindings = run.Engine.Input.Bindings;

        run.Tap("Handbrake key 2");
        // The label counts keys from 1 and the binding slots count from 0, so "Handbrake key 2" is
        // slot 1.
        Assert.Equal((DriveAction.Handbrake, 1), screen.Capturing);
        Assert.Equal(SettingsScreen.Waiting, run.Button("Handbrake key 2").Object.FindChild("Text")!.Get<Bayline.Engine.Ui.UiText>()!.Text);
        Press(run, Key.Q);
        Assert.Null(screen.Capturing);
        Assert.Equal(Key.Q, bindings.Get(DriveAction.Handbrake, 1));

        run.Tap("Gear key 1");
        // A refused key does not end the wait: W is turned down, then Enter is turned down by the
        // same wait, and only Escape ends it. The gear key stays R throughout.
        Press(run, Key.W);
        Assert.Equal("W already does Accelerate: pick another key.", screen.Message!.Text);
        Assert.Equal(Key.R, bindings.Get(DriveAction.Gear, 0));
        Press(run, Key.Enter);
        Assert.Contains("kept by the game", screen.Message.Text);
        // Escape gives up the wait and keeps the old key; the panel stays open.
        Press(run, Key.Escape);
        Assert.Null(screen.Capturing);
        Assert.True(screen.IsOpen);
        Assert.Equal(Key.R, bindings.Get(DriveAction.Gear, 0));

        // Loading the file afresh checks the saved copy, apart from the bindings the running
        // engine holds.
        var saved = PlayerOptionsFile.Load(PlayerOptionsFile.PathIn(data.Path), null);
        Assert.Equal(Key.Q, saved.Keys.Get(DriveAction.Handbrake, 1));

        run.Tap("Reset");
        Assert.Equal(Key.None, bindings.Get(DriveAction.Handbrake, 1));
    }

    [Fact]
    public void The_pause_panel_gives_way_to_the_settings_and_comes_back_when_they_close()
    {
        using var run = new ScreensFixture(data.Path);
        // The level is chosen by number before its scene opens, because no level selection screen
        // runs in this test.
        RoadLevels.ChooseWithoutScreen(1);
        run.Open(LevelCatalogue.Find(1)!.Value.Scene);
        var level = run.Controller<LevelController>();
        run.Tap("Pause");
        Assert.True(level.pasuePanel!.ActiveSelf);

        run.Tap("Settings");
        var screen = Screen(run);
        Assert.True(screen.IsOpen);
        Assert.False(level.pasuePanel.ActiveSelf);

        run.Tap("Done");
        Assert.False(screen.IsOpen);
        Assert.True(level.pasuePanel.ActiveSelf);
        // Closing the settings returns to a paused level, so time must still run at the panel's
        // scale.
        Assert.Equal(LevelController.PanelTimeScale, run.Engine.Time.TimeScale);
    }
}
