using Tivra.Engine;
using Tivra.Engine.UI;
using Tivra.Foundation;

namespace Tivra.Client.UI.Keyboard;

/// <summary>
/// Shows the cloud keyboard for whichever text field the event system selects and hides it when the selection
/// moves elsewhere; windows listen to its show, enter and cancel events. One per scene.
/// </summary>
public sealed partial class KeyboardService : Component
{
    public const string TAG = "KeyboardService";

    /// <summary>
    /// The keyboard as the headset build shows it: the service, its controller and the key templates.
    /// </summary>
    public const string TemplateKey = "UI/VR/Widgets/OculusKeyboardService";

    /// <summary>The pages of the English and Zhuyin keyboard.</summary>
    public const string ProfileKey = "UI/VR/Widgets/OculusKeyboardProfile";

    public KeyboardController? currentKeyboard;

    [LeftUnset("the selection it shows the keyboard for, once there is one")]
    private Node? m_CurrentSelected;

    /// <summary>The last service made; it stays after its destruction, as a scene's leftovers do.</summary>
    public static KeyboardService? Instance { get; private set; }

    public Node? currentSelected => m_CurrentSelected;

    public RectTransform? keyboardRootTRansform { get; private set; }

    /// <summary>Set by an enter: the next field selected hides the keyboard instead of showing it.</summary>
    public bool skipNextShow { get; private set; }

    public event Action<InputField?>? OnShow;

    public event Action<InputField?>? OnEnter;

    public event Action<InputField?>? OnCancel;

    public void Show(InputField field)
    {
        ArgumentNullException.ThrowIfNull(field);
        if (m_CurrentSelected != field.Node)
        {
            m_CurrentSelected = field.Node;
            EventSystem.Current?.SetSelected(field.Node);
        }
        currentKeyboard?.Show(field);
    }

    public void Hide()
    {
        ClearSelection();
        currentKeyboard?.Hide();
    }

    protected override void OnCreate() => Instance = this;

    protected override void Start()
    {
        if (currentKeyboard is null)
            return;
        currentKeyboard.OnShow += OnKeyboardShow;
        currentKeyboard.OnEnter += OnKeyboardEnter;
        currentKeyboard.OnCancel += OnKeyboardCancel;
        keyboardRootTRansform = currentKeyboard.Node.GetComponent<RectTransform>();
    }

    protected override void OnDestroy()
    {
        if (currentKeyboard is null)
            return;
        currentKeyboard.OnShow -= OnKeyboardShow;
        currentKeyboard.OnEnter -= OnKeyboardEnter;
        currentKeyboard.OnCancel -= OnKeyboardCancel;
    }

    protected override void Update()
    {
        var system = EventSystem.Current;
        var selected = system?.Selected;
        if (selected == m_CurrentSelected)
            return;
        Log.Info($"Selection change {m_CurrentSelected?.Name ?? "None"} {selected?.Name ?? "None"}",
            BaseKeyboard.LogCategory);
        if (selected is null)
        {
            Hide();
            return;
        }
        if (currentKeyboard is not null && IsUnder(selected, currentKeyboard.Node))
        {
            // A key or a candidate took the selection on its press: the field keeps it.
            system!.SetSelected(m_CurrentSelected);
            return;
        }
        var field = selected.GetComponent<InputField>();
        if (field is null)
        {
            Hide();
            system!.SetSelected(selected);
            m_CurrentSelected = selected;
            return;
        }
        if (!skipNextShow)
        {
            Show(field);
            return;
        }
        skipNextShow = false;
        Hide();
    }

    private static bool IsUnder(Node node, Node root)
    {
        for (var at = node; at is not null; at = at.Parent)
        {
            if (at == root)
                return true;
        }
        return false;
    }

    private void ClearSelection()
    {
        m_CurrentSelected = null;
        EventSystem.Current?.SetSelected(null);
    }

    private void OnKeyboardShow(InputField? field)
    {
        Log.Info($"{TAG}:: On keyboard show: {Length(field)}", BaseKeyboard.LogCategory);
        OnShow?.Invoke(field);
    }

    private void OnKeyboardEnter(InputField? field)
    {
        Log.Info(field is null ? TAG + ":: On keyboard enter" : $"{TAG}:: On keyboard enter: {Length(field)}",
            BaseKeyboard.LogCategory);
        skipNextShow = true;
        ClearSelection();
        OnEnter?.Invoke(field);
    }

    private void OnKeyboardCancel(InputField? field)
    {
        Log.Info(field is null ? TAG + ":: On keyboard cancel" : $"{TAG}:: On keyboard cancel: {Length(field)}",
            BaseKeyboard.LogCategory);
        ClearSelection();
        OnCancel?.Invoke(field);
    }

    // A field's text may be a password: only its length is logged.
    private static string Length(InputField? field) => $"{field?.Text.Length ?? 0} characters";
}
