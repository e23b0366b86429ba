/*
 * Drives the frame scheduler by hand: a ManualClock moves only when a test advances it, and
 * waiting tasks resume only inside Pump. Tasks start through a TaskScope, which offers waits for a
 * frame, a time, a condition or an outside task, and which drops them when it closes. Scheduler,
 * clock and scope are built afresh for every test, and the scope is disposed after it.
 */
using Duelora.Client.Platform.Scheduling;

namespace Duelora.Client.Tests.Platform;

public sealed class SchedulerTests : IDisposable
{
    private readonly ManualClock clock = new();
    private readonly FrameScheduler scheduler;
    private readonly TaskScope scope;

    public SchedulerTests()
    {
        scheduler = new FrameScheduler(clock);
        scope = new TaskScope(scheduler);
    }

    public void Dispose() => scope.Dispose();

    [Fact]
    public void Waits_resume_in_frame_order_and_by_the_clock()
    {
        var trace = new List<string>();
        scope.Start(async () =>
        {
            trace.Add("start");
            await scope.NextFrame();
            trace.Add("frame " + scheduler.Frame);
            await scope.Seconds(2);
            trace.Add("after 2s at " + clock.Now);
        });
        // The nested task needs two frames to set the flag, so the outer wait can end in frame 2
        // at the earliest.
        scope.Start(async () =>
        {
            var flag = false;
            scope.Start(async () =>
            {
                await scope.NextFrame();
                await scope.NextFrame();
                flag = true;
            });
            await scope.Until(() => flag);
            trace.Add("condition at frame " + scheduler.Frame);
        });

        // Start runs a task at once up to its first wait, so "start" is there before any pump.
        Assert.Equal(["start"], trace);
        scheduler.Pump();
        Assert.Equal(["start", "frame 1"], trace);
        scheduler.Pump();
        // The third pump is there to catch a late check: a condition noticed one frame after the
        // flag was set would be traced as frame 3.
        scheduler.Pump();
        // The condition is checked after the task that set it in the same frame.
        Assert.Equal("condition at frame 2", trace[^1]);
        // The two-second wait began in frame 1 with the clock at 0, so 1.5 is too early and 1.5 +
        // 0.5 = 2 is just enough.
        clock.Advance(1.5);
        scheduler.Pump();
        Assert.DoesNotContain(trace, t => t.StartsWith("after", StringComparison.Ordinal));
        clock.Advance(0.5);
        scheduler.Pump();
        Assert.Equal("after 2s at 2", trace[^1]);
    }

    [Fact]
    public void Closing_the_scope_drops_waiting_tasks_and_transfers_silently()
    {
        var resumed = new List<string>();
        var posted = 0;
        scheduler.WorkPosted += () => Interlocked.Increment(ref posted);
        var transfer = new TaskCompletionSource<string>();
        scope.Start(async () =>
        {
            await scope.Seconds(1);
            resumed.Add("timer");
        });
        scope.Start(async () =>
        {
            resumed.Add(await scope.Await(transfer.Task));
        });

        // Closing comes before the transfer ends and before the timer is due, so both tasks are
        // still waiting when the scope drops them.
        scope.Close();
        transfer.SetResult("answer");
        // The transfer's continuation reached the scheduler as the transfer ended; the pumps drop it.
        Assert.Equal(1, Volatile.Read(ref posted));
        clock.Advance(5);
        scheduler.Pump();
        scheduler.Pump();

        Assert.Empty(resumed);
        Assert.True(scope.Token.IsCancellationRequested);
    }

    [Fact]
    public async Task A_transfer_finishing_on_a_pool_thread_resumes_on_the_pump()
    {
        // The start values differ, so the final comparison fails if the transfer never resumes.
        var thread = -1;
        var pumpThread = -2;
        scope.Start(async () =>
        {
            var value = await scope.Await(Task.Run(async () =>
            {
                await Task.Delay(10);
                return 42;
            }));
            // Adding value - 42 adds nothing when the result is right and spoils the thread id
            // when it is wrong, so one assertion covers both.
            thread = Environment.CurrentManagedThreadId + (value - 42);
        });

        var deadline = DateTime.UtcNow.AddSeconds(10);
        while (thread == -1 && DateTime.UtcNow < deadline)
        {
            await Task.Delay(5);
            // Taken again before each pump, because the loop may itself continue on another pool
            // thread after its delay. The loop stops once the task has resumed, so the last id
            // belongs to the pump that resumed it.
            pumpThread = Environment.CurrentManagedThreadId;
            scheduler.Pump();
        }

        Assert.Equal(pumpThread, thread);
    }

    [Fact]
    public void A_failing_task_is_reported_not_thrown()
    {
        Exception? reported = null;
        scope.OnUnhandled = e => reported = e;
        scope.Start(async () =>
        {
            // Waiting a frame first makes the exception arise inside a pump, not inside the Start
            // call.
            await scope.NextFrame();
            throw new InvalidOperationException("boom");
        });

        scheduler.Pump();
        scheduler.Pump();

        Assert.IsType<InvalidOperationException>(reported);
    }
}
