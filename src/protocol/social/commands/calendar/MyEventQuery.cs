namespace Orvane.SDK.Social;

/// <summary>A page of the user's events.</summary>
public sealed class MyEventQuery : EventPageQuery;
