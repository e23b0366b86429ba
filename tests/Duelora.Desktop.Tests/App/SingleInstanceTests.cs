/*
 * Covers the claim that keeps one instance per data folder: Claim gives back a holder or null, and
 * its out value tells whether the running holder was reached. Both tests make the second claim
 * from the same process, which stands for a later start. The address file in the folder links the
 * two claims, since it carries the port and the token.
 */
using Duelora.Desktop.App;
using Duelora.Desktop.Tests.Support;

namespace Duelora.Desktop.Tests.App;

public sealed class SingleInstanceTests
{
    [Fact]
    public async Task A_second_claim_on_a_folder_is_refused_and_asks_the_first_to_come_forward()
    {
        using var data = new TempDirectory();
        var log = new RecordingLog();
        var raised = new TaskCompletionSource();
        using (var first = SingleInstance.Claim(data.Path, log, out var firstForwarded))
        {
            Assert.NotNull(first);
            Assert.False(firstForwarded);
            first.Raise += () => raised.TrySetResult();

            Assert.Null(SingleInstance.Claim(data.Path, log, out var forwarded));
            Assert.True(forwarded);
            // Raise can come after Claim has returned, so the test waits for it, up to ten
            // seconds.
            await raised.Task.WaitAsync(TimeSpan.FromSeconds(10));

            // Another folder is another profile.
            using var other = new TempDirectory();
            using var second = SingleInstance.Claim(other.Path, log, out _);
            Assert.NotNull(second);
        }

        // The folder is free again once its holder ends.
        using var again = SingleInstance.Claim(data.Path, log, out _);
        Assert.NotNull(again);
    }

    [Fact]
    public async Task A_caller_without_the_token_is_not_obeyed()
    {
        using var data = new TempDirectory();
        var raised = false;
        using var first = SingleInstance.Claim(data.Path, new RecordingLog(), out _);
        first!.Raise += () => raised = true;
        // The holder's address file must exist before the lines below read and replace it.
        await first.Published.WaitAsync(TimeSpan.FromSeconds(10));
        var address = Path.Combine(data.Path, SingleInstance.AddressFileName);
        var port = File.ReadAllText(address).Split(' ')[0];
        // Only the token changes; the port stays the holder's own.
        File.WriteAllText(address, port + " 00000000000000000000000000000000");

        Assert.Null(SingleInstance.Claim(data.Path, new RecordingLog(), out var forwarded));
        Assert.False(forwarded);
        Assert.False(raised);
    }
}
