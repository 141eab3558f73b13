/*
 * Reads the pause length in seconds; an attribute that is present but not a number gives 0, not
 * the default of 1.
 */
namespace Tivra.Client.AI.Internal;

/// <summary>A pause of "time" seconds (1 when absent).</summary>
public sealed class BreakAction : ChatbotAction
{
#pragma warning disable IDE1006 // given name
    public float time;
#pragma warning restore IDE1006

    public override void Parse(ChatbotActionData data) => time = data.GetFloatAttribute(ChatbotAttribute.Time, 1);

    public override string ToContent() => $"[BreakAction] time:{time}";
}
