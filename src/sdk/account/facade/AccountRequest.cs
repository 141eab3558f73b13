namespace Orvane.SDK.Account;

/// <summary>A listener made of two callables; they run on the thread that reports the result.</summary>
public sealed class AccountRequest<T> : IAccountRequest<T>
{
    private readonly Action<T> m_Success;
    private readonly Action<int, string> m_Failure;

    public AccountRequest(Action<T> success, Action<int, string> failure)
    {
        m_Success = success ?? throw new ArgumentNullException(nameof(success));
        m_Failure = failure ?? throw new ArgumentNullException(nameof(failure));
    }

    /// <summary>The form with a leading request code, which is always 0 here.</summary>
    public AccountRequest(Action<int, T> success, Action<int, int, string> failure)
    {
        ArgumentNullException.ThrowIfNull(success);
        ArgumentNullException.ThrowIfNull(failure);
        m_Success = value => success(0, value);
        m_Failure = (code, message) => failure(0, code, message);
    }

    public void OnSuccess(T message) => m_Success(message);

    public void OnFailure(int errorCode, string errorMessage) => m_Failure(errorCode, errorMessage);

    public Action<int, string> GetFailureAction() => m_Failure;
}
