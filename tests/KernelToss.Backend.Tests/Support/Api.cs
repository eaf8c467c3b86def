using KernelToss.Backend.Client;

namespace KernelToss.Backend.Tests.Support;

/// <summary>Turns the client's callback calls into awaitable results.</summary>
public static class Api
{
    /// <summary>Runs a call and returns its result; fails the test with the error report on an error.</summary>
    public static async Task<TResult> Call<TRequest, TResult>(Action<TRequest, Action<TResult>?, Action<BackendError>?> call,
        TRequest request)
    {
        var (result, error) = await Try(call, request);
        if (error is not null) throw new Xunit.Sdk.XunitException("Backend error: " + error.GenerateErrorReport());
        return result!;
    }

    /// <summary>Runs a call and returns its error; fails the test when it succeeds.</summary>
    public static async Task<BackendError> Fail<TRequest, TResult>(Action<TRequest, Action<TResult>?, Action<BackendError>?> call,
        TRequest request)
    {
        var (_, error) = await Try(call, request);
        return error ?? throw new Xunit.Sdk.XunitException("The call succeeded but was expected to fail.");
    }

    public static async Task<(TResult? Result, BackendError? Error)> Try<TRequest, TResult>(
        Action<TRequest, Action<TResult>?, Action<BackendError>?> call, TRequest request)
    {
        var done = new TaskCompletionSource<(TResult?, BackendError?)>(TaskCreationOptions.RunContinuationsAsynchronously);
        call(request, r => done.TrySetResult((r, null)), e => done.TrySetResult((default, e)));
        return await done.Task.WaitAsync(TimeSpan.FromSeconds(30));
    }
}
