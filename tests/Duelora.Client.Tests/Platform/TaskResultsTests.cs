/*
 * Checks that TaskResults.Of hands over what an ended task holds and refuses a task that is still
 * running.
 */
using Duelora.Client.Platform.Scheduling;

namespace Duelora.Client.Tests.Platform;

public class TaskResultsTests
{
    [Fact]
    public void A_completed_task_gives_its_result_or_its_own_failure_and_a_running_one_is_refused()
    {
        Assert.Equal(7, TaskResults.Of(Task.FromResult(7)));
        // Assert.Throws wants this exact type, so a failure wrapped in an AggregateException would
        // not pass.
        Assert.Throws<TimeoutException>(() => TaskResults.Of(Task.FromException<int>(new TimeoutException())));
        Assert.Throws<TimeoutException>(() => TaskResults.Of(Task.FromException(new TimeoutException())));

        var running = new TaskCompletionSource<int>();
        var refusal = Assert.Throws<InvalidOperationException>(() => TaskResults.Of(running.Task));
        Assert.Equal(TaskResults.StillRunning, refusal.Message);
        // The cast picks the overload for a plain Task.
        Assert.Throws<InvalidOperationException>(() => TaskResults.Of((Task)running.Task));
    }
}
