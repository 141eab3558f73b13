namespace Tivra.Client.AI.Internal;

/// <summary>The texts of the chatbot's own errors.</summary>
public static class ChatbotError
{
    public const string TEXT_INPUT_TIMEOUT_FROM_STT = "Text input timeout from stt";
    public const string API_VERSION_MISMATCH = "API version error";
    public const string TEXT_INPUT_ERROR = "Text input error";
}
