namespace Bayline.Game.Tests.Courses;

/// <summary>The course files the game ships, read from the source tree above the test folder.</summary>
static class ShippedCourseFiles
{
    public static string Text(string file)
    {
        for (var dir = new DirectoryInfo(AppContext.BaseDirectory); dir is not null; dir = dir.Parent)
        {
            var path = Path.Combine(dir.FullName, "src", "Game", "Content", "Courses", file);
            if (File.Exists(path)) return File.ReadAllText(path);
        }
        throw new FileNotFoundException("the shipped course files are not found above the test folder", file);
    }
}
