/*
 * Builds an overlay at Start with a please-speak panel and, inside the panel's input field, one
 * button per entry of _bttTextList plus a close button. A tap runs Send, which passes the text to
 * the listener given to SetTextInputListener. What the chatbot says or hears comes back through
 * the OnChatbot and OnUser methods, which write to the panel only while UsingBubblePanel holds.
 * Templates and text lists have to be set before Start, as later changes do not reach the row.
 * RegisterBttButtonToggle works on the buttons made there, so it has to come after Start and once
 * the chatbot exists.
 */
using System.Collections;
using System.Numerics;
using Tivra.Client.AI.Internal;
using Tivra.Engine;
using Tivra.Engine.Binding;
using Tivra.Engine.UI;

namespace Tivra.Client.AI;

#pragma warning disable IDE1006 // the package's given names

/// <summary>
/// A scripted character's answers as a fixed row of buttons under a please-speak panel on its own overlay, for
/// spaces without the chat window: a tap sends the button's text to the chatbot as if it had been said.
/// </summary>
public sealed class BttConversationalUserInterface : Component, Chatbot.IConversationalUserInterface,
    ITextInputProvider
{
    public const string TAG = "[BttConversationalUserInterface]";
    public const string DEFAULT_BUBBLE_CONFIG_NAME = "ChatbotTestBedSttConfig";
    public const string PanelResource = "PleaseSpeakBubblePanelForTestBed";
    public const string ThinkingHint = "(Thinking...)";
    public const string CloseLabel = "X";
    public const string MissingLabel = "<BTT>";

    private Chatbot.ChatbotConversationStatus _status = Chatbot.ChatbotConversationStatus.UNKNOWN;
    private readonly Dictionary<string, BttButton> _bttButtonDict = [];
    private PleaseSpeakBubblePanelView? _bubblePanelView;
    private RectTransform? _inputField;
    private RectTransform? _bttButtonContainer;
    private ITextInputListener? _textInputListener;
    private bool _isInputting;
    private Action? m_OnSwitchedToEnd;

    public ChatbotComponent? chatbotComponent { get; set; }
    public string BubbleConfigName { get; set; } = string.Empty;
    public Node? bttButtonContainerTemplate { get; set; }
    public Node? bttButtonTemplate { get; set; }
    public string[] _bttTextList { get; set; } = ["是", "不要", "1", "2", "3"];
    public string[] _bttUiTextList { get; set; } = ["是", "否", "1", "2", "3"];

    public bool IsToggleAssigned { get; private set; }

    /// <summary>The panel made at start, or none before.</summary>
    public PleaseSpeakBubblePanelView? Panel => _bubblePanelView;

    /// <summary>The answer buttons by the text each sends.</summary>
    public IReadOnlyDictionary<string, BttButton> Buttons => _bttButtonDict;

    public bool IsInputting => _isInputting;

    /// <summary>The panel's input field, which holds the button row.</summary>
    public RectTransform? InputFieldRect => _inputField;

    public RectTransform? ButtonRow => _bttButtonContainer;

    public event Action OnSwitchedToEnd
    {
        add => m_OnSwitchedToEnd += value;
        remove => m_OnSwitchedToEnd -= value;
    }

    /// <summary>
    /// Read anew at each callback: while the component is missing, destroyed or not set to use the
    /// panel, what the chatbot says and hears is only logged.
    /// </summary>
    private bool UsingBubblePanel => chatbotComponent.IsAlive() && chatbotComponent!.UsingBubblePanel;

    /// <summary>
    /// BuildPanel leaves the view null when the resource or its component is missing; then no
    /// buttons are made and nothing is subscribed. ClosePanel joins the same event the chatbot
    /// subscribes to, so a click on the panel's own close button closes the panel and tells the
    /// chatbot together.
    /// </summary>
    protected override void Start()
    {
        if (_bubblePanelView != null)
            return;
        BuildPanel();
        if (_bubblePanelView == null)
            return;
        BuildButtons();
        m_OnSwitchedToEnd += ClosePanel;
    }

    private void BuildPanel()
    {
        // At the scene's root, not under the character: an overlay under a turned body would turn with it.
        var hud = new Node("Hud");
        Node.AddComponent<BubblePanelView.StepchildStub>().Init(hud);
        hud.AddComponent<RectTransform>().Stretch();
        var canvas = hud.AddComponent<Canvas>();
        canvas.RenderMode = CanvasRenderMode.ScreenSpaceOverlay;
        // Over the room's own screens, which take taps everywhere, and under pop-ups and dialogs.
        canvas.SortingOrder = WindowLayers.Popup - 1;
        var scaler = hud.AddComponent<CanvasScaler>();
        scaler.Mode = ScaleMode.ScaleWithScreenSize;
        scaler.ReferenceResolution = new Vector2(800, 2000);
        scaler.MatchMode = ScreenMatchMode.MatchWidthOrHeight;
        scaler.MatchWidthOrHeight = 0.5f;
        if (!Templates.Exists(PanelResource))
        {
            Log.Error(TAG + " no panel resource " + PanelResource, TAG);
            return;
        }
        var panelNode = Templates.Instantiate<Node>(PanelResource);
        _bubblePanelView = panelNode.GetComponent<PleaseSpeakBubblePanelView>();
        if (_bubblePanelView == null)
        {
            Log.Error(TAG + " the panel resource has no please-speak panel", TAG);
            return;
        }
        _bubblePanelView.SetUpAsStepchild(Node);
        _bubblePanelView.SetHintBubbleText(ThinkingHint);
        _bubblePanelView.Close();
        // The handlers subscribed at the moment of the click hear it, also the chatbot's own, added later.
        _bubblePanelView.RegisterClickCloseBtnAction(() => m_OnSwitchedToEnd?.Invoke());
        var configName = string.IsNullOrEmpty(BubbleConfigName) ? DEFAULT_BUBBLE_CONFIG_NAME : BubbleConfigName;
        // Without a config of that name the panel keeps the look of its resource.
        if (Resources.Load<BubbleUIConfig>(configName) is { } config)
            _bubblePanelView.SetBubbleViewConfig(config);
        panelNode.SetParent(hud, worldPositionStays: false);
        if (panelNode.GetComponent<RectTransform>() is { } rect)
        {
            // With zero offsets the anchors alone give the size: 0.1 to 0.9 across and 0.15 to
            // 0.35 in height, so on a canvas of 800 by 2000 units the panel takes 640 by 400.
            rect.AnchorMin = new Vector2(0.1f, 0.15f);
            rect.AnchorMax = new Vector2(0.9f, 0.35f);
            rect.OffsetMin = Vector2.Zero;
            rect.OffsetMax = Vector2.Zero;
        }
        panelNode.LocalScale = Vector3.One;
    }

    private void BuildButtons()
    {
        var inputNode = _bubblePanelView!.Node.Children.FirstOrDefault(c => c.Name == "InputField");
        _inputField = inputNode?.GetComponent<RectTransform>();
        // The field only serves as a frame for the row: it takes no typing, and its image is made
        // fully transparent.
        if (inputNode?.GetComponent<InputField>() is { } field)
            field.Interactable = false;
        if (inputNode?.GetComponent<Image>() is { } image)
            image.Color = new Color(1, 1, 1, 0);
        // Without both templates and the input field there is no row; the panel still shows the
        // conversation, and the dictionary stays empty.
        if (bttButtonContainerTemplate == null || bttButtonTemplate == null || inputNode == null)
            return;
        var row = Node.Instantiate(bttButtonContainerTemplate, inputNode);
        row.SetActive(true);
        _bttButtonContainer = row.GetComponent<RectTransform>();
        Log.Info($"{TAG} button count: {_bttTextList.Length}", TAG);
        for (var i = 0; i < _bttTextList.Length; i++)
        {
            // The two lists are paired by index. With the defaults, the second button shows 否 but
            // sends 不要. A text without a label still gets a working button: with five texts and
            // three labels, the last two show the missing label and send their own texts.
            var button = NewButton(row);
            button.BttText = _bttTextList[i];
            button.Text = i < _bttUiTextList.Length ? _bttUiTextList[i] : MissingLabel;
            // A local of the loop body, so each listener keeps the text of its own button.
            var send = button.BttText;
            button.onClick?.AddListener(() => StartRoutine(Send(send)));
            // Keyed by the sent text, so the texts should differ: of two equal ones, only the
            // later button is reached by ShowButtons and the toggle.
            _bttButtonDict[send] = button;
            Log.Info("[BttConversationalUserInterface] create button: " + button.Node.Name, TAG);
        }
        // Not entered in the dictionary, so hiding or disabling the answers leaves the close
        // button usable.
        var close = NewButton(row);
        close.Text = CloseLabel;
        close.onClick?.AddListener(OnCloseClicked);
        if (close.bttTextUi is { } label)
        {
            label.Color = new Color(1, 0, 0, 1);
            label.Bold = true;
        }
        foreach (var group in _bubblePanelView.Node.GetComponentsInChildren<CanvasGroup>(includeInactive: true))
            group.BlocksRaycasts = true;
    }

    /// <summary>
    /// The copy is switched on, so the template itself may stay inactive; the template must carry a
    /// BttButton, which the callers use at once.
    /// </summary>
    private BttButton NewButton(Node row)
    {
        var node = Node.Instantiate(bttButtonTemplate!, row);
        node.SetActive(true);
        return node.GetComponent<BttButton>()!;
    }

    /// <summary>
    /// Imitates one finished utterance: ACTIVE, a frame's pause, the text marked as final, then
    /// IDLE. The listener is looked up again after the pause and after the text, because it can be
    /// replaced in between. With no listener after the pause, the text goes nowhere but the log.
    /// </summary>
    private IEnumerator Send(string text)
    {
        _textInputListener?.OnTextInputStatusChanged(TextInputStatus.ACTIVE, TextInputErrorCode.UNKNOWN);
        yield return null;
        if (_textInputListener is { } listener)
        {
            listener.OnTextListened(text, true);
            _textInputListener?.OnTextInputStatusChanged(TextInputStatus.IDLE, TextInputErrorCode.UNKNOWN);
        }
        Log.Info("[BttConversationalUserInterface] send text: '" + text + "'", TAG);
    }

    /// <summary>
    /// Ends the chat directly instead of raising m_OnSwitchedToEnd, and so has to clear and close
    /// the panel itself.
    /// </summary>
    private void OnCloseClicked()
    {
        if (chatbotComponent.IsAlive())
            chatbotComponent!.EndChat();
        _bubblePanelView?.Clear();
        _bubblePanelView?.Close();
        Log.Info("[BttConversationalUserInterface] close button clicked, end chat...", TAG);
    }

    private void ClosePanel() => _bubblePanelView?.Close();

    /// <summary>
    /// A line from the character opens the wait for an answer, so _isInputting turns true here and
    /// false again in OnUserSaid.
    /// </summary>
    public void OnChatbotSaid(string text)
    {
        if (UsingBubblePanel && _bubblePanelView != null)
        {
            _bubblePanelView.Open();
            _bubblePanelView.SendOtherBubble(text);
            _isInputting = true;
        }
        Log.Info("[BttConversationalUserInterface] OnChatbotSaid", TAG);
    }

    public void OnSelectionReceived(List<string> selections) =>
        Log.Info("[BttConversationalUserInterface] OnSelectionReceived", TAG);

    public void OnUserSaid(string text)
    {
        if (UsingBubblePanel && _bubblePanelView != null)
        {
            _bubblePanelView.Open();
            _bubblePanelView.OnRecognizing(text, true);
            _isInputting = false;
        }
        Log.Info("[BttConversationalUserInterface] OnUserSaid: " + text, TAG);
    }

    /// <summary>
    /// Passes false for unfinished speech and leaves _isInputting alone, since the answer is still
    /// under way.
    /// </summary>
    public void OnUserSaying(string incompleteText)
    {
        if (UsingBubblePanel && _bubblePanelView != null)
        {
            _bubblePanelView.Open();
            _bubblePanelView.OnRecognizing(incompleteText, false);
        }
        Log.Info("[BttConversationalUserInterface] OnUserSaying: " + incompleteText, TAG);
    }

    /// <summary>
    /// Repeats are dropped, so a second DISABLE in a row does not clear the panel again. A status
    /// that comes while the panel is not in use is not remembered either.
    /// </summary>
    public void OnChatbotStatusChanged(Chatbot.ChatbotConversationStatus status)
    {
        if (!UsingBubblePanel || status == _status)
            return;
        _status = status;
        if (status == Chatbot.ChatbotConversationStatus.DISABLE)
        {
            _bubblePanelView?.Clear();
            _bubblePanelView?.Close();
        }
    }

    public void OnChatbotError(long errorCode, string message) => Log.Error("Chatbot error message: " + message, TAG);

    public void SetUp(Dictionary<string, string> configs) =>
        Log.Warning($"{TAG} ITextInputProvider.SetUp: configs: {string.Join(", ", configs)}", TAG);

    public void SetTextInputListener(ITextInputListener listener)
    {
        Log.Warning("[BttConversationalUserInterface] ITextInputProvider.SetTextInputListener", TAG);
        _textInputListener = listener;
    }

    /// <summary>
    /// Unlike the callbacks above, this and StopTextInput do not ask UsingBubblePanel: the buttons
    /// appear and vanish whether or not the panel shows the lines.
    /// </summary>
    public void StartTextInput()
    {
        Log.Warning("[BttConversationalUserInterface] ITextInputProvider.StartTextInput", TAG);
        _isInputting = true;
        ShowButtons(true);
    }

    public void StopTextInput()
    {
        Log.Warning("[BttConversationalUserInterface] ITextInputProvider.StopTextInput", TAG);
        _isInputting = false;
        ShowButtons(false);
    }

    private void ShowButtons(bool enable)
    {
        foreach (var button in _bttButtonDict.Values)
            button.Node.SetActive(enable);
        Log.Info($"{TAG} enable BTT buttons: {enable}", TAG);
    }

    /// <summary>Makes the buttons answerable while the character waits, and not once the wait has timed out.</summary>
    public void RegisterBttButtonToggle()
    {
        if (IsToggleAssigned)
            return;
        try
        {
            // Thrown only to reach the catch below: the call then ends in a warning with
            // IsToggleAssigned still false, so the caller can try again later. Once it is true,
            // further calls do nothing, which keeps the handlers from being registered twice.
            if (chatbotComponent?.Chatbot is null)
                throw new InvalidOperationException("the chatbot is not built yet");
            foreach (var button in _bttButtonDict.Values)
            {
                var target = button.button;
                chatbotComponent.RegisterPlayerActionCompleted(() => SetInteractable(target, true));
                chatbotComponent.RegisterPlayerOnWaitUserResonseTimedOut(() => SetInteractable(target, false));
            }
            IsToggleAssigned = true;
            Log.Info("[BttConversationalUserInterface] Btt Button Toggle assigned", TAG);
        }
        catch (Exception e)
        {
            Log.Warning($"{TAG} Chatbot components not ready: {e.Message}", TAG);
        }
    }

    /// <summary>
    /// The registered handlers hold on to their button and may run after it has been destroyed,
    /// hence the check.
    /// </summary>
    private static void SetInteractable(Button? button, bool on)
    {
        if (button.IsAlive())
            button!.Interactable = on;
    }
}
