/*
 * Builds the visible conversation as a growing list of bubbles under one scrolled container.
 * CreateDialog is the way in for the character's lines and options; a click on an option goes to
 * OnChoice, which adds the user's bubble, writes the choice into the ChatbotContext and runs the
 * callback that sends it. Sizing and scrolling run as routines a frame later, in LayOut and
 * ScrollToBottom. The showTitle and enableHint flags carry state from one bubble to the next, and
 * OnDefaultPanelClicked and OnDragEnd switch between the expanded and collapsed look.
 */
using System.Collections;
using System.Numerics;
using Tivra.Client.AI;
using Tivra.Client.AI.Internal;
using Tivra.Engine;
using Tivra.Engine.Rendering;
using Tivra.Engine.UI;
using Tivra.Foundation;

namespace Tivra.Client.Screens.Chat;

/// <summary>
/// The conversation inside the chatbot window: the character's lines as bubbles titled with its translated name,
/// its options as a bubble of buttons laid out by orientation, the user's choices as bubbles on the right, kept
/// scrolled to the newest; a collapsed and an expanded look follow the drag-up panel.
/// </summary>
public sealed class ChatbotPanelView : BubblePanelView
{
    public const string TermPrefix = "Agents/";
    /// <summary>
    /// Bounds on the character count of an option's text: under 11 is Short, over 19 is Long, and
    /// 11 to 19 inclusive is Medium.
    /// </summary>
    public const float shortCount = 11.0f;
    public const float longConut = 19.0f;
    public const float ButtonHeight = 32f;
    /// <summary>
    /// Taken off this view's own width only when the viewport gives no usable width.
    /// </summary>
    public const float PortraitMargin = 20f;
    /// <summary>
    /// Landscape cell sizes. The widths are upper limits, as LayOut narrows a cell when the
    /// viewport has less room; the height is kept.
    /// </summary>
    public static readonly Vector2 cellSizeShort = new(180, 32);
    public static readonly Vector2 cellSizeMedium = new(273, 32);
    public static readonly Vector2 cellSizeLong = new(552, 32);
    public const int userBubblePaddingLeft = 72;
    public const int userBubblePaddingRight = 18;
    public const int userBubblePaddingTop = 22;
    public const int userBubblePaddingBottom = 22;

    public RectTransform? m_BubbleContainer;
    public ChatbotBubbleView? m_BubbleTemplate;
    public ChatbotBubbleView? m_UserBubbleTemplate;
    public SelectionButton? m_ButtonTemplate;
    public ScrollRect? m_ScrollRect;
    public RectTransform? m_ViewportRect;
    public Node? m_TopPanel;
    public Node? m_DefaultPanel;
    public Node? m_BottomPanel;
    public Node? m_Hint;
    public DragUpPanelChatbot? m_DragPanel;
    public Text? m_Content;
    public Button? m_DefaultPanelButton;
    public Image? m_OutSideSafeAreaBg;

    /// <summary>
    /// Holds the latest option bubble's buttons until the next option bubble replaces them, which
    /// lets CreateDialog and OnChoice switch them off.
    /// </summary>
    private readonly List<SelectionButton> m_ButtonList = [];
    /// <summary>
    /// Bubbles are only ever added, so index 0 stays the oldest one; CheckOverlay depends on that.
    /// </summary>
    private readonly List<ChatbotBubbleView> m_BubbleViewList = [];
#pragma warning disable IDE1006 // given names
    /// <summary>
    /// True at the start and after each user bubble, false once a titled line is shown, so a run of
    /// lines from the character carries its name once.
    /// </summary>
    private bool showTitle = true;
    private bool isPortrait;
    /// <summary>
    /// Set by a change to landscape and cleared after the next portrait pass, so only the first
    /// portrait pass after landscape counts as coming from it.
    /// </summary>
    private bool isLayoutGroupNeedLandscapeToPortrait;
    private bool isFirstTime = true;
    /// <summary>
    /// True while options are the newest thing from the character; OnDragEnd reads it to decide
    /// whether the collapsed panel shows the hint.
    /// </summary>
    private bool enableHint;
    private CanvasGroup? canvasGroup;
#pragma warning restore IDE1006
    /// <summary>
    /// Keeps the subscriptions paired, so a repeated enable does not add the handlers twice.
    /// </summary>
    private bool m_Listening;

