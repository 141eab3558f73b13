namespace Tivra.Platform.Messaging;

/// <summary>Where a messaging client's login stands.</summary>
public enum MessagingConnectionState
{
    Disconnected = 1,
    Connecting = 2,
    Connected = 3,
    Reconnecting = 4,

    /// <summary>The same user logged in elsewhere; this login has ended and is not retried.</summary>
    Aborted = 5,
}

/// <summary>Why the connection state changed.</summary>
public enum MessagingStateReason
{
    Login,
    LoginSuccess,
    LoginFailure,
    Logout,
    Interrupted,
    RemoteLogin,
}
