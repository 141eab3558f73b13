using Tivra.Engine;
using Tivra.Engine.UI;

namespace Tivra.Client.UI.Keyboard;

/// <summary>
/// Draws a keyboard: its keys row by row, the composition line and the candidate bar, and edits the text field it
/// is shown for. Keys and candidates are built again from the templates on every page or candidate change.
/// </summary>
public sealed class KeyboardController : Component
{
    public const string TAG = "KeyboardController";

    public Node? keyRowTemplate;
    public Node? keyTemplate;
    public Node? functionKeyTemplate;
    public Node? spaceKeyTemplate;
    public Node? candidateTemplate;
    public RectTransform? keyContainerTransform;
    public RectTransform? candidateContainerTransform;
    public Label? keyBufferText;
    public BaseKeyboardProvider? keyboardProvider;

    public IKeyboard? keyboard { get; private set; }

    /// <summary>The field being edited, or none while the keyboard is hidden.</summary>
    public InputField? targetInputField { get; private set; }

    public event Action<InputField?>? OnShow;

    public event Action<InputField?>? OnEnter;

    public event Action<InputField?>? OnCancel;

    /// <summary>Shows the keyboard for <paramref name="field"/>, its caret at the end of its text.</summary>
    public void Show(InputField field)
    {
        if (field is null)
            throw new ArgumentNullException(nameof(field), "Input field is null");
        targetInputField = field;
        Node.SetActive(true);
        // The engine's fields never select all on focus; the caret goes to the end, where typing continues.
        field.State.MoveTo(field.Text.Length);
        field.UpdateDisplay();
        OnShow?.Invoke(field);
    }

    public void Hide()
    {
        var target = targetInputField;
        targetInputField = null;
        Node.SetActive(false);
        OnCancel?.Invoke(target);
    }

    protected override void OnCreate() => keyboard = keyboardProvider?.CreateKeyboard();

    protected override void Start()
    {
        if (keyboard is null)
            return;
        keyboard.OnKeyboardPageChange += OnKeyboardPageChange;
        keyboard.OnKeyBufferTextChange += OnKeyBufferTextChange;
        keyboard.OnTextInsert += OnTextInsert;
        keyboard.OnBackspace += OnBackspace;
        keyboard.OnEnter += OnKeyboardEnter;
        keyboard.OnCancel += OnKeyboardCancel;
        keyboard.OnCandidates += OnCandidatesChange;
        BuildKeys(keyboard.CurrentKeyboardPage);
    }

    protected override void OnDestroy()
    {
        if (keyboard is null)
            return;
        keyboard.OnKeyboardPageChange -= OnKeyboardPageChange;
        keyboard.OnKeyBufferTextChange -= OnKeyBufferTextChange;
        keyboard.OnTextInsert -= OnTextInsert;
        keyboard.OnBackspace -= OnBackspace;
        keyboard.OnEnter -= OnKeyboardEnter;
        keyboard.OnCancel -= OnKeyboardCancel;
        keyboard.OnCandidates -= OnCandidatesChange;
    }

    private void BuildKeys(KeyboardPage? page)
    {
        if (page is null || keyContainerTransform is null || keyRowTemplate is null)
            return;
        foreach (var row in page.keyRows)
        {
            var rowNode = Node.Instantiate(keyRowTemplate, keyContainerTransform.Node);
            rowNode.SetActive(true);
            foreach (var key in row.keys)
            {
                var template = key.type == KeyType.Function
                    ? key.value == "space" ? spaceKeyTemplate : functionKeyTemplate
                    : keyTemplate;
                if (template is null)
                    continue;
                var keyNode = Node.Instantiate(template, rowNode);
                keyNode.GetOrAddComponent<LayoutElement>().FlexibleWidth = key.expand;
                var view = keyNode.GetComponent<Key>();
                if (view is not null)
                {
                    view.SetData(key);
                    view.OnClick += OnKeyClick;
                }
                keyNode.SetActive(true);
            }
        }
    }

    private void OnKeyboardPageChange(KeyboardPage page)
    {
        if (keyContainerTransform is not null)
            DestroyChildren(keyContainerTransform.Node);
        BuildKeys(page);
    }

    private void OnKeyBufferTextChange(string text) => keyBufferText?.Value = text;

    private void OnCandidatesChange(IReadOnlyList<string> candidates)
    {
        // Candidates are what the person is typing: their number is logged, never the words.
        Log.Info($"{TAG}:: Candidates change: {candidates.Count} candidates", BaseKeyboard.LogCategory);
        if (candidateContainerTransform is null)
            return;
        DestroyChildren(candidateContainerTransform.Node);
        if (candidateTemplate is null)
            return;
        for (var i = 0; i < candidates.Count; i++)
        {
            var node = Node.Instantiate(candidateTemplate, candidateContainerTransform.Node);
            var item = node.GetComponent<CandidateItem>();
            if (item is not null)
            {
                item.SetData(candidates[i], i);
                item.OnClick += OnCandidateClick;
            }
            node.SetActive(true);
        }
    }

    private void OnKeyClick(KeyboardPage.Key key) => keyboard?.SendKey(key);

    private void OnCandidateClick(int index) => keyboard?.SelectCandidate(index);

    private void OnTextInsert(string text)
    {
        Log.Info($"{TAG}:: Text insert: {text.Length} characters", BaseKeyboard.LogCategory);
        if (targetInputField is not { } field)
            return;
        var old = field.Text;
        var caret = Math.Clamp(field.State.Caret, 0, old.Length);
        field.Text = old.Insert(caret, text);
        field.State.MoveTo(caret + text.Length);
        field.UpdateDisplay();
    }

    private void OnBackspace()
    {
        Log.Info(TAG + ":: Backspace", BaseKeyboard.LogCategory);
        if (targetInputField is not { } field)
            return;
        var caret = Math.Clamp(field.State.Caret, 0, field.Text.Length);
        if (caret == 0)
            return;
        // One character: both halves of a character written as a surrogate pair.
        var count = caret >= 2 && char.IsSurrogatePair(field.Text[caret - 2], field.Text[caret - 1]) ? 2 : 1;
        field.Text = field.Text.Remove(caret - count, count);
        field.State.MoveTo(caret - count);
        field.UpdateDisplay();
    }

    private void OnKeyboardEnter()
    {
        Log.Info(TAG + ":: On enter", BaseKeyboard.LogCategory);
        var target = targetInputField;
        targetInputField = null;
        Node.SetActive(false);
        OnEnter?.Invoke(target);
        target?.Submit();
    }

    private void OnKeyboardCancel()
    {
        Log.Info(TAG + ":: On cancel", BaseKeyboard.LogCategory);
        Hide();
    }

    private static void DestroyChildren(Node parent)
    {
        foreach (var child in parent.Children.ToArray())
            Destroy(child);
    }
}
