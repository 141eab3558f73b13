using Tivra.Engine;
using Tivra.Platform.Messaging;
using Tivra.Protocol.Messaging;

namespace Tivra.Client.Media.Messaging;

/// <summary>
/// The handlers one member keeps on a messaging channel, hooked onto each new channel object and off the one it
/// replaces, and the single reading of a failed join that every member acts on.
/// </summary>
public sealed class ChannelMember
{
    public Action? Joined { get; init; }
    public Action<MessagingError>? JoinFailed { get; init; }
    public Action<MessagingError>? Left { get; init; }
    public Action<string, ChannelMessage>? MessageReceived { get; init; }
    public Action<long, MessagingError>? SendCompleted { get; init; }
    public Action<IReadOnlyList<ChannelAttribute>>? AttributesUpdated { get; init; }

    /// <summary>The step after a join answered <paramref name="error"/>; a hopeless one is logged here.</summary>
    public static ChannelJoinStep StepAfter(MessagingError error, string category)
    {
        switch (error)
        {
            case MessagingError.Failure or MessagingError.Timeout or MessagingError.TooOften:
                return ChannelJoinStep.Retry;
            case MessagingError.Rejected or MessagingError.InvalidArgument or MessagingError.ChannelLimitExceeded
                or MessagingError.NotInitialized:
                Log.Error($"[Unrecovery Error] client join channel unsuccessful! errorCode = {error}", category);
                return ChannelJoinStep.GiveUp;
            case MessagingError.NotLoggedIn:
                return ChannelJoinStep.LogIn;
            case MessagingError.Ok or MessagingError.AlreadyJoined:
                return ChannelJoinStep.Joined;
            default:
                return ChannelJoinStep.None;
        }
    }

    /// <summary>
    /// The channel object of <paramref name="name"/>, with the handlers moved off the previous one. A previous channel
    /// of another name is left, so a member is in one of its channels at a time even when no leave came between.
    /// </summary>
    public MessagingChannel Replace(MessagingClient client, MessagingChannel? previous, string name)
    {
        if (previous != null)
        {
            Unhook(previous);
            // Left after the unhooking: its leave is no leave of the channel that takes its place.
            if (previous.Name != name)
                previous.Leave();
        }
        var channel = client.CreateChannel(name);
        Hook(channel);
        return channel;
    }

    // An unset handler adds and removes nothing.
    public void Hook(MessagingChannel channel)
    {
        channel.Joined += Joined;
        channel.JoinFailed += JoinFailed;
        channel.Left += Left;
        channel.AttributesUpdated += AttributesUpdated;
        channel.SendCompleted += SendCompleted;
        channel.MessageReceived += MessageReceived;
    }

    public void Unhook(MessagingChannel channel)
    {
        channel.Joined -= Joined;
        channel.JoinFailed -= JoinFailed;
        channel.Left -= Left;
        channel.AttributesUpdated -= AttributesUpdated;
        channel.SendCompleted -= SendCompleted;
        channel.MessageReceived -= MessageReceived;
    }
}
