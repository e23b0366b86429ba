/*
 * Checks where the application's data folder is placed and how an older folder is moved there. The
 * placement tests pass in the operating system and lookup functions, so the results don't depend
 * on the machine, while the move tests work on real folders inside a temporary directory.
 */
using Duelora.Client.Platform.Storage;
using static Duelora.Client.Platform.Storage.AppDataDirectory;

namespace Duelora.Client.Tests.Platform.Storage;

public sealed class AppDataDirectoryTests
{
    /// <summary>
    /// On Unix an absolute XDG path is used, while a relative, empty or missing one falls back to
    /// the folder under the home directory. macOS and Windows ignore the XDG variables and have no
    /// legacy folder, hence the null.
    /// </summary>
    [Theory]
    [InlineData(HostOs.Unix, "/xdg/data", "/xdg/cfg", "/xdg/data/duelora", "/xdg/cfg/duelora")]
    [InlineData(HostOs.Unix, "relative/data", "relative/cfg", "/home/u/.local/share/duelora", "/home/u/.config/duelora")]
    [InlineData(HostOs.Unix, "", null, "/home/u/.local/share/duelora", "/home/u/.config/duelora")]
    [InlineData(HostOs.MacOs, "/xdg/data", "/xdg/cfg", "/home/u/Library/Application Support/Duelora", null)]
    [InlineData(HostOs.Windows, "/xdg/data", "/xdg/cfg", "/roaming/Duelora", null)]
    internal void The_default_follows_the_os_conventions(HostOs os, string? xdgData, string? xdgConfig, string expected, string? legacy)
    {
        string? Environment(string name) => name switch { "XDG_DATA_HOME" => xdgData, "XDG_CONFIG_HOME" => xdgConfig, _ => null };
        // The local function above hides the class Environment in expressions, so the class is
        // written with its namespace. Any folder other than ApplicationData resolves to the home
        // directory.
        string Folder(Environment.SpecialFolder folder) => folder == System.Environment.SpecialFolder.ApplicationData ? "/roaming" : "/home/u";

        // Both sides are normalised, because a joined path can mix separators when the test runs
        // on Windows.
        Assert.Equal(Native(expected), Native(Default(os, Environment, Folder)));
        Assert.Equal(legacy is null ? null : Native(legacy), Legacy(os, Environment, Folder) is { } found ? Native(found) : null);
    }

    [Fact]
    public void A_given_data_directory_wins_is_made_absolute_and_moves_nothing()
    {
        // A relative path is resolved against the current directory, and the out value stays null
        // because no move took place.
        Assert.Equal(Path.GetFullPath("some-data"), Resolve("some-data", new RecordingLog(), out var moved));
        Assert.Null(moved);
    }

    [Fact]
    public void The_old_folder_moves_once_with_its_content_and_an_existing_new_folder_is_kept()
    {
        using var root = new TempDirectory();
        var legacy = Path.Combine(root.Path, "config", "duelora");
        var target = Path.Combine(root.Path, "share", "duelora");
        Directory.CreateDirectory(Path.Combine(legacy, "service"));
        File.WriteAllText(Path.Combine(legacy, "preferences.json"), "{\"login\":1}");
        File.WriteAllText(Path.Combine(legacy, "service", "duelora.db"), "ledger");
        // A copy that a crash interrupted last time.
        Directory.CreateDirectory(target + DataFolderMove.PartialSuffix);
        // The leftover copy must neither stop the move nor survive it, as the check on the partial
        // folder below confirms.
        File.WriteAllText(Path.Combine(target + DataFolderMove.PartialSuffix, "half"), "");

        Assert.True(DataFolderMove.Run(legacy, target, new RecordingLog()));

        Assert.False(Directory.Exists(legacy));
        Assert.False(Directory.Exists(target + DataFolderMove.PartialSuffix));
        Assert.Equal("ledger", File.ReadAllText(Path.Combine(target, "service", "duelora.db")));
        Assert.Equal("{\"login\":1}", File.ReadAllText(Path.Combine(target, "preferences.json")));

        // Once moved, a folder that appears again at the old place is never read.
        Directory.CreateDirectory(legacy);
        File.WriteAllText(Path.Combine(legacy, "preferences.json"), "{}");
        // The target now exists, so the run reports no move and the target keeps its own
        // preferences instead of the "{}" from the old place.
        Assert.False(DataFolderMove.Run(legacy, target, new RecordingLog()));
        Assert.Equal("{\"login\":1}", File.ReadAllText(Path.Combine(target, "preferences.json")));
    }

    [Fact]
    public void Nothing_to_move_is_not_a_move()
    {
        using var root = new TempDirectory();
        var target = Path.Combine(root.Path, "share", "duelora");
        // A missing source and an empty one both count as nothing to move, and neither may leave a
        // target folder behind.
        Assert.False(DataFolderMove.Run(Path.Combine(root.Path, "missing"), target, new RecordingLog()));
        Directory.CreateDirectory(Path.Combine(root.Path, "empty"));
        Assert.False(DataFolderMove.Run(Path.Combine(root.Path, "empty"), target, new RecordingLog()));
        Assert.False(Directory.Exists(target));
    }

    /// <summary>
    /// Lets the test cases be written with forward slashes on any system; where that is already the
    /// separator, the path stays unchanged.
    /// </summary>
    private static string Native(string path) => path.Replace('/', Path.DirectorySeparatorChar);
}
