/*
 * Shows one space card and manages its picture through its own CardThumbnail. Start takes the card
 * from DataContext, binds it, then either shows a texture that is already loaded or waits for the
 * card's OnLoadThumbnailCompleted event. OnDestroy drops the event handler, disposes a bound card
 * and stops the fade. A card given to this view must therefore not be used after the view is gone.
 */
using Tivra.Engine;
using Tivra.Engine.Binding;
using Tivra.Engine.Rendering;
using Tivra.Engine.UI;

namespace Tivra.Client.Screens.Spaces;

/// <summary>
/// A headset card that owns its card view-model: it binds once at start when given a card, shows its cover
/// with the permission text and the lock, and disposes the card when destroyed.
/// </summary>
public sealed partial class SpaceCardView_VR : View
{
    public const string TemplateKey = "UI/VR/Widgets/SpaceCardView_VR";

    private RawImage m_Thumbnail = null!;
    private Node m_ThumbnailPlaceHolder = null!;
    private AspectRatioFitter m_AspectRatioFitter = null!;
    private Button m_GoToBtn = null!;
    private Label m_SpaceName = null!;
    private Node m_StartInfo = null!;
    private Label m_StartInfoText = null!;
    private Icon m_PasswordIcon = null!;
    private CardThumbnail? m_Tweener;
    private IDisposable? m_Bindings;

    public BaseSpaceListItemViewModel? SpaceItemViewModel { get; private set; }

    internal RawImage Thumbnail => m_Thumbnail;

    internal Label SpaceName => m_SpaceName;

    private CardThumbnail Fader => m_Tweener ??= new CardThumbnail(this, m_Thumbnail, m_AspectRatioFitter);

    protected override void Start()
    {
        // DataContext has to be set before Start: without a card nothing is bound, and Start does
        // not wait for a later one.
        if (DataContext is not BaseSpaceListItemViewModel card)
            return;
        SpaceItemViewModel = card;
        var set = this.CreateBindingSet<SpaceCardView_VR, BaseSpaceListItemViewModel>();
        set.Bind(m_GoToBtn).For(v => v.Clicked).To(vm => vm.GoToSpaceCmd);
        set.Bind(m_SpaceName).For(v => v.Value).To(vm => vm.SpaceName);
        set.Bind(m_StartInfoText).For(v => v.Enabled).ToExpression(vm => !string.IsNullOrEmpty(vm.Info));
        set.Bind(m_StartInfoText).For(v => v.Value).To(vm => vm.Info);
        set.Bind(m_StartInfo).For<bool>((n, on) => n.SetActive(on)).ToExpression(vm => !string.IsNullOrEmpty(vm.Info));
        set.Bind(m_PasswordIcon.Node).For<bool>((n, on) => n.SetActive(on)).To(vm => vm.HasPassword);
        set.Build();
        m_Bindings = set;
        if (card.ThumbnailTexture is { } texture)
        {
            OnLoadThumbnailCompleted(texture);
            return;
        }
        // Removing the handler first keeps it subscribed once; removing one that is absent does
        // nothing.
        card.OnLoadThumbnailCompleted -= OnLoadThumbnailCompleted;
        card.OnLoadThumbnailCompleted += OnLoadThumbnailCompleted;
    }

    protected override void OnDestroy()
    {
        if (SpaceItemViewModel is { } card)
            card.OnLoadThumbnailCompleted -= OnLoadThumbnailCompleted;
        if (m_Bindings is not null)
        {
            base.OnDestroy();
            m_Bindings = null;
            SpaceItemViewModel?.Dispose();
            SpaceItemViewModel = null;
        }
        // Uses the field, not Fader, so a view that showed no picture does not create a
        // CardThumbnail only to stop it.
        m_Tweener?.StopFade();
    }

    /// <summary>
    /// Apply returns false for null, a dead texture or one that is not a Texture2D, and the
    /// placeholder then comes back.
    /// </summary>
    private void OnLoadThumbnailCompleted(Texture? texture) =>
        m_ThumbnailPlaceHolder.SetActive(!Fader.Apply(texture));
}
