namespace Tivra.Client.Screens.Startup;

/// <summary>How a sign-in attempt ended.</summary>
public enum SignInResult
{
    OK = 0,
    Failed = 1,
    Canceled = 2,
}

/// <summary>What a sign-in dialog shows, and what runs once it has been hidden.</summary>
public sealed class SignInResultContext
{
    public SignInResult SignInResult;

    /// <summary>The account error code the user service reported.</summary>
    public int ErrorCode;

    public Action? OnDialogHideCallback;
}
