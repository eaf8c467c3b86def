/*
 * Checks that BackendClient hands its callbacks to the caller's queue instead of running them
 * itself, and that it keeps the ticket and entity after a login. The test acts as the caller's
 * loop: it waits for an action to arrive in the queue, then takes it out and runs it.
 */
using System.Collections.Concurrent;
using KernelToss.Backend.Client;
using KernelToss.Backend.Client.Model;
using KernelToss.Backend.Tests.Support;

namespace KernelToss.Backend.Tests.Client;

public sealed class BackendClientTests
{
    [Fact]
    public async Task Callbacks_run_only_when_the_callers_queue_is_pumped_and_the_ticket_is_kept_after_login()
    {
        await using var backend = await BackendFixture.StartAsync();
        var queue = new ConcurrentQueue<Action>();
        using var client = new BackendClient(backend.Host.BaseAddress, queue.Enqueue, backend.Http);
        LoginResult? login = null;
        BackendError? error = null;

        // An action in the queue means the answer has arrived, yet login must still be null
        // because nobody has run the action.
        client.LoginWithCustomID(new LoginWithCustomIdRequest { CustomId = "queued", CreateAccount = true }, r => login = r, e => error = e);
        while (queue.IsEmpty) await Task.Delay(5);

        Assert.Null(login);
        Assert.True(queue.TryDequeue(out var deliver));
        deliver();
        Assert.NotNull(login);
        Assert.Null(error);
        Assert.Equal(login.SessionTicket, client.SessionTicket);
        Assert.Equal(login.EntityToken!.Entity, client.Entity);

        var failed = new TaskCompletionSource<BackendError>();
        // The error path uses the same queue, so the callback completes the task when deliver
        // runs.
        client.GetPlayerStatisticVersions(new GetPlayerStatisticVersionsRequest { StatisticName = "nope" }, _ => { }, e => failed.SetResult(e));
        while (!queue.TryDequeue(out deliver)) await Task.Delay(5);
        deliver();
        var report = (await failed.Task).GenerateErrorReport();
        Assert.Contains("StatisticNotFound", report);
        Assert.Contains("400", report);
    }
}
