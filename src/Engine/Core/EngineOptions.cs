namespace Bayline.Engine;

/// <summary>How an engine is put together: where its data lives and what drives its clock.</summary>
public sealed record EngineOptions
{
    /// <summary>The data folder for preferences and the log; null means the user's data folder.</summary>
    public string? DataFolder { get; init; }
    public IClock? Clock { get; init; }
    public bool EchoLogToConsole { get; init; } = true;
    /// <summary>Write the log to a file in the data folder.</summary>
    public bool LogToFile { get; init; } = true;
}
