/*
 * Checks what DataFolder.Prepare does with a requested folder: it refuses an explicit name that
 * cannot be used, creates a missing folder, and moves to another one when only the default fails.
 * xUnit builds a new instance for each test case, so each gets its own temporary root, which
 * Dispose deletes.
 */
using Bayline.Engine;

namespace Bayline.Engine.Tests.Storage;

public sealed class DataFolderTests : IDisposable
{
    readonly string root = Directory.CreateTempSubdirectory("bayline-datafolder-").FullName;

    public void Dispose() => Directory.Delete(root, recursive: true);

    /// <summary>
    /// Gives the path of an ordinary file. A path below it cannot be created either, since its
    /// parent is not a directory.
    /// </summary>
    string AFile()
    {
        string file = Path.Combine(root, "notes.txt");
        File.WriteAllText(file, "a file where a folder is asked for");
        return file;
    }

    // Each name the player may give that cannot hold saves, and the reason the refusal gives.
    public static TheoryData<string, string> UnusableFolders => new()
    {
        { "a file", "it is not a folder" },
        { "under a file", "notes.txt is not a folder" },
        { "/dev/null", "it is not a folder" },
        { "/dev/null/saves", "/dev/null is not a folder" },
        { "a long name", "is longer than 255 bytes" },
        { "", "the name is empty" },
        { "  ", "the name is empty" },
        { "/sys/bayline", "" },
    };

    [Theory, MemberData(nameof(UnusableFolders))]
    public void A_folder_that_cannot_hold_saves_is_refused_with_the_reason(string kind, string reason)
    {
        // Kinds that need the temporary root are built here, because the static data cannot reach
        // an instance field; the rest are the path itself. The long name is 256 one-byte letters,
        // one over the limit of 255.
        string dir = kind switch
        {
            "a file" => AFile(),
            "under a file" => Path.Combine(AFile(), "saves"),
            "a long name" => Path.Combine(root, new string('n', 256)),
            _ => kind,
        };
        if (dir == "/sys/bayline" && !Directory.Exists("/sys/kernel")) return;   // a read-only mount to try it on

        var choice = DataFolder.Prepare(dir);

        Assert.True(choice.Refused);
        Assert.StartsWith($"the data folder '{dir}' cannot be used: ", choice.Problem);
        // An empty reason is contained in any text, so for /sys/bayline only the refusal and the
        // message's prefix are tested.
        Assert.Contains(reason, choice.Problem);
    }

    [Fact]
    public void A_named_folder_is_made_with_its_parents()
    {
        string dir = Path.Combine(root, "a", "b");

        var choice = DataFolder.Prepare(dir);

        Assert.Equal(new DataFolderChoice(dir, null), choice);
        Assert.True(Directory.Exists(dir));
        Assert.Empty(Directory.GetFileSystemEntries(dir));   // the write test leaves nothing behind
    }

    [Fact]
    public void An_unusable_default_folder_gives_way_to_one_the_message_names()
    {
        // The default lies below a file, so it cannot be made; the null passed with it stands for
        // no folder named by the player.
        string home = Path.Combine(AFile(), "bayline");

        var choice = DataFolder.Prepare(null, home);

        Assert.False(choice.Refused);
        Assert.NotEqual(home, choice.Folder);
        Assert.True(Directory.Exists(choice.Folder));
        Assert.Contains(home, choice.Problem);
        Assert.Contains(choice.Folder!, choice.Problem);
    }
}
