using KernelToss.Backend.Client;
using KernelToss.Backend.Client.Model;

namespace KernelToss.Game.Tests.Store;

/// <summary>The backend client on a network that drops: every call still ends in one of its callbacks.</summary>
public sealed class DroppedNetworkTests
{
    [Fact]
    public async Task A_call_on_a_cut_connection_reports_a_connection_error_instead_of_never_answering()
    {
        var folder = Directory.CreateTempSubdirectory("kt-drop-").FullName;
        try
        {
            await using var services = await KernelToss.Embedded.EmbeddedServices.StartAsync(folder, new KernelToss.Engine.Logging.Log());
            using var relay = new LoopbackRelay(services.BackendAddress.Port);
            using var client = new BackendClient(relay.Address);
            // Repeated, since how the cut shows (a reset, a broken pipe, a socket left unconnected) varies from run to run.
            for (var i = 0; i < 20; i++)
            {
                Assert.Equal(401, await Call(client));
                relay.Down();
                Assert.Equal(0, await Call(client));
                relay.Up();
            }
        }
        finally
        {
            Directory.Delete(folder, recursive: true);
        }
    }

    private static async Task<int> Call(BackendClient client)
    {
        var done = new TaskCompletionSource<int>(TaskCreationOptions.RunContinuationsAsynchronously);
        client.GetTitleData(new GetTitleDataRequest(), _ => done.TrySetResult(200), e => done.TrySetResult(e.HttpCode));
        return await done.Task.WaitAsync(TimeSpan.FromSeconds(10));
    }
}
