/*
 * Keeps the name attribute of its element, or an empty string when the attribute is absent, and
 * shows it in the log form.
 */
namespace Tivra.Client.AI.Internal;

/// <summary>The animation the character returns to.</summary>
public sealed class DefaultAnimationAction : ChatbotAction
{
#pragma warning disable IDE1006 // given name
    public string name = "";
#pragma warning restore IDE1006

    public override void Parse(ChatbotActionData data) => name = data.GetStringAttribute(ChatbotAttribute.Name, "");

    public override string ToContent() => "[DefaultAnimationAction] name:" + name;
}
