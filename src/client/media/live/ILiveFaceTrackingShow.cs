namespace Tivra.Client.Media;

/// <summary>
/// The face-tracking show as the layers below its windows reach it: the space's voice channel hands it the channel
/// it streams on, the room's services its check before joining, and the raise-hand call each hand the host gets.
/// The show opens its own windows, so it stands with them among the screens; the room's services register it under
/// this interface beside its own type for the visit.
/// </summary>
public interface ILiveFaceTrackingShow
{
    /// <summary>Streams on <paramref name="newChannel"/> from now on; none leaves the show without a channel.</summary>
    void SetupCurrentChannel(IChannel? newChannel);

    /// <summary>The check applied before joining a channel; none never lets the show join.</summary>
    void SetJoiningChannelValidator(IChannelValidator? validator);

    /// <summary>Adds the user to (true) or removes the user from (false) the raised-hand list.</summary>
    void OnRaisedHandDataChange(string? xrsocialId, bool raised);
}
