/*
 * Reads the max and min attributes independently; an absent or unreadable bound becomes 0, and
 * their order is not checked.
 */
namespace Tivra.Client.AI.Internal;

/// <summary>The bounds of the interval between do-actions.</summary>
public sealed class DoIntervalAction : ChatbotAction
{
#pragma warning disable IDE1006 // given names
    public float max;
    public float min;
#pragma warning restore IDE1006

    public override void Parse(ChatbotActionData data)
    {
        max = data.GetFloatAttribute("max", 0);
        min = data.GetFloatAttribute("min", 0);
    }
}
