using System.Globalization;
using Qelt.GameServer.Model;
using CommentRecord = Qelt.GameServer.Model.Comment;

namespace Tivra.Client.Services.Comments;

/// <summary>
/// One comment as the boards show it: the server record with its times in local time, and whether its text is a
/// voice message. Only an absolute http or https address with a length in minutes and seconds makes one; any other
/// text, however it looks, is an ordinary comment.
/// </summary>
public sealed class CommentData
{
    private const string LengthFormat = @"m\:ss";

    public CommentData(CommentRecord rawData)
    {
        this.rawData = rawData ?? throw new ArgumentNullException(nameof(rawData));
        createdDateLocalTime = rawData.CreatedAt.ToLocalTime();
        updatedDateLocalTime = rawData.UpdatedAt.ToLocalTime();
        IsUserDeleted = rawData.OwnerStatus == CommentRecord.OwnerStatusEnum.Deleted;
        if (TryReadVoiceMessage(rawData.Content, out var url, out var length))
        {
            IsVoiceMessage = true;
            VoiceAssetUrl = url;
            VoiceLength = length;
        }
    }

    public CommentRecord rawData { get; }

    public DateTime createdDateLocalTime { get; }

    public DateTime updatedDateLocalTime { get; }

    public string? Id => rawData.CommentId;

    public string? UserXRSocialId => rawData.OwnerXrid;

    public string? UserNickname => rawData.UserInfo?.Nickname;

    public string? UserThumbnailUrl => rawData.UserInfo?.ProfilePicture;

    public string Comment => rawData.Content ?? string.Empty;

    public DateTime CreatedDate => createdDateLocalTime;

    public DateTime UpdatedDate => updatedDateLocalTime;

    public bool CommentDeletable => rawData.Deletable;

    /// <summary>True when the user has liked the comment already: the server then says it cannot be liked.</summary>
    public bool LikeClicked => !rawData.Reactionable;

    public int LikeCount => rawData.ReactionCount;

    public Style? Style => rawData.Style;

    public bool IsUserDeleted { get; }

    public bool IsVoiceMessage { get; }

    public string? VoiceAssetUrl { get; }

    public TimeSpan VoiceLength { get; }

    /// <summary>
    /// Whether the text is a voice message that may be loaded. Anyone can type the format, so the address must be a
    /// web address and the length minutes and seconds; anything else stays text and nothing is ever fetched for it.
    /// </summary>
    public static bool TryReadVoiceMessage(string? content, out string url, out TimeSpan length)
    {
        url = string.Empty;
        length = TimeSpan.Zero;
        if (string.IsNullOrEmpty(content))
            return false;
        var match = CommentsSetting.VoiceMessageRegex().Match(content);
        if (!match.Success)
            return false;
        var address = match.Groups[1].Value;
        if (!Uri.TryCreate(address, UriKind.Absolute, out var uri) ||
            (uri.Scheme != Uri.UriSchemeHttp && uri.Scheme != Uri.UriSchemeHttps))
            return false;
        if (!TimeSpan.TryParseExact(match.Groups[2].Value, LengthFormat, CultureInfo.InvariantCulture, out length))
        {
            length = TimeSpan.Zero;
            return false;
        }
        url = address;
        return true;
    }
}
