/*
 * Reads the four values that timed actions share and formats them for the log; FacialAction puts
 * its own label before that text.
 */
namespace Tivra.Client.AI.Internal;

/// <summary>A face or an animation with its delay, time, name and source (-1 for absent numbers).</summary>
public class TimeBasedAction : ChatbotAction
{
#pragma warning disable IDE1006 // given names
    public string source = "";
    public string name = "";
    /// <summary>
    /// -1 tells an absent attribute from a written 0; an unreadable value also reads as 0.
    /// </summary>
    public float delay = -1;
    public float time = -1;
#pragma warning restore IDE1006

    public override void Parse(ChatbotActionData data)
    {
        delay = data.GetFloatAttribute(ChatbotAttribute.Delay, -1);
        time = data.GetFloatAttribute(ChatbotAttribute.Time, -1);
        name = data.GetStringAttribute(ChatbotAttribute.Name, "");
        source = data.GetStringAttribute(ChatbotAttribute.Source, "");
    }

    public override string ToContent() => $"TimeBaseAction, source:{source}, name:{name}, delay:{delay}, time:{time}";
}
