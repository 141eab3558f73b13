using Tivra.Engine;
using Tivra.Engine.UI;

namespace Tivra.Client.UI.Widgets;

/// <summary>Recolours the link under the pointer while the pointer is over its text.</summary>
public sealed class TMP_TextLinkSelector : Component, IPointerEnterHandler, IPointerExitHandler
{
    private readonly List<Color> m_CachedOldVertexColors = [];
    private Text? m_Text;
    private bool m_IsHoveringObject;
    private string? m_SelectedLink;

    public Color HoverColor { get; set; } = new(0.3f, 0.2f, 0.8f, 1f);

    /// <summary>The identifier of the highlighted link, or null.</summary>
    public string? SelectedLink => m_SelectedLink;

    /// <summary>The colours the highlighted link's characters had before, one per character.</summary>
    public IReadOnlyList<Color> CachedColors => m_CachedOldVertexColors;

    public void OnPointerEnter(PointerEventData eventData) => m_IsHoveringObject = true;

    public void OnPointerExit(PointerEventData eventData) => m_IsHoveringObject = false;

    protected override void LateUpdate()
    {
        var text = m_Text.IsAlive() ? m_Text : m_Text = GetComponent<Text>();
        if (text is null)
            return;
        if (!m_IsHoveringObject)
        {
            if (m_SelectedLink is not null)
                Restore(text);
            return;
        }
        var over = text.TryGetLinkAt(Input.MousePosition, out var id) ? id : null;
        if (over == m_SelectedLink)
            return;
        if (m_SelectedLink is not null)
            Restore(text);
        if (over is not null)
            Select(text, over);
    }

    /// <summary>Colours the link's characters and returns the colours each of them had before.</summary>
    public List<Color> SetLinkToColor(string linkId, Color color)
    {
        var text = m_Text.IsAlive() ? m_Text : m_Text = GetComponent<Text>();
        var before = new List<Color>();
        if (text is null)
            return before;
        foreach (var index in TextLinks.CharactersOf(text, linkId))
            before.Add(text.CharacterColor(index));
        text.SetLinkColor(linkId, color);
        return before;
    }

    private void Select(Text text, string id)
    {
        m_SelectedLink = id;
        m_CachedOldVertexColors.AddRange(SetLinkToColor(id, HoverColor));
    }

    private void Restore(Text text)
    {
        // Each character goes back to its own colour, not to that of the text's first character.
        text.SetLinkColor(m_SelectedLink!, null);
        m_CachedOldVertexColors.Clear();
        m_SelectedLink = null;
    }
}
