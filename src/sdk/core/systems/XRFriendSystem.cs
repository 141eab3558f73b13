namespace Orvane.SDK.Systems;

/// <summary>The SDK's friend system; reachable through the facade but never checked in.</summary>
public sealed class XRFriendSystem : FlagSystem<XRFriendSystem>;
