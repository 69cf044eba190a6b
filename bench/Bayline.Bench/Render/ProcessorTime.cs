using System.Diagnostics;

namespace Bayline.Bench.Render;

/// <summary>Processor time this process has used so far, on every thread (the software renderer draws on several).</summary>
static class ProcessorTime
{
    public static TimeSpan Now()
    {
        using var self = Process.GetCurrentProcess();
        return self.TotalProcessorTime;
    }
}
