/*
 * Exercises sequences and delayed calls, which a behaviour starts by method name or with a
 * delegate and the engine carries on as frames are stepped. The Scripted behaviour writes to its
 * Log at the points it reaches, so the tests read progress from the log's length and text. Frame
 * rates are fixed where timing matters, which turns seconds into known numbers of frames.
 */
namespace Bayline.Engine.Tests.Core;

public class SequenceTests
{
    sealed class Scripted : Behaviour
    {
        public List<string> Log = new();
        public double FixedAt, HalfAt;

        public IEnumerator<Wait> Steps()
        {
            Log.Add($"begin@{Engine.Time.FrameCount}");
            yield return Wait.NextFrame;
            Log.Add($"frame@{Engine.Time.FrameCount}");
            yield return Wait.FixedStep;
            Log.Add($"fixed@{Engine.Time.InFixedStep}");
            FixedAt = Engine.Time.ScaledTime;
            yield return Wait.Seconds(0.5f);
            HalfAt = Engine.Time.ScaledTime;
            Log.Add("half");
        }

        public void Ping() => Log.Add($"ping@{Engine.Time.ScaledTime:0.00}");
    }

    [Fact]
    public void A_sequence_runs_to_its_first_wait_at_once_then_resumes_on_each_kind_of_wait()
    {
        Scripted s = null!;
        using var t = new TestHost(fps: 50).Start(b => s = b.Create("s").Add<Scripted>());
        var seq = s.StartSequence(nameof(Scripted.Steps));
        // No frame has been stepped since the call, so this entry shows that StartSequence itself
        // runs the body up to its first wait.
        Assert.Equal(new[] { "begin@1" }, s.Log);
        t.Host.Step();
        Assert.Equal("frame@2", s.Log[1]);
        t.Host.Step();
        Assert.Equal("fixed@True", s.Log[2]);
        // At 50 frames a second this is 23 frames, short of the half second; the 0.1 s after it
        // carries the sequence past.
        t.Host.RunSeconds(0.46f);
        Assert.Equal(3, s.Log.Count);
        t.Host.RunSeconds(0.1f);
        Assert.False(seq.IsRunning);
        // A wait can end only on a frame, so it may overrun by up to one frame of 0.02 s; 0.521
        // leaves a little for rounding.
        Assert.InRange(s.HalfAt - s.FixedAt, 0.5, 0.521);
    }

    [Fact]
    public void Sequences_stop_by_name_and_end_with_their_owner()
    {
        Scripted s = null!, other = null!;
        using var t = new TestHost().Start(b =>
        {
            s = b.Create("s").Add<Scripted>();
            other = b.Create("o").Add<Scripted>();
        });
        s.StartSequence(nameof(Scripted.Steps));
        other.StartSequence(nameof(Scripted.Steps));
        s.StopSequence(nameof(Scripted.Steps));
        t.Engine.Destroy(other.Object);
        t.Host.RunFrames(60);
        Assert.Single(s.Log);
        // The owner lives to the end of the frame it was destroyed in, then its sequence is gone.
        Assert.Equal(new[] { "begin@1", "frame@2" }, other.Log);
        Assert.Equal(0, t.Engine.Sequences.RunningCount);
    }

    [Fact]
    public void A_delayed_call_runs_after_its_scaled_delay_and_can_be_cancelled()
    {
        Scripted s = null!;
        using var t = new TestHost(fps: 100).Start(b => s = b.Create("s").Add<Scripted>());
        s.Invoke(nameof(Scripted.Ping), 1f);
        s.InvokeAfter(2f, () => s.Log.Add("later"));
        // 98 frames of 0.01 s stop short of the one-second delay; five more reach 1.03 s, so the
        // call falls in between.
        t.Host.RunSeconds(0.98f);
        Assert.Empty(s.Log);
        t.Host.RunSeconds(0.05f);
        Assert.Single(s.Log);
        Assert.StartsWith("ping@1.0", s.Log[0]);
        s.CancelInvoke(nameof(Scripted.Ping));
        // Brings the total to about 3.03 s, past the second call's delay of 2 s.
        t.Host.RunSeconds(2f);
        Assert.Equal("later", s.Log[^1]);
    }

    [Fact]
    public void Naming_a_missing_sequence_method_is_a_clear_error()
    {
        Scripted s = null!;
        using var t = new TestHost().Start(b => s = b.Create("s").Add<Scripted>());
        var ex = Assert.Throws<MissingMethodException>(() => s.StartSequence("Nope"));
        Assert.Contains("Nope", ex.Message);
    }
}
