namespace Tivra.Client.AI.Internal;

/// <summary>Any other element, with all its attributes; a "worldCommand" acts in the world.</summary>
public class CustomAction : ChatbotAction
{
#pragma warning disable IDE1006 // given name
    public Dictionary<string, string>? attributes;
#pragma warning restore IDE1006

    public override void Parse(ChatbotActionData data) => attributes = data.GetCustomAttributes();

    public override string ToContent() => "[CustomAction] CustomContents:" + AttributeList(attributes);
}
