using Tivra.Engine.UI;

namespace Tivra.Client.AI;

/// <summary>
/// One line of a chat with an AI character: the coloured speaker label, the text, what the list shows and the
/// height its cell measured (0 until measured).
/// </summary>
public sealed class ChatData
{
    public const string AgentNameColor = "#84C2FA";
    public const string UserNameColor = "#B6B9CF";

    /// <summary>The label as markup; the name in it is escaped, so a name shows exactly as written.</summary>
    public string prefix;
    public string text;
    public string textForDisplay;
    public float cellSize;

    public ChatData(string? userName, string? text, bool isAI)
    {
        prefix = "<color=" + (isAI ? AgentNameColor : UserNameColor) + ">" + RichText.Escape(userName) + ": </color>";
        this.text = text ?? string.Empty;
        textForDisplay = prefix + RichText.Escape(this.text);
    }

    /// <summary>Shows <paramref name="shown"/> after the label; <see cref="text"/> stays as it was.</summary>
    public void UpdateText(string? shown) => textForDisplay = prefix + RichText.Escape(shown);
}
