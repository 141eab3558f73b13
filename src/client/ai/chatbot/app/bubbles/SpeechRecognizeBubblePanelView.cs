using Tivra.Engine.Rendering;

namespace Tivra.Client.AI.Internal;

#pragma warning disable IDE1006 // the package's given names

/// <summary>
/// A bubble panel of speech heard: a hint bubble stays the newest while listening and shows the words as they come;
/// every finished sentence becomes a bubble on the left.
/// </summary>
public class SpeechRecognizeBubblePanelView : BubblePanelView
{
    public HintBubble? _startRecognizingBubble;

    protected override Color32 _leftBubbleColor => new(175, 216, 228, 255);

    public override void SetHintBubbleText(string hint) => _startRecognizingBubble?.SetHint(hint);

    public override void OnRecognizing(string text, bool isFinal)
    {
        var hint = _startRecognizingBubble;
        hint?.SetDialog(text);
        if (!isFinal || string.IsNullOrEmpty(text))
            return;
        if (hint != null)
            _dialogBubbleContent?.Remove(hint);
        SendOtherBubble(text);
        ShowStartSttUI();
    }

    public override void SetBubbleViewConfig(BubbleUIConfig config)
    {
        base.SetBubbleViewConfig(config);
        if (_startRecognizingBubble is not { } hint)
            return;
        hint.SetUp();
        hint.SetVisibility(false);
        hint.SetWidth(config.bubbleConfig.width);
        hint.SetFontSize(config.bubbleConfig.fontSize);
        hint.SetAlpha(config.bubbleConfig.alpha);
    }

    public override void ShowStartSttUI()
    {
        if (_startRecognizingBubble is not { } hint || _dialogBubbleContent is not { } content)
            return;
        content.InsertByDefaultLayout(hint);
        hint.ShowHint();
    }

    /// <summary>Takes the hint bubble out; the sentences heard stay.</summary>
    public void CloseEditBubble()
    {
        if (_startRecognizingBubble != null)
            _dialogBubbleContent?.Remove(_startRecognizingBubble);
    }
}
