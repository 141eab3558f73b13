using System.ComponentModel;
using Tivra.Engine;
using Tivra.Engine.Rendering;
using Tivra.Engine.UI;

namespace Tivra.Client.Screens.Spaces;

/// <summary>
/// The list-scroller cell of the earlier trade-show card: cover, name, start time with its timer mark and the
/// password mark. The cell owns the item it was last given and disposes it when destroyed.
/// </summary>
public sealed partial class SpaceListItemView : ListCell<SpaceListItemViewModel>
{
    public const string TemplateKey = "UI/Mobile/Widgets/SpaceListItemView";

    private Label m_ItemName = null!;
    private RawImage m_Thumbnail = null!;
    private Node m_ThumbnailPlaceHolder = null!;
#pragma warning disable IDE1006 // given name
    private Button btn = null!;
#pragma warning restore IDE1006
    private Image m_StartInfoBackGround = null!;
    private Icon m_StartInfoIcon = null!;
    private Label m_StartInfoText = null!;
    private Icon m_PasswordIcon = null!;
    private AspectRatioFitter m_AspectRatioFitter = null!;
    private CardThumbnail? m_Fader;

    public SpaceListItemViewModel? ViewModel { get; private set; }

    internal RawImage Thumbnail => m_Thumbnail;

    internal Label ItemName => m_ItemName;

    internal Label StartInfoText => m_StartInfoText;

    internal Icon StartInfoIcon => m_StartInfoIcon;

    internal Icon PasswordIcon => m_PasswordIcon;

    internal Button Button => btn;

    internal bool IsFading => Fader.IsFading;

    private CardThumbnail Fader => m_Fader ??= new CardThumbnail(this, m_Thumbnail, m_AspectRatioFitter);

    /// <summary>Shows the item; the same item again keeps its picture without a second fade.</summary>
    public void SetData(SpaceListItemViewModel? item)
    {
        if (item is null)
            return;
        ClearBindings();
        ViewModel = item;
        btn.Clicked.AddListener(OnClick);
        item.PropertyChanged += OnItemChanged;
        Refresh();
        OnLoadThumbnailCompleted(item.ThumbnailTexture);
        item.OnLoadThumbnailCompleted += OnLoadThumbnailCompleted;
    }

    protected override void Show(SpaceListItemViewModel item) => SetData(item);

    protected override void OnDiscard()
    {
        ClearBindings();
        ViewModel?.Dispose();
        ViewModel = null;
        m_Fader?.StopFade();
    }

    private void ClearBindings()
    {
        btn.Clicked.RemoveListener(OnClick);
        if (ViewModel is not { } old)
            return;
        old.PropertyChanged -= OnItemChanged;
        old.OnLoadThumbnailCompleted -= OnLoadThumbnailCompleted;
    }

    private void OnClick() => ViewModel?.OnClickEvent?.Invoke();

    private void OnItemChanged(object? sender, PropertyChangedEventArgs e) => Refresh();

    private void Refresh()
    {
        if (ViewModel is not { } item)
            return;
        m_ItemName.Value = item.Name;
        // Inactive rather than only hidden, so that a VIP text does not keep the mark's gap.
        m_StartInfoIcon.Node.SetActive(item.IsShowTimerIcon);
        m_PasswordIcon.Enabled = item.HasPassword;
        m_StartInfoText.Enabled = item.IsShowInfo;
        m_StartInfoText.Value = item.Info;
        m_StartInfoBackGround.Enabled = item.IsShowInfo;
    }

    private void OnLoadThumbnailCompleted(Texture? texture) => m_ThumbnailPlaceHolder.SetActive(!Fader.Apply(texture));
}
