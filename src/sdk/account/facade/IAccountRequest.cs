namespace Orvane.SDK.Account;

/// <summary>The listener of one account operation: exactly one of its two calls reports the outcome.</summary>
public interface IAccountRequest<in T>
{
    void OnSuccess(T message);

    void OnFailure(int errorCode, string errorMessage);

    Action<int, string> GetFailureAction();
}
