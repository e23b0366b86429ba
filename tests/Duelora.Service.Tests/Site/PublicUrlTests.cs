/*
 * Checks the Duelora:PublicUrl setting from both sides: a usable address appears in the
 * gamedata.php answer, and an unusable one makes the start throw.
 */
using Duelora.Service.Tests.Infrastructure;

namespace Duelora.Service.Tests.Site;

public class PublicUrlTests
{
    /// <summary>
    /// With no address configured the field is still present, but empty. A trailing slash is
    /// dropped, while a port and a path are kept.
    /// </summary>
    [Theory(Timeout = 120_000)]
    [InlineData(null, "")]
    [InlineData("https://duelora.example.com/", "https://duelora.example.com")]
    [InlineData("http://play.duelora.example:8080/app", "http://play.duelora.example:8080/app")]
    public async Task The_settings_answer_carries_the_public_address_or_none(string? configured, string answered)
    {
        await using var service = await ServiceUnderTest.StartAsync(Backends.Sqlite, new Dictionary<string, string?> { ["Duelora:PublicUrl"] = configured });
        Assert.Equal(answered, (await service.GetAsync("gamedata.php"))["PublicUrl"]);
    }

    /// <summary>
    /// The rows cover loopback, private, link-local and unspecified addresses, in IPv4, IPv6 and
    /// IPv4 mapped into IPv6, then a scheme other than http or https and an address with no scheme.
    /// </summary>
    [Theory(Timeout = 120_000)]
    [InlineData("http://127.0.0.1:5080")]
    [InlineData("http://localhost/")]
    [InlineData("http://10.1.2.3")]
    [InlineData("https://172.20.0.5")]
    [InlineData("http://192.168.1.20:8080")]
    [InlineData("http://169.254.10.10")]
    [InlineData("http://[::1]:5080")]
    [InlineData("http://[fd00::1]")]
    [InlineData("http://[::ffff:192.168.0.1]")]
    [InlineData("http://0.0.0.0:5080")]
    [InlineData("ftp://duelora.example.com")]
    [InlineData("duelora.example.com")]
    public async Task An_address_nobody_else_can_open_stops_the_service_at_start(string configured)
    {
        var failure = await Assert.ThrowsAsync<InvalidOperationException>(() => ServiceUnderTest.StartAsync(Backends.Sqlite, new Dictionary<string, string?> { ["Duelora:PublicUrl"] = configured }));
        // The message has to name the setting, so that the operator knows which one to change.
        Assert.Contains("Duelora:PublicUrl", failure.Message, StringComparison.Ordinal);
    }
}
