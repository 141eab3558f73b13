namespace Tivra.Client.Media.Messaging;

/// <summary>What a channel member does after a join attempt answered with an error.</summary>
public enum ChannelJoinStep
{
    /// <summary>Nothing to do: the error says nothing about joining.</summary>
    None,

    /// <summary>A passing failure: try again after a while.</summary>
    Retry,

    /// <summary>The join can never succeed as asked; already logged as an error.</summary>
    GiveUp,

    /// <summary>The client is not logged in: log in, then join.</summary>
    LogIn,

    /// <summary>The member is in the channel after all.</summary>
    Joined,
}
