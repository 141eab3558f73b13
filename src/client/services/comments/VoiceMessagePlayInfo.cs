namespace Tivra.Client.Services.Comments;

/// <summary>What a comment row hands to the board's player when the user plays its voice message.</summary>
public sealed class VoiceMessagePlayInfo(string? userNickname, string? userPortraitUrl, string? audioAssetUrl,
    TimeSpan audioLength)
{
    public string? UserNickname { get; } = userNickname;

    public string? UserPortraitUrl { get; } = userPortraitUrl;

    public string? AudioAssetUrl { get; } = audioAssetUrl;

    public TimeSpan AudioLength { get; } = audioLength;
}
