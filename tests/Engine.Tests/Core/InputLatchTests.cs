using Bayline.Engine.Input;

namespace Bayline.Engine.Tests.Core;

/// <summary>
/// A press must reach the fixed step exactly once at any frame rate: at 20 FPS a frame runs two or three
/// steps, at 240 FPS most frames run none.
/// </summary>
public class InputLatchTests
{
    /// <summary>Counts presses as the fixed step and the per-frame step see them.</summary>
    sealed class PressCounter : Behaviour
    {
        public int FixedPresses, FramePresses, FixedReleases, MouseFixedPresses;
        public int PressesSeenHeld;

        protected internal override void OnFixedStep()
        {
            var input = Engine.Input;
            if (input.GetKeyDown(Key.R))
            {
                FixedPresses++;
                if (input.GetKey(Key.R)) PressesSeenHeld++;
            }
            if (input.GetKeyUp(Key.R)) FixedReleases++;
            if (input.GetMouseButtonDown(0)) MouseFixedPresses++;
        }

        protected internal override void OnFrame()
        {
            if (Engine.Input.GetKeyDown(Key.R)) FramePresses++;
        }
    }

    // Press lengths: 0 is a tap that comes and goes between two frames; a negative number is whole frames;
    // a positive one is seconds.
    public static TheoryData<float, float> Cases()
    {
        var data = new TheoryData<float, float>();
        foreach (float fps in new[] { 20f, 30f, 50f, 60f, 75f, 120f, 144f, 240f })
            foreach (float length in new[] { 0f, -1f, -2f, 0.05f, 0.3f })
                data.Add(fps, length);
        return data;
    }

    [Theory]
    [MemberData(nameof(Cases))]
    public void Every_press_reaches_exactly_one_fixed_step_and_one_frame(float fps, float length)
    {
        const int presses = 4;
        using var t = new TestHost(fps);
        PressCounter counter = null!;
        t.Start(b => counter = b.Create("counter").Attach(new PressCounter()));
        var input = t.Host.Input;
        int holdFrames = length < 0 ? (int)-length : Math.Max(1, (int)MathF.Round(length * fps));

        for (int p = 0; p < presses; p++)
        {
            if (length == 0f)
            {
                input.Tap(Key.R);
                input.TapMouseButton(0);
                t.Host.Step();
            }
            else
            {
                input.Hold(Key.R);
                input.SetMouseButton(0, true);
                t.Host.RunFrames(holdFrames);
                input.Release(Key.R);
                input.SetMouseButton(0, false);
            }
            // Released for a single frame only: the next press may land before a fixed step has run.
            t.Host.Step();
        }
        t.Host.RunSeconds(0.1f);

        Assert.Equal(presses, counter.FramePresses);
        Assert.Equal(presses, counter.FixedPresses);
        Assert.Equal(presses, counter.FixedReleases);
        Assert.Equal(presses, counter.MouseFixedPresses);
        // However short, the step that takes the press sees the key held, so a tap moves the car.
        Assert.Equal(presses, counter.PressesSeenHeld);
    }

    [Fact]
    public void A_held_key_is_one_press_however_many_steps_it_spans()
    {
        using var t = new TestHost(20f);
        PressCounter counter = null!;
        t.Start(b => counter = b.Create("counter").Attach(new PressCounter()));
        t.Host.Input.Hold(Key.R);
        t.Host.RunSeconds(2f);
        Assert.Equal(1, counter.FixedPresses);
        Assert.Equal(1, counter.FramePresses);
        Assert.Equal(0, counter.FixedReleases);
    }

    [Fact]
    public void Outside_a_fixed_step_a_press_reads_as_down_for_its_frame_only()
    {
        var state = new InputState();
        state.BeginFrame();
        state.SetKey(Key.R, true);
        Assert.True(state.GetKeyDown(Key.R));
        state.BeginFrame();
        state.SetKey(Key.R, true);
        Assert.False(state.GetKeyDown(Key.R));
        Assert.True(state.GetKey(Key.R));
        state.BeginFrame();
        state.SetKey(Key.R, false);
        Assert.True(state.GetKeyUp(Key.R));
    }
}
