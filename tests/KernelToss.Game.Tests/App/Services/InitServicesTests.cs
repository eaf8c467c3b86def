/*
 * Checks that service start-up initialises the services at once, then polls them frame by frame
 * and calls back when the slowest is ready. The fake services share one journal for the order of
 * Init calls, and the frame counter shows when the callback came.
 */
using KernelToss.Game.Foundation.Services;
using KernelToss.Game.Accounts;
using KernelToss.Game.Tests.App.States;

namespace KernelToss.Game.Tests.App.Services;

public sealed class InitServicesTests : IDisposable
{
    private readonly StateFixture _f = new();

    public void Dispose() => _f.Dispose();

    private sealed class SlowService(int framesToReady, List<string> journal, string name) : IService
    {
        private int _polls;
        public void Init() => journal.Add("init " + name);
        /// <summary>
        /// Reading the property counts as a poll. With framesToReady at 3 the first three reads
        /// give false and the fourth true, which is why the callback is expected in frame 4.
        /// </summary>
        public bool IsInitialized => ++_polls > framesToReady;
    }

    [Theory]
    [InlineData(0, 1)]
    [InlineData(3, 4)]
    public void Calls_back_only_after_the_slowest_service_is_ready_and_never_in_the_same_frame(int slowest, int frames)
    {
        var journal = new List<string>();
        IService[] services = [new SlowService(0, journal, "a"), new SlowService(slowest, journal, "b")];
        var calledAt = -1;
        var frame = 0;

        _f.Runner.StartRoutine(AllServices.InitRoutine(services, () => calledAt = frame));
        Assert.Equal(["init a", "init b"], journal);
        while (frame < 10)
        {
            // Raised before the frame runs, so a callback in the first frame records 1; a callback
            // made directly by StartRoutine would record 0.
            frame++;
            _f.Frames(1);
        }

        Assert.Equal(frames, calledAt);
    }
}
