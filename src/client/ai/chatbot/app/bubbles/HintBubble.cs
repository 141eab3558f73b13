using Tivra.Engine;

namespace Tivra.Client.AI.Internal;

#pragma warning disable IDE1006 // the package's given names

/// <summary>A bubble that shows a hint with a loading indicator, kept out of the panel's messages.</summary>
public class HintBubble : DialogBubble
{
    public Node? loadingDisplay;
    private string _hint = string.Empty;

    public string Hint => _hint;

    public void SetHint(string hint) => _hint = hint;

    public override void SetUp()
    {
        base.SetUp();
        loadingDisplay?.SetActive(false);
    }

    public void ShowHint()
    {
        SetVisibility(true);
        SetDialog(_hint);
        loadingDisplay?.SetActive(true);
    }
}
