/*
 * Checks how the desktop program's settings are put together from command-line arguments and
 * environment variables, and which inputs are refused. The tests go through a local Parse that
 * hands AppSettings.Parse a dictionary lookup in place of the real environment, so the machine's
 * own variables cannot change a result. Whole settings objects are compared by value, so a
 * property set by mistake fails too.
 */
using Duelora.Desktop.App;

namespace Duelora.Desktop.Tests.App;

public class AppSettingsTests
{
    private static readonly Dictionary<string, string?> NoEnvironment = [];

    /// <summary>
    /// A name absent from the dictionary yields null, which stands for an unset variable.
    /// </summary>
    private static AppSettings Parse(string[] args, Dictionary<string, string?>? environment = null) =>
        AppSettings.Parse(args, name => (environment ?? NoEnvironment).GetValueOrDefault(name));

    [Fact]
    public void The_command_line_wins_over_the_environment()
    {
        var environment = new Dictionary<string, string?>
        {
            ["DUELORA_BASE_URL"] = "http://env.example/duelora/coredata/",
            ["DUELORA_DATA_DIR"] = "/env/data",
            ["DUELORA_FONT"] = "/env/font.ttf",
        };

        var fromEnvironment = Parse([], environment);
        // Covers both spellings of a value, "--data-dir=/args/data" and "--font" followed by its
        // path. The base URL is given without its final slash and is expected back with one.
        var fromArgs = Parse(["--base-url", "https://api.example:8443/duelora/coredata", "--data-dir=/args/data", "--font", "/args/font.ttf", "--automation", "--screen", "gallery", "--version"], environment);

        Assert.Equal(new AppSettings { BaseUrl = "http://env.example/duelora/coredata/", DataDirectory = "/env/data", FontPath = "/env/font.ttf" }, fromEnvironment);
        Assert.Equal(new AppSettings { BaseUrl = "https://api.example:8443/duelora/coredata/", DataDirectory = "/args/data", FontPath = "/args/font.ttf", Automation = true, Screen = "gallery", Version = true }, fromArgs);
    }

    [Fact]
    public void Nothing_set_means_the_embedded_service_and_the_user_folders()
    {
        // A variable holding only blanks counts as unset, so the result equals the plain defaults.
        var settings = Parse([], new Dictionary<string, string?> { ["DUELORA_BASE_URL"] = "  " });

        Assert.Equal(new AppSettings(), settings);
    }

    /// <summary>
    /// An empty value is treated like a missing one, and a switch such as --version accepts no
    /// "=value". A base URL needs an http or https scheme, the fixed path ending, and neither query
    /// nor fragment.
    /// </summary>
    [Theory]
    [InlineData(new[] { "--base-url" }, "--base-url needs a value")]
    [InlineData(new[] { "--data-dir", "" }, "--data-dir needs a value")]
    [InlineData(new[] { "--speed", "9" }, "unknown argument '--speed'")]
    [InlineData(new[] { "--automation=yes" }, "unknown argument '--automation=yes'")]
    [InlineData(new[] { "--version=2" }, "unknown argument '--version=2'")]
    [InlineData(new[] { "--base-url", "ftp://host/duelora/coredata/" }, "the base URL 'ftp://host/duelora/coredata/' is not an http or https address")]
    [InlineData(new[] { "--base-url", "host/duelora/coredata/" }, "the base URL 'host/duelora/coredata/' is not an http or https address")]
    [InlineData(new[] { "--base-url", "http://host/api/" }, "the base URL 'http://host/api/' must end in /duelora/coredata/")]
    [InlineData(new[] { "--base-url", "http://host/duelora/coredata/?x=1" }, "the base URL 'http://host/duelora/coredata/?x=1' must not have a query or a fragment")]
    public void A_bad_setting_is_refused_with_a_message_for_the_user(string[] args, string message)
    {
        var e = Assert.Throws<FormatException>(() => Parse(args));

        Assert.Equal(message, e.Message);
    }
}
