/*
 * Checks the audio model without a sound device, by reading back what it recorded. One-shots go
 * into a ring held by the engine's AudioSystem, where rising sequence numbers let a reader ask for
 * those after the last one it saw. Clip playback is followed by stepping the test host through
 * game time, and the generated loop is checked sample by sample.
 */
using Bayline.Engine.Audio;

namespace Bayline.Engine.Tests.Audio;

public class AudioModelTests
{
    [Fact]
    public void One_shots_overlap_and_are_kept_in_order_for_the_backend()
    {
        using var host = new TestHost();
        AudioSource click = null!;
        host.Start(b => click = b.Create("Click").Add<AudioSource>());
        var clip = GeneratedSounds.Click();
        var audio = AudioSystem.Of(host.Engine);

        click.Volume = 0.5f;
        click.PlayOneShot(clip);
        click.PlayOneShot(clip, 0.5f);

        Assert.Equal(2, audio.OneShotsPlayed);
        var got = new OneShot[8];
        int n = audio.CopyOneShotsSince(0, got);
        Assert.Equal(2, n);
        Assert.Equal(0.5f, got[0].Volume);
        // The source's volume multiplies the shot's own: 0.5 * 0.5 = 0.25.
        Assert.Equal(0.25f, got[1].Volume);
        // Two shots were played, so nothing is newer than sequence 2.
        Assert.Equal(0, audio.CopyOneShotsSince(2, got));
    }

    [Fact]
    public void Without_a_backend_old_one_shots_fall_out_of_the_ring_instead_of_piling_up()
    {
        using var host = new TestHost();
        AudioSource click = null!;
        host.Start(b => click = b.Create("Click").Add<AudioSource>());
        var clip = GeneratedSounds.Click();
        for (int i = 0; i < AudioSystem.OneShotCapacity * 3; i++) click.PlayOneShot(clip);

        var audio = AudioSystem.Of(host.Engine);
        // The array has room for every shot played, so the count below is limited by the ring and
        // not by the array.
        var got = new OneShot[AudioSystem.OneShotCapacity * 3];
        int n = audio.CopyOneShotsSince(0, got);
        Assert.Equal(AudioSystem.OneShotCapacity, n);
        Assert.Equal(audio.OneShotsPlayed, got[n - 1].Sequence);
        // Sequences start at 1: with a capacity of C, 3C shots leave 2C + 1 to 3C.
        Assert.Equal(audio.OneShotsPlayed - AudioSystem.OneShotCapacity + 1, got[0].Sequence);
    }

    [Fact]
    public void A_single_play_ends_after_its_length_at_its_pitch_and_a_loop_runs_until_stopped()
    {
        using var host = new TestHost();
        AudioSource engineSound = null!;
        host.Start(b => engineSound = b.Create("engine").Add<AudioSource>());
        engineSound.Clip = GeneratedSounds.EngineLoop(); // one second long
        engineSound.Pitch = 2f;
        engineSound.Play();
        // At pitch 2 the one-second clip lasts 0.5 s, so it still plays at 0.4 s and has ended by
        // 0.6 s.
        host.Host.RunSeconds(0.4f);
        Assert.True(engineSound.IsPlaying);
        host.Host.RunSeconds(0.2f);
        Assert.False(engineSound.IsPlaying);

        engineSound.Loop = true;
        engineSound.Play();
        host.Host.RunSeconds(3f);
        Assert.True(engineSound.IsPlaying);
        engineSound.Object.SetActive(false);
        Assert.False(engineSound.IsPlaying);
    }

    [Theory]
    [InlineData(2f, 1f)]
    [InlineData(-1f, 0f)]
    [InlineData(float.NaN, 0f)]
    public void Master_volume_is_clamped(float written, float read)
    {
        using var host = new TestHost();
        var audio = AudioSystem.Of(host.Engine);
        // NaN needs its own case, since it fails every comparison and would slip through an
        // ordinary clamp.
        audio.MasterVolume = written;
        Assert.Equal(read, audio.MasterVolume);
    }

    [Fact]
    public void The_generated_engine_loop_joins_up_without_a_click()
    {
        var s = GeneratedSounds.EngineLoop().Samples!;
        // In a loop the first sample follows the last, so that jump may be at most three times an
        // ordinary step between neighbours, plus a small allowance.
        float step = Math.Abs(s[0] - s[^1]);
        float typical = Math.Abs(s[1] - s[0]) + 0.01f;
        Assert.True(step < typical * 3, $"seam jump {step}");
        Assert.All(s, v => Assert.InRange(v, -1f, 1f));
    }
}
