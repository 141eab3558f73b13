/*
 * Defines the delegate signatures shared by IVoiceClient and XRVoiceSystem. Because both sides use
 * the same types, the system's handlers can pass arguments on unchanged. Many neighbouring
 * parameters are plain strings, so the compiler does not notice swapped ids; the order in each
 * signature has to be kept.
 */
namespace Orvane.SDK.Voice;

// The callbacks through which a voice client reports and the voice system passes reports on. They are one
// vocabulary, shared by the client's events and the system's, so they live together.

public delegate void OnLoginCompleteHandler(Exception? exception, int statusCode);

/// <summary>
/// Serves both joining and leaving; only the event it is attached to tells which one happened.
/// </summary>
public delegate void OnKeyUpdatedHandler(string userId, string channelId);

public delegate void OnBoolValueUpatedHandler(string userId, string channelId, ChangedProperty property, bool value);

public delegate void OnIntValueUpdatedHandler(string userId, string channelId, ChangedProperty property, int value);

public delegate void OnAudioUnitStatusChangedHandler(string userId, string initialTargetUri);

/// <summary>
/// The samples come as a raw address, so the counts are needed to bound any read: 480 frames of 2
/// channels are 960 samples.
/// </summary>
public delegate void OnAudioUnitAfterCaptureAudioRead(string userId, string initialTargetUri, nint pcmFrames,
    int frameCount, int frameRate, int channelsPerFrame);

public delegate void OnAudioUnitBeforeCaptureAudioSentHandler(nint callbackHandle, string sessionGroupHandle,
    string initialTargetUri, nint pcmFrames, int frameCount, int frameRate, int channelsPerFrame);

public delegate void OnAudioUnitBeforeRecvAudioRenderedHandler(nint callbackHandle, string sessionGroupHandle,
    string initialTargetUri, nint pcmFrames, int frameCount, int frameRate, int channelsPerFrame, int isSilence);

/// <summary>
/// The channel comes first here, while the participant handlers put the user first.
/// </summary>
public delegate void OnChannelMessageReceivedHandler(string channelId, string senderId, string message);

public delegate void OnDirectedMessageReceivedHandler(string senderId, string message);

/// <summary>
/// The status is text here, unlike the int of OnLoginCompleteHandler.
/// </summary>
public delegate void OnFailedDirectedMessageReceivedHandler(string senderId, string requestId, string statusCode);

public delegate void OnSendChannelTextCallback(bool success);

public delegate void OnSendDirectedTextCallback(bool success, string requestId);

public delegate void OnUserMutedHandler(string userId, bool muted);

public delegate void OnUserSpeakedHandler(string userId, string channelId, bool speaking);

public delegate void OnUserVolumeChangedForMeHandler(string userId, string channelId, int volume);
