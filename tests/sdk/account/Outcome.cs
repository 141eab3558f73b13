using Orvane.SDK.Client;

namespace Tivra.Sdk.Tests.Account;

/// <summary>A listener that keeps every call, so a test sees both the outcome and how often it came.</summary>
public sealed class Outcome<T> : IAccountRequest<T>
{
    public List<(bool Success, int Code, T? Value, string? Message)> Calls { get; } = [];

    /// <summary>The threads the calls came on; the SDK answers on the main thread only.</summary>
    public List<int> Threads { get; } = [];

    public bool Done => Calls.Count > 0;

    public void OnSuccess(T message)
    {
        Threads.Add(Environment.CurrentManagedThreadId);
        Calls.Add((true, 0, message, null));
    }

    public void OnFailure(int errorCode, string errorMessage)
    {
        Threads.Add(Environment.CurrentManagedThreadId);
        Calls.Add((false, errorCode, default, errorMessage));
    }

    public Action<int, string> GetFailureAction() => OnFailure;

    /// <summary>The one call there was; more than one is a fault.</summary>
    public (bool Success, int Code, T? Value, string? Message) Single => Assert.Single(Calls);
}
