using System.Text.RegularExpressions;

namespace Tivra.Server.Rest.Npc;

/// <summary>
/// What a rule-based character says and reads in a text: its reply, the language of the reply, the pieces the
/// reply streams in, an emotion label of the acting sheet, and how likely the text closes the conversation.
/// </summary>
internal static partial class NpcReplies
{
    /// <summary>The rate of a farewell; everything else rates <see cref="OtherEndRate"/>.</summary>
    public const float FarewellEndRate = 95;
    public const float OtherEndRate = 5;

    private static readonly (string Label, string[] Words)[] s_Emotions =
    [
        ("surprised", ["wow", "really?", "amazing", "surprise", "no way", "哇", "真的嗎", "驚"]),
        ("sad", ["sorry", "sad", "miss you", "unfortunately", "抱歉", "難過", "可惜", "對不起"]),
        ("happy", ["thank", "thanks", "great", "love", "glad", "happy", "welcome", "lovely", "nice", "謝謝", "開心", "喜歡",
            "高興", "歡迎"]),
    ];

    /// <summary>"zh" when the text holds a CJK ideograph, else "en".</summary>
    public static string LanguageOf(string text) => Ideograph().IsMatch(text) ? "zh" : "en";

    public static string Reply(NpcPersona persona, string text)
    {
        var language = LanguageOf(text);
        var replies = persona.Match(text)?.Replies ?? persona.Fallback;
        return replies.GetValueOrDefault(language) ?? replies.GetValueOrDefault("en") ?? "";
    }

    /// <summary>
    /// A word a piece, each with the space before it; an ideograph or a full-width mark a piece of its own. No piece
    /// is only whitespace.
    /// </summary>
    public static IEnumerable<string> Pieces(string reply) =>
        Piece().Matches(reply).Select(match => match.Value).Where(piece => !string.IsNullOrWhiteSpace(piece));

    public static string Emotion(string text)
    {
        var lowered = text.ToLowerInvariant();
        foreach (var (label, words) in s_Emotions)
        {
            if (words.Any(word => NpcPersona.Holds(lowered, word)))
                return label;
        }
        return "neutral";
    }

    public static float EndRate(NpcPersona persona, string text) =>
        persona.Match(text) is { IsFarewell: true } ? FarewellEndRate : OtherEndRate;

    [GeneratedRegex(@"\p{IsCJKUnifiedIdeographs}")]
    private static partial Regex Ideograph();

    [GeneratedRegex(@"\s*[^\s\u3000-\u9fff\uff00-\uffef]+|\s*[\u3000-\u9fff\uff00-\uffef]")]
    private static partial Regex Piece();
}
