namespace Tivra.Client.AI.Internal;

/// <summary>A wait of "time" seconds for the user's answer (0: wait on what is left of an earlier wait).</summary>
public sealed class WaitForUserResponseAction : ChatbotAction
{
#pragma warning disable IDE1006 // given name
    public float time;
#pragma warning restore IDE1006

    public override void Parse(ChatbotActionData data) => time = data.GetFloatAttribute(ChatbotAttribute.Time, 0);
}
