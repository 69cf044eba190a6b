/*
 * Checks the looping engine sound of a car that is driven for real: its pitch at idle, at half and
 * at full speed, and its silence when time almost stops.
 */
using Bayline.Engine.Audio;
using Bayline.Vehicle.Driving;

namespace Bayline.Vehicle.Tests;

public class EngineSoundTests
{
    [Fact]
    public void The_engine_hums_at_idle_and_its_pitch_climbs_with_road_speed()
    {
        using var lot = new DrivingLot(4);
        var source = lot.Rig.Sound.Source;
        Assert.True(source.IsPlaying);
        Assert.True(source.Loop);
        Assert.Contains(source, AudioSystem.Of(lot.Engine).Sources);
        Assert.Equal(EngineSound.IdlePitch, source.Pitch, 2);

        // Half throttle aims at about half the top speed, and four seconds let the pitch settle
        // there.
        lot.Command(throttle: 0.5f);
        lot.Seconds(4f);
        float halfSpeedPitch = source.Pitch;
        lot.Command(throttle: 1f);
        lot.Seconds(6f);
        float topPitch = source.Pitch;
        Assert.True(halfSpeedPitch > EngineSound.IdlePitch + 0.3f, $"half speed {halfSpeedPitch}");
        Assert.True(topPitch > halfSpeedPitch + 0.3f, $"top {topPitch} vs half {halfSpeedPitch}");
        Assert.InRange(topPitch, EngineSound.MaxPitch - 0.1f, EngineSound.MaxPitch);

        // Time is slowed to a hundredth, and one frame must be enough to mute the sound.
        lot.Engine.Time.TimeScale = 0.01f;
        lot.Host.Step();
        Assert.Equal(0f, source.Volume);
    }
}
