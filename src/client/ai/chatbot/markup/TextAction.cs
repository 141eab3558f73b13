/*
 * Splits a text node's value into the spoken line and a voice name; a node without a value leaves
 * both empty.
 */
namespace Tivra.Client.AI.Internal;

/// <summary>A line the character says, with the voice-data name that may follow "???voice=".</summary>
public sealed class TextAction : ChatbotAction
{
    public const string VoiceMarker = "???voice=";

#pragma warning disable IDE1006 // given names
    public string text = "";
    public string voice = "";
#pragma warning restore IDE1006

    public override void Parse(ChatbotActionData data)
    {
        if (data.Data is not { } whole)
            return;
        // The last marker counts: "Hi???voice=abc" has it at index 2, giving text "Hi" and voice
        // "abc".
        var marker = whole.LastIndexOf(VoiceMarker, StringComparison.Ordinal);
        if (marker >= 0)
        {
            text = whole[..marker];
            voice = whole[(marker + VoiceMarker.Length)..];
        }
        else
            text = whole;
        text = text.Replace("\r", "").Replace("\n", "");
    }

    public override string ToContent() => $"[TextAction] text:{text}({text.Length})";
}