    protected override Color32 _leftBubbleColor => new(150, 219, 80, 255);

    protected override Color32 _rightBubbleColor => new(150, 219, 80, 255);

    /// <summary>Every bubble made, in creation order.</summary>
    public IReadOnlyList<ChatbotBubbleView> Bubbles => m_BubbleViewList;

    /// <summary>The buttons of the latest option bubble.</summary>
    public IReadOnlyList<SelectionButton> Buttons => m_ButtonList;

    public bool IsPortrait => isPortrait;

    public bool EnableHint => enableHint;

    protected override void OnCreate() => canvasGroup = Node.GetOrAddComponent<CanvasGroup>();

    public override void SetHintBubbleText(string recognizing)
    {
    }

    public override void OnRecognizing(string text, bool isFinal)
    {
    }

    public override void SetBubbleViewConfig(BubbleUIConfig config)
    {
    }

    protected override void OnEnable()
    {
        if (m_Listening)
            return;
        m_Listening = true;
        if (m_DragPanel != null)
            m_DragPanel.OnEndDragEvent += OnDragEnd;
        m_DefaultPanelButton?.Clicked.AddListener(OnDefaultPanelClicked);
    }

    protected override void OnDisable()
    {
        if (!m_Listening)
            return;
        m_Listening = false;
        if (m_DragPanel != null)
            m_DragPanel.OnEndDragEvent -= OnDragEnd;
        m_DefaultPanelButton?.Clicked.RemoveListener(OnDefaultPanelClicked);
    }

    /// <summary>Shows one dialog request: a message bubble, or options when it has some and a callback.</summary>
    public void CreateDialog(ChatbotContext? chatbotContext, Action? callback)
    {
        if (chatbotContext == null)
            return;
        // Anything new from the character closes the previous question: its buttons stay visible
        // but can no longer be pressed. This has to come before CreateSelectionBubble, which
        // empties the list.
        foreach (var old in m_ButtonList)
        {
            if (old.button != null)
                old.button.Interactable = false;
        }
        // An empty option list, or options without a callback to answer through, falls back to a
        // message bubble.
        if (chatbotContext.SelectionList is { Count: > 0 } && callback != null)
            CreateSelectionBubble(chatbotContext, callback);
        else
            CreateMessageBubble(chatbotContext.Title, chatbotContext.Message, showTitle);
        if (m_ScrollRect is { IsActiveAndEnabled: true })
            _ = StartRoutine(ScrollToBottom());
    }

    /// <summary>
    /// Copies the template's node under the container and activates the copy, as the template
    /// itself may be inactive. The template's node must carry a ChatbotBubbleView, since the result
    /// is used without a null check.
    /// </summary>
    private ChatbotBubbleView NewBubble(ChatbotBubbleView template, bool user)
    {
        var node = Node.Instantiate(template.Node, m_BubbleContainer?.Node);
        node.SetActive(true);
        var bubble = node.GetComponent<ChatbotBubbleView>()!;
        bubble.isUserBubble = user;
        return bubble;
    }

