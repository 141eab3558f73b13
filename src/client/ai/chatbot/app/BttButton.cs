using Tivra.Engine;
using Tivra.Engine.UI;

namespace Tivra.Client.AI;

#pragma warning disable IDE1006 // the package's given names

/// <summary>One answer button of the button row: a short label, and the text it sends.</summary>
public sealed class BttButton : Component
{
    public int buttonTextMaxLength = 6;
    public Button? button;
    public Text? bttTextUi;

    /// <summary>The text the button sends.</summary>
    public string BttText { get; set; } = string.Empty;

    /// <summary>The label, cut to its first characters; the node is named after it.</summary>
    public string Text
    {
        get => bttTextUi?.Value ?? string.Empty;
        set
        {
            var label = value.Length > buttonTextMaxLength ? value[..buttonTextMaxLength] : value;
            if (bttTextUi != null)
                bttTextUi.Value = label;
            Node.Name = "BttButton_" + label;
        }
    }

    public SceneEvent? onClick => button?.Clicked;
}
