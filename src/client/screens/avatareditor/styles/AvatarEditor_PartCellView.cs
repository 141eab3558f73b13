/*
 * Connects a part cell's controls to its AvatarEditor_PartCellViewModel. Start binds the icons,
 * the new-item mark and the toggle, then shows the cell after a short delay. The toggle listener,
 * attached while the view is enabled, locks the toggle when it is on. When the view is discarded
 * it disposes its view model.
 */
using Tivra.Engine;
using Tivra.Engine.Binding;
using Tivra.Engine.UI;
using Tivra.Foundation.UI;

namespace Tivra.Client.Screens.AvatarEditor;

/// <summary>A part's cell: its icons (glyphs or terms), its new-item mark and its toggle in the row's group.</summary>
public sealed partial class AvatarEditor_PartCellView : View
{
    private Toggle m_Toggle = null!;
    private Icon[] m_IconTexts = [];
    private Label[] m_LocalizeIconTexts = [];
    private Node m_NewItemIcon = null!;
    private CanvasGroup m_CanvasGroup = null!;
    private float m_DelayShowingTime = 0.1f;

    public ToggleGroup? Group
    {
        get => m_Toggle.Group;
        set
        {
            m_Toggle.Group = value;
        }
    }

    public Toggle? Toggle => m_Toggle;

    public Node? NewItemIcon => m_NewItemIcon;

    public float DelayShowingTime => m_DelayShowingTime;

    protected override void Start()
    {
        var set = this.CreateBindingSet<AvatarEditor_PartCellView, AvatarEditor_PartCellViewModel>();
        // The layout fills either the labels or the glyphs, so one of these branches has controls
        // to bind.
        if (m_LocalizeIconTexts.Length > 0)
        {
            set.Bind(m_LocalizeIconTexts[0]).For((Label l, string[] icons) => SetTerm(l, Entry(icons, 0)))
                .To(vm => vm.Icon).OneWay();
            if (m_LocalizeIconTexts.Length > 1)
            {
                var second = m_LocalizeIconTexts[1];
                // Hides the second label when the part has a single term, so the first is centred
                // alone.
                set.Bind(second.Node).For((Node n, string[] icons) => n.SetActive(icons.Length > 1))
                    .To(vm => vm.Icon).OneWay();
                set.Bind(second).For((Label l, string[] icons) => SetTerm(l, Entry(icons, 1)))
                    .To(vm => vm.Icon).OneWay();
            }
        }
        else
        {
            for (var i = 0; i < m_IconTexts.Length; i++)
            {
                // The lambdas run after the loop has moved on, and they would all share i. With
                // two glyphs both would then read entry 2 instead of 0 and 1.
                var index = i;
                set.Bind(m_IconTexts[i]).For((Icon t, string[] icons) => t.Label = Entry(icons, index))
                    .To(vm => vm.Icon).OneWay();
                // An absent glyph gives up its room, so a part of one glyph stands in the middle of its tile.
                if (index > 0)
                {
                    set.Bind(m_IconTexts[i].Node).For((Node n, string[] icons) => n.SetActive(icons.Length > index))
                        .To(vm => vm.Icon).OneWay();
                }
            }
        }
        set.Bind(m_Toggle).For(v => v.IsOn).To(vm => vm.IsSelected).TwoWay();
        // The two-way binding above only carries the flag; this command does the work of selecting
        // or deselecting the part.
        set.Bind(m_Toggle).For(v => v.ValueChanged).To(vm => vm.OnSelectedCmd);
        set.Bind(m_NewItemIcon).For((Node n, bool mark) => n.SetActive(mark)).To(vm => vm.HaveNewItem).OneWay();
        set.Build();
        // The listener hears changes only, so the state the toggle already has is applied by hand.
        OnToggleChanged(m_Toggle.IsOn);
        this.DelayCall(m_DelayShowingTime, () =>
        {
            m_CanvasGroup.Alpha = 1f;
        });
    }

    protected override void OnEnable()
    {
        base.OnEnable();
        // Copies of a template inherit its fields, so the listener is set afresh rather than remembered.
        m_Toggle.ValueChanged.RemoveListener(OnToggleChanged);
        m_Toggle.ValueChanged.AddListener(OnToggleChanged);
    }

    protected override void OnDisable()
    {
        base.OnDisable();
        m_Toggle.ValueChanged.RemoveListener(OnToggleChanged);
    }

    protected override void OnDiscard()
    {
        // The cell owns its view model; disposing it cancels the search for unseen assets and
        // stores those read if the part was selected.
        if (DataContext is AvatarEditor_PartCellViewModel model)
            model.Dispose();
    }

    /// <summary>
    /// Gives an empty text for a missing entry: for one icon, index 0 returns it and index 1
    /// returns "".
    /// </summary>
    private static string Entry(string[]? icons, int index) =>
        icons is not null && index < icons.Length ? icons[index] : "";

    private static void SetTerm(Label label, string term)
    {
        if (label.Node.GetComponent<Localize>() is { } localize)
            localize.Term = term;
        // Written even without a Localize on the node, so such a label still gets its translation.
        // An empty term clears the text without a lookup.
        label.Value = term.Length == 0 ? "" : Terms.Get(term);
    }

    // A selected part stays selected until another one of its row is chosen.
    private void OnToggleChanged(bool isOn)
    {
        m_Toggle.Interactable = !isOn;
    }
}
