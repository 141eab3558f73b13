using Tivra.Engine.Binding;

namespace Tivra.Client.Objects.Menu;

/// <summary>One link of an object's information card: a caption (may be empty), an address and what a click on it
/// runs, when the card's maker attached something.</summary>
public sealed partial class HyperlinkViewModel : ViewModelBase
{
    private string? m_Text;
    private string? m_Url;
    private ClickEventHandler? m_Click;

    public HyperlinkViewModel()
    {
    }

    public HyperlinkViewModel(string? text, string? url)
    {
        m_Text = text;
        m_Url = url;
    }

    public string? Text
    {
        get => m_Text;
        set => Set(ref m_Text, value);
    }

    public string? Url
    {
        get => m_Url;
        set => Set(ref m_Url, value);
    }

    public void SetClickEventHandler(ClickEventHandler? handler) => m_Click = handler;

    public void SendClickEvent() => m_Click?.Invoke();
}
