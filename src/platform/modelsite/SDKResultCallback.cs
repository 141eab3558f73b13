namespace Tivra.Platform.ModelSite;

/// <summary>One answer of the model-site sign-in: success, its error code and the result.</summary>
public sealed class SDKResultCallback<T>(Action<bool, AuthError, T?> onResult)
{
    public void Invoke(bool isSuccess, AuthError error, T? result) => onResult(isSuccess, error, result);
}
