using Tivra.Client.AI;
using Tivra.Client.Interaction;
using Tivra.Client.UI.Framework;
using Tivra.Engine;
using Tivra.Engine.Assets;
using Tivra.Engine.Binding;

namespace Tivra.Client.Screens.Chat;

/// <summary>Opens a scripted chatbot's conversation window, unless the user is in a conversation already.</summary>
public sealed class ShowChatbotDialogAction : TriggerAction
{
    public const string WindowKey = ChatbotObjectWindow.AddressableKey;

    public ChatbotModel? m_ChatbotModel;
    public Node? m_Collider;

    public override void DoAction()
    {
        if (!m_ChatbotModel.IsAlive() || m_ChatbotModel!.GetHostOwnedAgentStatus() is not { } status ||
            status.IsHostChattingWithAgent)
            return;
        if (m_Collider.IsAlive())
            m_Collider!.SetActive(false);
        var bundle = new Bundle().Put(ChatbotObjectWindow.ChatbotModelKey, m_ChatbotModel);
        if (UIManager.Instance is not { } windows)
            return;
        if (windows.GetCurrentWindow() is { Visibility: true } current)
            current.Hide(() => Open(windows, bundle));
        else
            Open(windows, bundle);
    }

    // A window without a template cannot be made: say so rather than leave the user waiting for it.
    private static void Open(UIManager windows, Bundle bundle)
    {
        if (!Assets.Exists(WindowKey))
        {
            Log.Error("The chatbot window cannot be made: " + WindowKey, nameof(ShowChatbotDialogAction));
            return;
        }
        windows.ShowWindow<ChatbotObjectWindow>(WindowKey, bundle);
    }
}
