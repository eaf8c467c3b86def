namespace KernelToss.App;

/// <summary>Adapts a synchronous dispose action to <see cref="IAsyncDisposable"/>.</summary>
internal sealed class AsyncDisposer(Action dispose) : IAsyncDisposable
{
    public ValueTask DisposeAsync()
    {
        dispose();
        return ValueTask.CompletedTask;
    }
}
