namespace Orvane.SDK.Client;

/// <summary>The listener of one account operation: a result, or an account error code and message.</summary>
public interface IAccountRequest<in T>
{
    void OnSuccess(T result);
    void OnFailure(int errorCode, string errorMessage);
    Action<int, string> GetFailureAction();
}

/// <summary>A listener made of two actions; the first answer wins, later ones are ignored.</summary>
public sealed class AccountRequest<T>(Action<T> onSuccess, Action<int, string> onFailure) : IAccountRequest<T>
{
    private bool m_Answered;

    /// <summary>A listener for callers that take a request code first; it is always 0 here.</summary>
    public AccountRequest(Action<int, T> onSuccess, Action<int, int, string> onFailure)
        : this(value => onSuccess(0, value), (errorCode, errorMessage) => onFailure(0, errorCode, errorMessage))
    {
    }

    public void OnSuccess(T result)
    {
        if (m_Answered)
            return;
        m_Answered = true;
        onSuccess(result);
    }

    public void OnFailure(int errorCode, string errorMessage)
    {
        if (m_Answered)
            return;
        m_Answered = true;
        onFailure(errorCode, errorMessage);
    }

    public Action<int, string> GetFailureAction() => OnFailure;
}
