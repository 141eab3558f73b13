using Tivra.Engine;
using Tivra.Engine.UI;

namespace Tivra.Client.Features.Rituals.PrayerTree;

/// <summary>One look's button on the write card: its short name, outlined while it is the chosen one.</summary>
public sealed class PrayerCardStyleButtonView : Component
{
#pragma warning disable IDE1006 // given names, set by the template
    public Node? m_SelectOutline;
    public Label? m_Text;
    public Button? m_Btn;
#pragma warning restore IDE1006

    private string m_Key = "";

    public Button? Btn => m_Btn;

    public string Key => m_Key;

    public void SetKey(string key) => m_Key = key;

    /// <summary>The button's name: a term is shown translated, other text as it stands.</summary>
    public void SetText(string text)
    {
        if (m_Text is not null)
            m_Text.Value = Terms.TryGet(text, out var translated) ? translated : text;
    }

    public void SetSelect(bool isSelect) => m_SelectOutline?.SetActive(isSelect);
}
