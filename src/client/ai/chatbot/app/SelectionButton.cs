using Tivra.Engine;
using Tivra.Engine.UI;

namespace Tivra.Client.AI;

/// <summary>One option of a chatbot's option bubble.</summary>
public sealed class SelectionButton : Component
{
    public Button? button;
    public Text? bttTextUi;

    /// <summary>The option text.</summary>
    public string BttText { get; set; } = string.Empty;

    /// <summary>The label; writing it also names the button's node after it.</summary>
    public string Text
    {
        get => bttTextUi?.Value ?? string.Empty;
        set
        {
            if (bttTextUi != null)
                bttTextUi.Value = value;
            if (button != null)
                button.Node.Name = value;
        }
    }

    public SceneEvent? onClick => button?.Clicked;
}
