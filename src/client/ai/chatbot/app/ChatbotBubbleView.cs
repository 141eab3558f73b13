using Tivra.Engine;
using Tivra.Engine.UI;

namespace Tivra.Client.AI;

/// <summary>One bubble of the chatbot panel: a line with its title, a row of options, or the user's line.</summary>
public sealed class ChatbotBubbleView : Component
{
#pragma warning disable IDE1006 // given names
    public bool isUserBubble;
#pragma warning restore IDE1006
    public Text? m_Content;
    public Text? m_Title;
    public RectTransform? m_ContentRect;
    public RectTransform? m_TitleRect;
    public RectTransform? m_BubbleLayoutRect;
    public VerticalLayoutGroup? m_BubbleVerticalLayoutGroup;
    public RectTransform? m_ButtonLayoutRect;
    public GridLayoutGroup? m_ButtonGridLayoutGroup;
    public List<SelectionButton> m_Buttons = [];
    public ETextRange m_TextRange;
}
