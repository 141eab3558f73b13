namespace Tivra.Client.Media;

/// <summary>
/// A broadcast started or ended in the room; the streamer's uid is 0 when the receiver itself streams, so a screen
/// bound to it shows the local camera.
/// </summary>
public delegate void LiveBroadcastingStateChangedHandler(bool isStreaming, string channelId, uint streamerUid);
