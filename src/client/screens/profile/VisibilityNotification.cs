namespace Tivra.Client.Screens.Profile;

/// <summary>The context of a request that leaves a screen: whether the screen stays visible.</summary>
public sealed record VisibilityNotification(bool Visible);