    private void CreateMessageBubble(string titleLoc, string message, bool isShowTitle)
    {
        m_Hint?.SetActive(false);
        enableHint = false;
        var bubble = NewBubble(m_BubbleTemplate!, false);
        ApplyOrientation(bubble, false);
        m_BubbleViewList.Add(bubble);
        if (isShowTitle)
        {
            showTitle = false;
            // A name "Guide" is looked up as "Agents/Guide". With no translation the whole term is
            // shown, prefix included, unlike a line's text, which falls back to the bare message.
            var term = TermPrefix + titleLoc;
            bubble.m_Title?.Node.SetActive(true);
            if (bubble.m_Title != null)
                bubble.m_Title.Value = Terms.Find(term) is { } title ? Terms.ApplyParameters(title) : term;
        }
        else
        {
            bubble.m_Title?.Node.SetActive(false);
        }
        bubble.m_Content?.Node.SetActive(true);
        bubble.m_ButtonLayoutRect?.Node.SetActive(false);
        if (bubble.m_Content != null)
            bubble.m_Content.Value = ContentText(message);
        // Copies the line to the view's own text outside the bubbles. Options and user choices do
        // not change it, so it keeps the character's latest line.
        if (m_Content != null)
            m_Content.Value = bubble.m_Content?.Value ?? message;
        // Runs after the bubble is in the list, because the check reads the list's first entry.
        CheckOverlay(m_ViewportRect);
        if (bubble.m_BubbleLayoutRect != null)
            bubble.m_BubbleLayoutRect.Node.LocalScale = Vector3.One;
    }

    /// <summary>The line as shown: its translation under "Agents/" when there is one, else the line itself.</summary>
    public static string ContentText(string message) => Terms.Find(TermPrefix + message) ?? message;

    private void CreateSelectionBubble(ChatbotContext context, Action callback)
    {
        // Opens the expanded look first, so that options arriving on a collapsed panel can be seen
        // and pressed.
        OnDefaultPanelClicked();
        var bubble = NewBubble(m_BubbleTemplate!, false);
        m_BubbleViewList.Add(bubble);
        bubble.m_Title?.Node.SetActive(false);
        bubble.m_Content?.Node.SetActive(false);
        bubble.m_ButtonLayoutRect?.Node.SetActive(true);
        // Drops only the references: the earlier buttons stay in their own bubbles, already
        // disabled by CreateDialog.
        m_ButtonList.Clear();
        foreach (var option in context.SelectionList!)
        {
            var node = Node.Instantiate(m_ButtonTemplate!.Node, bubble.m_ButtonLayoutRect?.Node);
            node.SetActive(true);
            var button = node.GetComponent<SelectionButton>()!;
            m_ButtonList.Add(button);
            button.Text = option;
            button.BttText = option;
            bubble.m_Buttons.Add(button);
            var chosen = option;
            button.onClick?.AddListener(() => OnChoice(context, chosen, callback));
        }
        // The last option alone sets the range for the whole bubble. With "Yes" and then "Tell me
        // more about it", the last has 21 characters, which is Long and gives one column; in the
        // reverse order "Yes" gives Short and two. Indexing from the end needs at least one
        // option, which CreateDialog has checked.
        var length = context.SelectionList![^1].Length;
        bubble.m_TextRange = length > longConut ? ETextRange.Long
            : length < shortCount ? ETextRange.Short
            : ETextRange.Medium;
        CheckOverlay(m_ViewportRect);
        if (bubble.m_BubbleLayoutRect != null)
            bubble.m_BubbleLayoutRect.Node.LocalScale = Vector3.One;
        // LayOut reads m_TextRange when it resumes a frame later, so the range has to be set by
        // then.
        ApplyOrientation(bubble, false);
        enableHint = true;
    }

    private void OnChoice(ChatbotContext context, string option, Action callback)
    {
        // Switched off before the answer is sent, so one question cannot be answered twice.
        foreach (var button in m_ButtonList)
        {
            if (button.button != null)
                button.button.Interactable = false;
        }
        CreateUserMessageBubble("", option);
        // Both values must be written before the callback, which reads them from this same
        // context. CurrentContext gets just the first character: "B. Stay here" sends "B" beside
        // the full text, and an empty option sends an empty string.
        context.CurrentSelectionContext = option;
        context.CurrentContext = option.Length > 0 ? option[..1] : string.Empty;
        callback();
    }

