using System.Net.Sockets;

namespace Duelora.Service.Tests.Storage;

public class EmbeddedServiceTests
{
    [Fact(Timeout = 120_000)]
    public async Task The_embedded_service_keeps_its_data_across_a_restart_and_stops_listening_when_stopped()
    {
        var folder = Path.Combine(Path.GetTempPath(), "duelora-embedded-" + Guid.NewGuid().ToString("N"));
        try
        {
            string baseUrl;
            await using (var first = await ServiceHost.StartEmbeddedAsync(folder))
            {
                baseUrl = first.BaseUrl;
                Assert.Matches(@"^http://127\.0\.0\.1:\d+/duelora/coredata/$", baseUrl);
                using var http = new HttpClient { BaseAddress = new Uri(baseUrl), Timeout = TimeSpan.FromSeconds(30) };
                var signUp = await http.PostAsync("sign_up.php", new FormUrlEncodedContent(new Dictionary<string, string>
                {
                    ["username"] = "keeper",
                    ["password"] = "secret123",
                    ["email"] = "keeper@example.com",
                    ["referral_code"] = "",
                    ["timezone"] = "UTC",
                }));
                Assert.Contains("\"valid\":\"1\"", await signUp.Content.ReadAsStringAsync(), StringComparison.Ordinal);
                await first.StopAsync();
                await Assert.ThrowsAnyAsync<HttpRequestException>(() => http.GetAsync("health"));
            }

            Assert.True(File.Exists(Path.Combine(folder, "duelora.db")));
            await using var second = await ServiceHost.StartEmbeddedAsync(folder);
            using var again = new HttpClient { BaseAddress = new Uri(second.BaseUrl), Timeout = TimeSpan.FromSeconds(30) };
            var login = await again.PostAsync("login.php", new FormUrlEncodedContent(new Dictionary<string, string> { ["user_id"] = "keeper", ["password"] = "secret123" }));
            Assert.Contains("\"valid\":\"1\"", await login.Content.ReadAsStringAsync(), StringComparison.Ordinal);
        }
        finally
        {
            Directory.Delete(folder, recursive: true);
        }
    }
}
