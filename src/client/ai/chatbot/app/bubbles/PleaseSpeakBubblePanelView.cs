using Tivra.Engine;
using Tivra.Engine.Rendering;
using Tivra.Engine.UI;

namespace Tivra.Client.AI.Internal;

#pragma warning disable IDE1006 // the package's given names

/// <summary>
/// A bubble panel of speech input: the words being heard in a one-line field whose placeholder asks the user to
/// speak, and each finished sentence moved into the user's bubble on the right.
/// </summary>
public class PleaseSpeakBubblePanelView : BubblePanelView
{
    public BubbleUIConfig? _config;
    public InputField? _inputField;
    public HintBubble? _chatbotListeningBubble;
    public bool _isListening;

    /// <summary>The panel's touch receiver: taps pass through the panel while it is off.</summary>
    public CanvasGroup? _graphicRaycaster;

    public Button? _closeBtn;

    protected override Color32 _rightBubbleColor => new(150, 219, 80, 255);

    public override void SetUp()
    {
        base.SetUp();
        _chatbotListeningBubble?.SetUp();
        if (_graphicRaycaster != null)
            _graphicRaycaster.BlocksRaycasts = false;
    }

    public override void SetBubbleViewConfig(BubbleUIConfig config)
    {
        base.SetBubbleViewConfig(config);
        _inputField?.Node.SetActive(false);
        _chatbotListeningBubble?.SetWidth(config.bubbleConfig.width);
        if (config.isDisplayPleaseSpeak)
            _inputField?.Node.SetActive(true);
    }

    public override void SetHintBubbleText(string recognizing) => _chatbotListeningBubble?.SetHint(recognizing);

    public void RegisterClickCloseBtnAction(Action onClick) => _closeBtn?.Clicked.AddListener(onClick);

    public override void Clear()
    {
        base.Clear();
        if (_inputField != null)
            _inputField.Text = string.Empty;
    }

    public override void OnRecognizing(string text, bool isFinal)
    {
        if (_inputField != null)
        {
            _inputField.Text = text;
            // The prompt goes for good once anything was heard.
            _inputField.PlaceholderComponent?.Node.SetActive(false);
        }
        if (!isFinal || string.IsNullOrEmpty(text))
            return;
        if (_isListening && _chatbotListeningBubble != null)
        {
            _dialogBubbleContent?.Insert(_chatbotListeningBubble, _wayOfArrange);
            _chatbotListeningBubble.ShowHint();
        }
        SendMineSaidBubble(_inputField?.Text ?? text);
        if (_inputField != null)
            _inputField.Text = string.Empty;
    }

    public void HideDialogueContents() => Group().Alpha = 0.1f;

    public void ShowDialogueContents() => Group().Alpha = 1f;

    private CanvasGroup Group() => Node.GetOrAddComponent<CanvasGroup>();
}
