namespace Qelt.AgoraUtil;

/// <summary>A vendor access token as the backend issued it: application id, token, user id and lifetime in s.</summary>
public sealed record AgoraTokenInfo(string? app_id, string? token, string? uid, int expires_in);