    private void CreateUserMessageBubble(string title, string message)
    {
        // The user has spoken, so the character's next line shows its name again.
        showTitle = true;
        var bubble = NewBubble(m_UserBubbleTemplate!, true);
        ApplyOrientation(bubble, false);
        m_BubbleViewList.Add(bubble);
        bubble.m_Title?.Node.SetActive(false);
        bubble.m_ButtonLayoutRect?.Node.SetActive(false);
        bubble.m_Content?.Node.SetActive(true);
        if (bubble.m_Content != null)
        {
            bubble.m_Content.Alignment = TextAnchor.UpperRight;
            bubble.m_Content.Value = message;
        }
        // The wider left side, 72 against 18, holds the user's text towards the right edge.
        if (bubble.m_BubbleVerticalLayoutGroup != null)
            bubble.m_BubbleVerticalLayoutGroup.Padding = new Padding(userBubblePaddingLeft, userBubblePaddingRight,
                userBubblePaddingTop, userBubblePaddingBottom);
        if (bubble.m_BubbleLayoutRect != null)
            bubble.m_BubbleLayoutRect.Node.LocalScale = Vector3.One;
        if (m_ScrollRect is { IsActiveAndEnabled: true })
            _ = StartRoutine(ScrollToBottom());
    }

    // While the first bubble is still in the viewport the bubbles hang from the top, else they sit on the bottom.
    private void CheckOverlay(RectTransform? currentRect)
    {
        // On the first call the oldest bubble is the one just created, so there is nothing earlier
        // to test and the pivot stays as it was set up.
        if (isFirstTime)
        {
            isFirstTime = false;
            return;
        }
        if (currentRect == null || m_BubbleContainer == null || m_BubbleViewList.Count == 0
            || m_BubbleViewList[0].m_BubbleLayoutRect is not { } first)
            return;
        m_BubbleContainer.Pivot = currentRect.ContainsWorldPoint(first.Node.Position)
            ? new Vector2(0, 1)
            : new Vector2(0, 0);
    }

    public void OnScreenOrientationChanged(UIOrientation orientation)
    {
        if (orientation == UIOrientation.Portrait)
        {
            isPortrait = true;
        }
        else
        {
            isPortrait = false;
            isLayoutGroupNeedLandscapeToPortrait = true;
        }
        // Needs isPortrait already updated, since ApplyOrientation reads it, and the flag still
        // set, since it is passed on to each bubble; hence the flag is cleared only after the
        // loop.
        foreach (var bubble in m_BubbleViewList)
            ApplyOrientation(bubble, isLayoutGroupNeedLandscapeToPortrait);
        if (orientation == UIOrientation.Portrait)
            isLayoutGroupNeedLandscapeToPortrait = false;
        if (m_ScrollRect is { IsActiveAndEnabled: true })
            _ = StartRoutine(ScrollToBottom());
    }

    private void ApplyOrientation(ChatbotBubbleView bubble, bool fromLandscape)
    {
        // A bubble or scroll area that is not active is left as it is, with no routine started for
        // it.
        if (m_ScrollRect == null || !m_ScrollRect.Node.ActiveSelf || !bubble.IsActiveAndEnabled)
            return;
        // The orientation is fixed now, so a change during the frame's wait does not alter a
        // routine already started.
        var portrait = isPortrait;
        _ = StartRoutine(LayOut(bubble, portrait, fromLandscape));
    }

    private IEnumerator LayOut(ChatbotBubbleView bubble, bool portrait, bool fromLandscape)
    {
        yield return null;
        // The bubble may have been destroyed during the frame's wait, and one without a button
        // grid has nothing to size.
        if (!bubble.IsAlive() || bubble.m_ButtonGridLayoutGroup is not { } grid)
            yield break;
        grid.Constraint = GridConstraint.FixedColumnCount;
        // The cells take the width the bubble has inside the viewport, never the grid's own width: that follows
        // the cells, and a row wider than the sheet ran the options past the bubble's edge.
        var room = ButtonRoom(bubble);
        if (portrait)
        {
            grid.ConstraintCount = 1;
            // With no known room the cells take this view's width less the margin, but only on the
            // way out of landscape; otherwise they keep their present size.
            if (room > 0)
                grid.CellSize = new Vector2(room, ButtonHeight);
            else if (fromLandscape && GetComponent<RectTransform>() is { } own)
                grid.CellSize = new Vector2(own.Size.X - PortraitMargin, ButtonHeight);
            yield break;
        }
        var (columns, cell) = bubble.m_TextRange switch
        {
            ETextRange.Short => (2, cellSizeShort),
            ETextRange.Medium => (2, cellSizeMedium),
            _ => (1, cellSizeLong),
        };
        // Shares the room among the columns after taking off the gaps. For Medium with a spacing
        // of 10, a room of 500 gives (500 - 10) / 2 = 245, below 273, so 245 is used; a room of
        // 600 gives 295 and the cell stays at 273. With no room known the preset width stands.
        if (room > 0)
            cell.X = MathF.Min(cell.X, (room - grid.Spacing.X * (columns - 1)) / columns);
        (grid.ConstraintCount, grid.CellSize) = (columns, cell);
    }

