namespace Tivra.Client.AI.Internal;

/// <summary>The attribute names the chatbot's action markup shares between tags.</summary>
public static class ChatbotAttribute
{
    public const string Delay = "delay";
    public const string Time = "time";
    public const string Name = "name";
    public const string Source = "src";
}
