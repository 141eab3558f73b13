namespace Tivra.Client.Settings;

/// <summary>The newest and the oldest usable version of the application, and where to get an update.</summary>
public sealed record AppVersionInfo(Version latestVersion, Version minimumVersion, string? storeUrl);
