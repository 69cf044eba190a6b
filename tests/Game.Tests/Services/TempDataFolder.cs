using System.Text.Json;

namespace Bayline.Game.Tests.Services;

/// <summary>A data folder of its own for one test, removed afterwards.</summary>
public sealed class TempDataFolder : IDisposable
{
    public TempDataFolder()
    {
        Path = Directory.CreateTempSubdirectory("bayline-services-").FullName;
    }

    public string Path { get; }

    public string File(string name) => System.IO.Path.Combine(Path, name);

    /// <summary>The records of a JSON-lines file, each line parsed.</summary>
    public List<JsonElement> ReadRecords(string name) =>
        System.IO.File.Exists(File(name))
            ? System.IO.File.ReadLines(File(name)).Select(line => JsonDocument.Parse(line).RootElement.Clone()).ToList()
            : [];

    public void Dispose()
    {
        try
        {
            Directory.Delete(Path, recursive: true);
        }
        catch (IOException)
        {
        }
    }
}
