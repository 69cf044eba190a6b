namespace Bayline.Engine.Desktop.Platform;

/// <summary>Finds the game's assets: copied beside the program by the build, or in the source tree when run from it.</summary>
public static class AssetFolder
{
    public static string? Find(string? preferred = null)
    {
        if (preferred is not null) return Directory.Exists(preferred) ? preferred : null;
        var beside = Path.Combine(AppContext.BaseDirectory, "assets");
        if (Directory.Exists(Path.Combine(beside, "fonts"))) return beside;
        for (var dir = new DirectoryInfo(AppContext.BaseDirectory); dir is not null; dir = dir.Parent)
        {
            var candidate = Path.Combine(dir.FullName, "assets");
            if (Directory.Exists(Path.Combine(candidate, "fonts"))) return candidate;
        }

        return null;
    }
}
