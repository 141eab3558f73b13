namespace Tivra.Client.Media;

/// <summary>
/// The broadcast's channel was joined (true) or lost; the message is a localisation term, none on joining.
/// </summary>
public delegate void LiveBroadcastingChannelConnectionHandler(bool isConnect, string? errorMessage);