    // The width for a bubble's buttons: the viewport's less the column's and the bubble's padding; 0 before layout.
    private float ButtonRoom(ChatbotBubbleView bubble)
    {
        if (m_ViewportRect is not { } viewport || viewport.Size.X <= 0)
            return 0;
        var room = viewport.Size.X;
        if (m_BubbleContainer?.Node.GetComponent<VerticalLayoutGroup>() is { } column)
            room -= column.Padding.Horizontal;
        if (bubble.m_BubbleVerticalLayoutGroup is { } own)
            room -= own.Padding.Horizontal;
        if (bubble.m_ButtonGridLayoutGroup is { } grid)
            room -= grid.Padding.Horizontal;
        // Rounded down so the cells cannot exceed the room: 400.5 less 56 of padding gives 344.
        // Padding wider than the viewport gives 0, which LayOut treats like a viewport not laid
        // out yet.
        return MathF.Max(0, MathF.Floor(room));
    }

    private IEnumerator ScrollToBottom()
    {
        yield return null;
        // Checked after the wait, as the scroll area can be gone by the next frame.
        if (m_ScrollRect == null)
            yield break;
        m_ScrollRect.Enabled = true;
        // The bubbles of this frame are laid out first, so the bottom is the newest one's.
        if (m_ScrollRect.Content is { } content)
            LayoutRebuilder.ForceRebuildLayoutImmediate(content);
        // Zero is the bottom end of the vertical scroll range.
        m_ScrollRect.NormalizedPosition = Vector2.Zero;
    }

    /// <summary>
    /// Changes only the opacity: the bubbles stay active and faintly visible, and
    /// ShowDialogueContents restores them.
    /// </summary>
    public void HideDialogueContents()
    {
        if (canvasGroup != null)
            canvasGroup.Alpha = 0.1f;
    }

    public void ShowDialogueContents()
    {
        if (canvasGroup != null)
            canvasGroup.Alpha = 1f;
    }

    /// <summary>
    /// Serves both as the collapsed panel's click handler and as the step CreateSelectionBubble
    /// uses to expand the view.
    /// </summary>
    private void OnDefaultPanelClicked()
    {
        m_DefaultPanel?.SetActive(false);
        m_TopPanel?.SetActive(true);
        m_DragPanel?.SetSmallHeight();
        m_Hint?.SetActive(false);
        m_BottomPanel?.SetActive(true);
        m_OutSideSafeAreaBg?.Node.SetActive(true);
    }

    private void OnDragEnd(bool hide)
    {
        if (hide)
        {
            m_DefaultPanel?.SetActive(true);
            m_TopPanel?.SetActive(false);
            m_BottomPanel?.SetActive(false);
            m_Hint?.SetActive(enableHint);
        }
        else
        {
            m_DefaultPanel?.SetActive(false);
            m_TopPanel?.SetActive(true);
            m_BottomPanel?.SetActive(true);
        }
        // Switching the panels changes what takes up space, so the layout is rebuilt at once and
        // not left for a later pass.
        if (GetComponent<RectTransform>() is { } rect)
            LayoutRebuilder.ForceRebuildLayoutImmediate(rect);
    }
}
