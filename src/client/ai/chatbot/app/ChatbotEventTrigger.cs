using Tivra.Engine;

namespace Tivra.Client.AI;

/// <summary>Starts and ends a scripted character's conversation from scene events, through its window model.</summary>
public sealed class ChatbotEventTrigger : Component
{
    public const string TAG = "[ChatbotEventTrigger]";

    public ChatbotModel? uiModel { get; set; }

    protected override void Start() => uiModel ??= GetComponent<ChatbotModel>();

    public void StartChatbot()
    {
        uiModel ??= GetComponent<ChatbotModel>();
        if (uiModel != null)
            _ = Run(uiModel);
        Log.Info("[ChatbotEventTrigger] start chatbot", TAG);
    }

    // The start is not awaited by the scene event; its failure is logged here instead of lost.
    private static async Task Run(ChatbotModel model)
    {
        try
        {
            await model.StartChatbot();
        }
        catch (Exception e)
        {
            Log.Exception(e, TAG, "The chatbot did not start.");
        }
    }

    public void StopChatbot()
    {
        uiModel ??= GetComponent<ChatbotModel>();
        uiModel?.EndChat();
        Log.Info("[ChatbotEventTrigger] end chat", TAG);
    }
}
