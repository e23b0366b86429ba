/*
 * Checks where the client keeps its data: Default picks a folder by operating system, and Resolve
 * turns a folder given by the caller into an absolute path.
 */
using static Duelora.Client.Platform.Storage.ConfigDirectory;

namespace Duelora.Client.Tests.Platform.Storage;

public sealed class ConfigDirectoryTests
{
    /// <summary>
    /// On Unix an empty, missing or relative XDG_CONFIG_HOME falls back to ~/.config; the other
    /// systems ignore the variable.
    /// </summary>
    [Theory]
    [InlineData(HostOs.Unix, "/xdg/cfg", "/xdg/cfg/duelora")]
    [InlineData(HostOs.Unix, "relative/cfg", "/home/u/.config/duelora")]
    [InlineData(HostOs.Unix, "", "/home/u/.config/duelora")]
    [InlineData(HostOs.Unix, null, "/home/u/.config/duelora")]
    [InlineData(HostOs.MacOs, "/xdg/cfg", "/home/u/Library/Application Support/Duelora")]
    [InlineData(HostOs.Windows, "/xdg/cfg", "/roaming/Duelora")]
    internal void The_default_follows_the_os_conventions(HostOs os, string? xdgConfigHome, string expected)
    {
        // Environment and folder lookups are passed in, so all three systems are tested on any
        // machine.
        var directory = Default(
            os,
            name => name == "XDG_CONFIG_HOME" ? xdgConfigHome : null,
            folder => folder == Environment.SpecialFolder.ApplicationData ? "/roaming" : "/home/u");

        Assert.Equal(expected.Replace('/', Path.DirectorySeparatorChar), directory.Replace('/', Path.DirectorySeparatorChar));
    }

    [Fact]
    public void A_given_data_directory_wins_and_is_made_absolute()
    {
        Assert.Equal(Path.GetFullPath("some-data"), Resolve("some-data"));
    }
}
