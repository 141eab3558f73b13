namespace Tivra.Client.AI.Internal;

/// <summary>A face and body change at a character position of the merged line.</summary>
public sealed class DoAction : ChatbotAction
{
#pragma warning disable IDE1006 // given names
    public int startIndex;
    public string face = "";
    public string body = "";
#pragma warning restore IDE1006

    public override void Parse(ChatbotActionData data)
    {
        face = data.GetStringAttribute("face", "");
        body = data.GetStringAttribute("body", "");
    }
}
