namespace Tivra.Client.Media;

/// <summary>Why a live broadcast cannot start now; <see cref="Ok"/> when it can.</summary>
public enum LivestreamingFailedReason
{
    Ok = 0,
    NoDeviceCameraPermission = 1,
    NoAccountLiveStreamingPermission = 2,
    ChannelIsEstablishing = 3,
    NoOtherUserInSpace = 4,
    HostNotInSpace = 5,
    TaskIsCanceled = 6,
}
