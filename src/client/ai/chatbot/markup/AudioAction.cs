/*
 * Reads a sound clip's source and its accompanying text from parsed markup.
 */
namespace Tivra.Client.AI.Internal;

/// <summary>A sound clip the character plays, named by "src".</summary>
public sealed class AudioAction : ChatbotAction
{
#pragma warning disable IDE1006 // given names
    public string text = "";
    public string source = "";
#pragma warning restore IDE1006

    public override void Parse(ChatbotActionData data)
    {
        // Line breaks are removed, not replaced by spaces: "a\nb" becomes "ab". Without data the
        // text stays empty.
        if (data.Data is { } words)
            text = words.Replace("\r", "").Replace("\n", "");
        source = data.GetStringAttribute(ChatbotAttribute.Source, "");
    }

    public override string ToContent() => "[AudioAction] source:" + source + ", text:" + text;
}
