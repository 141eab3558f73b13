/*
 * Keeps the face's name attribute, with an empty string when it is absent, and shows it in the log
 * form.
 */
namespace Tivra.Client.AI.Internal;

/// <summary>The face the character returns to.</summary>
public sealed class DefaultFacialAction : ChatbotAction
{
#pragma warning disable IDE1006 // given name
    public string name = "";
#pragma warning restore IDE1006

    public override void Parse(ChatbotActionData data) => name = data.GetStringAttribute(ChatbotAttribute.Name, "");

    public override string ToContent() => "[DefaultFacialAction] name:" + name;
}
