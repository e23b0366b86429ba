/*
 * Runs the service the way an app hosts it, inside its own process through
 * ServiceHost.StartEmbeddedAsync, on a temporary folder. One test signs a user up, stops the
 * service, starts a second one on the same folder and logs in again. The other binds a socket
 * itself, sends a request before the service exists and then hands the socket over. Both check
 * that connections fail once the service has stopped.
 */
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
            // The using has its own block so that the first service is disposed before the second
            // opens the same folder.
            await using (var first = await ServiceHost.StartEmbeddedAsync(folder))
            {
                baseUrl = first.BaseUrl;
                // Only the port may vary. The closing slash matters, because a relative name such
                // as "sign_up.php" would otherwise replace the last part of the path.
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
                // The same client was answered a moment ago, so a failure now means that nothing
                // listens on the port any more.
                await Assert.ThrowsAnyAsync<HttpRequestException>(() => http.GetAsync("health"));
            }

            Assert.True(File.Exists(Path.Combine(folder, "duelora.db")));
            await using var second = await ServiceHost.StartEmbeddedAsync(folder);
            // The address is read again, as the second start need not get the same port.
            using var again = new HttpClient { BaseAddress = new Uri(second.BaseUrl), Timeout = TimeSpan.FromSeconds(30) };
            // This login can succeed only if the user was read back from the folder, since the
            // second service has had no sign-up.
            var login = await again.PostAsync("login.php", new FormUrlEncodedContent(new Dictionary<string, string> { ["user_id"] = "keeper", ["password"] = "secret123" }));
            Assert.Contains("\"valid\":\"1\"", await login.Content.ReadAsStringAsync(), StringComparison.Ordinal);
        }
        finally
        {
            // The second service and its client are declared inside the try block, so they are
            // disposed before this runs and no longer use the files.
            Directory.Delete(folder, recursive: true);
        }
    }

    /// <summary>
    /// The app opens the service's socket before the service has started: a request made then
    /// waits in the socket's backlog and is answered once it is up, at the address known from the
    /// socket alone; stopping the service closes the socket.
    /// </summary>
    [Fact(Timeout = 120_000)]
    public async Task A_request_to_a_held_socket_before_the_start_is_answered_once_the_service_is_up()
    {
        var folder = Path.Combine(Path.GetTempPath(), "duelora-held-" + Guid.NewGuid().ToString("N"));
        var socket = new Socket(AddressFamily.InterNetwork, SocketType.Stream, ProtocolType.Tcp);
        try
        {
            // Port 0 lets the system choose a free port, which BaseUrlOf then reads from the
            // socket.
            socket.Bind(new System.Net.IPEndPoint(System.Net.IPAddress.Loopback, 0));
            // From here on the system completes connections by itself and queues them, up to the
            // backlog, though nothing accepts them yet.
            socket.Listen(16);
            var baseUrl = ServiceHost.BaseUrlOf(socket);
            using var http = new HttpClient { BaseAddress = new Uri(baseUrl), Timeout = TimeSpan.FromSeconds(60) };
            // Kept as a task and not awaited: the answer can come only after the service starts
            // further down.
            var early = http.PostAsync("login.php", new FormUrlEncodedContent(new Dictionary<string, string> { ["user_id"] = "nobody", ["password"] = "" }));
            await Task.Delay(200);
            // A refused connection would have completed the task with an error by now, so this
            // shows that the request is waiting and was not turned away.
            Assert.False(early.IsCompleted);

            await using var service = await ServiceHost.StartEmbeddedAsync(folder, socket);
            Assert.Equal(baseUrl, service.BaseUrl);
            var answer = await early;
            // The user does not exist, so valid "0" is the right answer. What counts is that the
            // early request got a real reply.
            Assert.Contains("\"valid\":\"0\"", await answer.Content.ReadAsStringAsync(), StringComparison.Ordinal);

            await service.StopAsync();
            await Assert.ThrowsAnyAsync<HttpRequestException>(() => http.GetAsync("health"));
        }
        finally
        {
            // Needed for the case where the test fails before the service has taken the socket
            // over. Disposing a socket twice does no harm.
            socket.Dispose();
            Directory.Delete(folder, recursive: true);
        }
    }
}
