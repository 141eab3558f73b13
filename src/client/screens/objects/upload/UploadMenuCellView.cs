/*
 * Shows one upload menu entry and passes its taps to the view model. Start binds the controls
 * once; after that the row only swaps the data context when it reuses the button. A loaded sprite
 * is reported by the loader, and OnIconChanged then switches between the picture and the glyph
 * with its label.
 */
using Tivra.Client.UI.Widgets;
using Tivra.Engine;
using Tivra.Engine.Binding;
using Tivra.Engine.UI;
using Tivra.Foundation;

namespace Tivra.Client.Screens.Objects;

/// <summary>
/// One button of the upload menu: its glyph and label, or a loaded sprite in their place. Its bindings are made once
/// and follow the data context that its row hands over.
/// </summary>
public sealed partial class UploadMenuCellView : View
{
    private Button m_Button = null!;
    private Icon m_Icon = null!;
    private Localize m_Name = null!;
    private Image m_IconImage = null!;
    private AddressableSpriteLoader m_IconLoader = null!;
    private CanvasGroup m_CanvasGroup = null!;
    [LeftUnset("Looked up on the icon image when the cell starts")]
    private AspectRatioFitter? m_IconAspectRatioFitter;
    /// <summary>
    /// Guards Start, so that bindings and the sprite handler are attached a single time.
    /// </summary>
    private bool m_Bound;

    public Button Button => m_Button;

    public Icon IconGlyph => m_Icon;

    public Localize NameTerm => m_Name;

    public CanvasGroup CanvasGroup => m_CanvasGroup;

    protected override void Start()
    {
        if (m_Bound)
            return;
        m_Bound = true;
        var set = this.CreateBindingSet<UploadMenuCellView, UploadMenuCellViewModel>();
        set.Bind(m_Button).For(v => v.Clicked).ToMethod(vm => vm.ItemClick());
        set.Bind(m_Icon).For(v => v.Label).To(vm => vm.Icon).OneWay();
        set.Bind(m_Name).For(v => v.Term).To(vm => vm.Name).OneWay();
        // A view model without a sprite gives null, which the loader receives as an empty path.
        set.Bind(m_IconLoader).For(v => v.SpritePath).ToExpression(vm => vm.IconPath ?? string.Empty);
        set.Bind(m_CanvasGroup).For(v => v.Interactable).To(vm => vm.Interactable);
        set.Bind(m_CanvasGroup).For(v => v.Alpha).To(vm => vm.VisibleAlpha);
        set.Build();
        m_IconLoader.OnSpriteChanged += OnIconChanged;
        m_IconAspectRatioFitter = m_IconImage.GetComponent<AspectRatioFitter>();
    }

    /// <summary>
    /// Glyph and label are shown exactly when there is no sprite, the picture exactly when there is
    /// one. An image that is no longer alive counts as having none.
    /// </summary>
    private void OnIconChanged()
    {
        var sprite = m_IconImage.IsAlive() ? m_IconImage.Sprite : null;
        m_Icon.Node.SetActive(sprite is null);
        m_Name.Node.SetActive(sprite is null);
        m_IconImage.Node.SetActive(sprite is not null);
        if (sprite is null || m_IconAspectRatioFitter is null)
            return;
        var height = sprite.Region.Height;
        // The picture's width follows its height by this ratio: a region 200 wide and 100 high
        // gives 2. A height below 1 gives 1, which avoids dividing by zero.
        m_IconAspectRatioFitter.AspectRatio = height >= 1 ? sprite.Region.Width / (float)height : 1f;
    }

    protected override void OnDestroy()
    {
        // The loader may already have been destroyed along with the node, so it is checked before
        // the handler is removed.
        if (m_IconLoader.IsAlive())
            m_IconLoader.OnSpriteChanged -= OnIconChanged;
        base.OnDestroy();
    }
}
