using System.Text.Json;
using Bayline.Engine;
using Bayline.Platform.Desktop.MakerLibrary;

namespace Bayline.Platform.Desktop.Ads;

/// <summary>
/// What the simulated networks did, for the player to read: every load, show, click, close, reward and
/// failure as one JSON line of <c>ads-log.jsonl</c> in the data folder. It is the same append-only record
/// file as the crash service's, so a line cut short by a crash spoils only itself and a long history is
/// started afresh with the old one kept beside it.
/// </summary>
public sealed class AdsLog
{
    public const string FileName = "ads-log.jsonl";

    readonly VireoReportFile file;
    readonly Func<(double RealTime, long Frame)> now;

    public AdsLog(string dataFolder, Func<(double RealTime, long Frame)> now, EngineLog? log = null)
    {
        file = new VireoReportFile(System.IO.Path.Combine(dataFolder, FileName), log);
        this.now = now;
    }

    public string Path => file.Path;

    /// <summary>Appends one event of one network's ad unit; <paramref name="detail"/> is a message, a reward or a creative.</summary>
    public void Write(string type, string network, string unit, string? detail = null, Action<Utf8JsonWriter>? more = null)
    {
        var (realTime, frame) = now();
        file.Append(type, json =>
        {
            json.WriteString("network", network);
            json.WriteString("unit", unit);
            if (detail is not null) json.WriteString("detail", detail);
            json.WriteNumber("gameTime", Math.Round(realTime, 3));
            json.WriteNumber("frame", frame);
            more?.Invoke(json);
        });
    }
}
