using System.Numerics;

namespace Tivra.Engine.UI;

/// <summary>One choice of a dropdown: its text as shown (already localised).</summary>
public sealed record DropdownOption(string Text);

/// <summary>
/// A button that shows its chosen option and, when pressed, a list of all options over everything else. The
/// list is a clone of <see cref="Template"/>: an inactive node holding one <see cref="Toggle"/> (with a text
/// target below it) that is repeated per option. A press outside the list, or the back key, closes it.
/// </summary>
public sealed class Dropdown : Selectable, IPointerClickHandler, ISubmitHandler, ICancelHandler
{
    private int m_Value;
    private Node? m_List;
    private Node? m_Blocker;

    /// <summary>Sorting order of the open list; above every ordinary canvas.</summary>
    public const int ListSortingOrder = 30000;

    public List<DropdownOption> Options { get; private set; } = [];

    /// <summary>Raised with the chosen index whenever it changes, unless set without notifying.</summary>
    public SceneEvent<int> ValueChanged { get; private set; } = new();

    /// <summary>Shows the chosen option's text.</summary>
    public ITextTarget? Caption { get; set; }

    /// <summary>The list to clone when opening; see the type's summary.</summary>
    public Node? Template { get; set; }

    public bool IsExpanded => m_List.IsAlive();

    /// <summary>The open list, while it is shown.</summary>
    public Node? List => IsExpanded ? m_List : null;

    public int Value
    {
        get => m_Value;
        set => Set(value, notify: true);
    }

    public void SetValueWithoutNotify(int value) => Set(value, notify: false);

    public void SetOptions(IEnumerable<string> texts)
    {
        Options = texts.Select(static t => new DropdownOption(t)).ToList();
        Set(m_Value, notify: false);
        RefreshCaption();
    }

    private void Set(int value, bool notify)
    {
        value = Options.Count == 0 ? 0 : Math.Clamp(value, 0, Options.Count - 1);
        if (value == m_Value)
        {
            RefreshCaption();
            return;
        }
        m_Value = value;
        RefreshCaption();
        if (notify)
            ValueChanged.Invoke(value);
    }

    public void RefreshCaption()
    {
        if (Caption is not null)
            Caption.Text = Options.Count > 0 ? Options[m_Value].Text : string.Empty;
    }

    public void OnPointerClick(PointerEventData eventData)
    {
        if (eventData.Button == PointerButton.Primary)
            Show();
    }

    public void OnSubmit(BaseEventData eventData) => Show();

    public void OnCancel(BaseEventData eventData)
    {
        if (!IsExpanded)
            return;
        Hide();
        eventData.Use();
    }

    /// <summary>Opens the list below the dropdown, with the chosen option marked.</summary>
    public void Show()
    {
        if (IsExpanded || !IsActiveAndEnabled || !IsInteractable() || !Template.IsAlive() || Options.Count == 0)
            return;
        var canvas = Node.GetComponentInParent<Canvas>()?.RootCanvas;
        if (canvas is null)
            return;
        var root = canvas.Node;
        m_Blocker = new Node("Dropdown Blocker", root);
        m_Blocker.AddComponent<RectTransform>().Stretch();
        var blockerCanvas = m_Blocker.AddComponent<Canvas>();
        blockerCanvas.OverrideSorting = true;
        blockerCanvas.SortingOrder = ListSortingOrder - 1;
        m_Blocker.AddComponent<RaycastArea>();
        m_Blocker.AddComponent<Closer>().Owner = this;

        var list = Node.Instantiate(Template!, root);
        list.Name = "Dropdown List";
        var listCanvas = list.GetOrAddComponent<Canvas>();
        listCanvas.OverrideSorting = true;
        listCanvas.SortingOrder = ListSortingOrder;
        PlaceBelow(list.GetOrAddComponent<RectTransform>(), root);
        list.SetActive(true);
        m_List = list;
        FillItems(list);
    }

    public void Hide()
    {
        if (m_List.IsAlive())
            Destroy(m_List);
        if (m_Blocker.IsAlive())
            Destroy(m_Blocker);
        m_List = null;
        m_Blocker = null;
    }

    private void FillItems(Node list)
    {
        var item = list.GetComponentInChildren<Toggle>(includeInactive: true);
        if (item is null)
        {
            Log.Warning($"The dropdown '{Name}' has a template without a toggle.", "UI");
            return;
        }
        var container = item.Node.Parent ?? list;
        for (var i = 0; i < Options.Count; i++)
        {
            var toggle = i == 0 ? item : Node.Instantiate(item, container);
            toggle.Node.Name = $"Item {i}";
            toggle.Node.SetActive(true);
            foreach (var child in toggle.Node.Children)
            {
                if (child.GetComponentInChildren<ITextTarget>(includeInactive: true) is { } text)
                {
                    text.Text = Options[i].Text;
                    break;
                }
            }
            toggle.Group = null;
            toggle.SetIsOnWithoutNotify(i == m_Value);
            var index = i;
            toggle.ValueChanged.RemoveAllListeners();
            toggle.ValueChanged.AddListener(_ => Choose(index));
        }
    }

    private void Choose(int index)
    {
        Value = index;
        Hide();
        Select();
    }

    private void PlaceBelow(RectTransform list, Node root)
    {
        var own = Node.GetOrAddComponent<RectTransform>();
        var corner = Node.TransformPoint(new Vector3(own.Rect.X, own.Rect.Y, 0));
        var local = root.InverseTransformPoint(corner);
        var height = list.SizeDelta.Y;
        list.Place(Vector2.Zero, Vector2.Zero, new Vector2(0, 1), new Vector2(local.X, local.Y),
            new Vector2(own.Size.X, height));
    }

    protected override void OnDisable()
    {
        Hide();
        base.OnDisable();
    }

    /// <summary>Closes the list on a press anywhere outside it.</summary>
    private sealed class Closer : Component, IPointerClickHandler
    {
        public Dropdown? Owner { get; set; }

        public void OnPointerClick(PointerEventData eventData) => Owner?.Hide();
    }
}
