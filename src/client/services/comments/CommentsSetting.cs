using System.Text.RegularExpressions;

namespace Tivra.Client.Services.Comments;

/// <summary>
/// The fixed settings of comment boards: page size, how long a page is waited for, voice-message text.
/// </summary>
public static partial class CommentsSetting
{
    public const int CommentsPerPage = 20;
    public const int FetchCommentsTimeoutSecond = 10;
    public const string VoiceMessageStringFormat = "<link=voice://{0}>Voice Message ({1})</link>";

    /// <summary>Group 1 is the audio file's address, group 2 its length as minutes and seconds.</summary>
    [GeneratedRegex(@"^<link=voice://(.*)>Voice Message \((.*)\)</link>$", RegexOptions.CultureInvariant)]
    public static partial Regex VoiceMessageRegex();
}
