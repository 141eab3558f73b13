/*
 * Shows one AvatarMotionCellViewModel and passes taps back to it. Start creates the binding set
 * once; later the row only swaps DataContext, and the same bindings serve the next motion.
 * IconPath chooses the look: when it is empty the glyph and name show, otherwise the loader
 * fetches a picture. A loaded sprite comes back through OnIconChanged, which sets ShowIconImage on
 * the view model and so enables the image.
 */
using Tivra.Client.Infrastructure.Rewards;
using Tivra.Client.UI.Widgets;
using Tivra.Engine;
using Tivra.Engine.Binding;
using Tivra.Engine.UI;
using Tivra.Foundation;

namespace Tivra.Client.Screens.Room;

/// <summary>
/// One motion cell: its icon (a loaded picture, else its glyph and name), the play button in the plain or the role
/// style, and a lock badge. Its bindings are made once and follow the data context that its row hands over.
/// </summary>
public sealed partial class AvatarMotionCellView : View
{
    private Button m_BtnPlay = null!;
    private Button m_BtnPlayGradient = null!;
    private Icon m_TxtIcon = null!;
    private Label m_TxtName = null!;
    private Image m_ImgIcon = null!;
    private Node m_LockedIcon = null!;
    private AddressableSpriteLoader m_IconLoader = null!;
    private LayoutElement m_LayoutElement = null!;
    private CanvasGroup m_CanvasGroup = null!;
    /// <summary>
    /// The width ReSetPreferredWidth goes back to after a row has forced another one with
    /// SetCellWidth.
    /// </summary>
    private float m_CellPreferredWidth = 65f;
    [LeftUnset("Looked up on the icon image when the cell starts")]
    private AspectRatioFitter? m_IconAspectRatioFitter;
    private AvatarMotionCellViewModel? m_ViewModel;
    /// <summary>
    /// Set by the first Start, so that the bindings and the loader subscription are made once.
    /// </summary>
    private bool m_Bound;

    public Button PlayButton => m_BtnPlay;

    public Button PlayGradientButton => m_BtnPlayGradient;

    public Node LockedIcon => m_LockedIcon;

    public Label NameLabel => m_TxtName;

    public Icon IconGlyph => m_TxtIcon;

    public float CellPreferredWidth => m_CellPreferredWidth;

    public void ReSetPreferredWidth() => m_LayoutElement.PreferredWidth = m_CellPreferredWidth;

    public void OnIconChanged()
    {
        // The row swaps DataContext without calling this class, so the view model is read afresh
        // each time; a kept one could belong to the motion shown earlier.
        m_ViewModel = DataContext as AvatarMotionCellViewModel;
        if (m_ViewModel is null)
            return;
        if (m_ImgIcon.IsAlive() && m_ImgIcon.Sprite is not null)
        {
            m_ViewModel.ShowIconImage = true;
            UpdateIconAspectRatio();
        }
        else
        {
            m_ViewModel.ShowIconImage = false;
        }
    }

    public void UpdateIconAspectRatio()
    {
        if (m_IconAspectRatioFitter is null || m_ImgIcon.Sprite is not { } sprite)
            return;
        var height = sprite.Region.Height;
        // A region 96 wide and 64 high gives 1.5, and the fitter derives the width from the height
        // with it. A height of 0 gives 1 in place of a division by zero.
        m_IconAspectRatioFitter.AspectRatio = height > 0 ? sprite.Region.Width / (float)height : 1f;
    }

    /// <summary>
    /// A cell that was hidden and is shown again starts from its own width, not from the one
    /// AvatarMotionGroupView.SetCellWidth may have left on it.
    /// </summary>
    protected override void OnEnable() => ReSetPreferredWidth();

    protected override void Start()
    {
        if (m_Bound)
            return;
        m_Bound = true;
        var set = this.CreateBindingSet<AvatarMotionCellView, AvatarMotionCellViewModel>();
        set.Bind(m_TxtIcon).For(v => v.Label).To(vm => vm.Icon).OneWay();
        set.Bind(m_TxtIcon.Node).For<bool>((v, on) => v.SetActive(on))
            .ToExpression(vm => string.IsNullOrEmpty(vm.IconPath));
        // Only the label gets the display name; the view model's Name stays the key for playing
        // the motion and for finding its unlock text.
        set.Bind(m_TxtName).For(v => v.Value).ToExpression(vm => MotionTerms.DisplayName(vm.Name));
        set.Bind(m_TxtName.Node).For<bool>((v, on) => v.SetActive(on))
            .ToExpression(vm => string.IsNullOrEmpty(vm.IconPath));
        // A missing path is passed on as an empty string, so a reused cell's loader is also told
        // when the new motion has no picture.
        set.Bind(m_IconLoader).For(v => v.SpritePath).ToExpression(vm => vm.IconPath ?? string.Empty);
        set.Bind(m_BtnPlay).For(v => v.Clicked).ToMethod(vm => vm.MotionClick());
        set.Bind(m_BtnPlayGradient).For(v => v.Clicked).ToMethod(vm => vm.MotionClick());
        // The two conditions are exact opposites, so one play button is active at a time and a tap
        // reaches MotionClick once.
        set.Bind(m_BtnPlay.Node).For<bool>((v, on) => v.SetActive(on)).ToExpression(vm => !vm.IsPermitted);
        set.Bind(m_BtnPlayGradient.Node).For<bool>((v, on) => v.SetActive(on)).ToExpression(vm => vm.IsPermitted);
        set.Bind(m_LockedIcon).For<bool>((v, on) => v.SetActive(on))
            .ToExpression(vm => vm.RedeemAssetType == RedeemAssetType.Locked);
        set.Bind(m_ImgIcon).For(v => v.Enabled).To(vm => vm.ShowIconImage);
        // A motion drawn with a glyph has no picture, and the picture's empty place would leave its name no room.
        set.Bind(m_ImgIcon.Node.GetComponent<LayoutElement>()!).For<bool>((v, none) => v.IgnoreLayout = none)
            .ToExpression(vm => string.IsNullOrEmpty(vm.IconPath));
        // A blank cell has Interactable false and VisibleAlpha 0. It takes no touch and draws
        // nothing, yet keeps its place in the row.
        set.Bind(m_CanvasGroup).For(v => v.Interactable).To(vm => vm.Interactable);
        set.Bind(m_CanvasGroup).For(v => v.Alpha).To(vm => vm.VisibleAlpha);
        set.Build();
        m_IconLoader.OnSpriteChanged += OnIconChanged;
        m_IconAspectRatioFitter = m_ImgIcon.GetComponent<AspectRatioFitter>();
    }

    protected override void OnDestroy()
    {
        // The loader may be destroyed before this view, and then there is nothing left to
        // unsubscribe from.
        if (m_IconLoader.IsAlive())
            m_IconLoader.OnSpriteChanged -= OnIconChanged;
        base.OnDestroy();
    }
}
