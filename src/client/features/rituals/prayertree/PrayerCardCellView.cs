using System.Linq.Expressions;
using System.Numerics;
using Tivra.Client.Avatar.Timeline;
using Tivra.Client.UI.Lists;
using Tivra.Client.UI.Scrolling;
using Tivra.Client.UI.Widgets;
using Tivra.Engine;
using Tivra.Engine.Binding;
using Tivra.Engine.UI;

namespace Tivra.Client.Features.Rituals.PrayerTree;

/// <summary>
/// Draws one prayer card: in the card stack, a write card with its inputs and looks or a read card with its
/// buttons, placed along the stack by its position; in an avatar's hand, the card its player last sent or posed with.
/// </summary>
public sealed class PrayerCardCellView : CarouselCell<PrayerCardCellViewModel, CardScrollViewContext>
{
    /// <summary>Where the card is used.</summary>
    public enum UseCase
    {
        FancyListCard = 0,
        MotionCard = 1,
    }

#pragma warning disable IDE1006 // given names, set by the template
    public UseCase m_UseCase;
    public AddressableSpriteLoader? m_FooterSpriteLoader;
    public Image? m_FooterSprite;
    public CanvasGroup? m_CanvasGroup;
    public Node? m_Interactables;
    public Node? m_ReadModeRoot;
    public Label? m_Date;
    public Label? m_Title;
    public Label? m_Message;
    public Button? m_TakePhotoBtn;
    public Button? m_DeleteCardBtn;
    public Node? m_Stamp;
    public Node? m_WriteModeRoot;
    public InputField? m_TitleInput;
    public InputField? m_MessageInput;
    public Node? m_StyleBtnParent;
    public List<PrayerCardStyleButtonView> m_StyleBtns = [];
    public Button? m_SendBtn;
    public Node? m_StyleButtonTemplate;
    public List<ScrollEventRedirecter> m_ScrollerEventRedirectors = [];
    public CardStyle? m_CardStyle;
    public Node? m_Placeholder;
    public Node? m_Content;
    public MotionExtraInfoContainer? m_InfoContainer;
#pragma warning restore IDE1006

    private readonly CardDataCache m_DataCache = new();
    private bool m_IsInit;

    public PrayerCardCellViewModel? ViewModel => DataContext as PrayerCardCellViewModel;

    /// <summary>The out-quint easing of the card's fade.</summary>
    public static float AlphaEasing(float x) => 1f - MathF.Pow(1f - x, 5f);

    protected override void Start()
    {
        if (m_UseCase != UseCase.MotionCard)
            return;
        ShowHolderCard();
        if (m_InfoContainer is not null)
            m_InfoContainer.Changed += ShowHolderCard;
    }

    // The card of the avatar the prop is on now: a prop back from the pool may be on another avatar than before.
    private void ShowHolderCard()
    {
        var socialId = m_InfoContainer?.Get()?.XrSocialId;
        var card = m_DataCache.Load(socialId);
        var previous = ViewModel;
        DataContext = PrayerCardCellViewModel.CreateMotionCardVM(card,
            m_CardStyle?.GetStyleInfo() ?? new Dictionary<string, StyleInfo>(), card is not null);
        Init();
        ViewModel?.InitStyleCmd.Execute();
        previous?.Dispose();
    }

    protected override void OnDestroy()
    {
        if (m_InfoContainer is not null)
            m_InfoContainer.Changed -= ShowHolderCard;
        base.OnDestroy();
    }

    public override void UpdateContent(PrayerCardCellViewModel itemData)
    {
        foreach (var redirector in m_ScrollerEventRedirectors)
            redirector.SetTarget(Context?.Scroller);
        DataContext = itemData;
        Init();
        itemData.InitStyleCmd.Execute();
        PrepareTexts();
    }

    // A card shapes its read side's texts when it gets its item (a page of cards arriving), not in the frame it first
    // shows: a glide brings about two cards a frame into the stack, each shown for the first time, and shaped here,
    // their texts' first layout only breaks lines.
    private void PrepareTexts()
    {
        m_Title?.Prepare();
        m_Message?.Prepare();
        m_Date?.Prepare();
    }

    // The stack: from a quarter to the end the cards lie tilted behind each other; before it they slide away left.
    public override void UpdatePosition(float position)
    {
        var u = 1f - position;
        var a = MathF.Max(u - 0.75f, 0f) * 4f;
        var angle = u < 0.75f ? (1f - u / 0.75f) * -15f : a * 25f;
        Node.LocalRotation = Quaternion.CreateFromAxisAngle(Vector3.UnitZ, angle * MathF.PI / 180f);
        if (Node.GetComponent<RectTransform>() is { } rect)
            rect.AnchoredPosition = new Vector2(-500f * a, 0f);
        if (m_CanvasGroup is not null)
            m_CanvasGroup.Alpha = AlphaEasing(1f - a);
    }

    private void Init()
    {
        if (m_IsInit || ViewModel is not { } model)
            return;
        m_IsInit = true;
        var set = this.CreateBindingSet<PrayerCardCellView, PrayerCardCellViewModel>();
        if (m_Date is not null)
            set.Bind(m_Date).For(v => v.Value).To(vm => vm.Date, d => d ?? "");
        if (m_Title is not null)
            set.Bind(m_Title).For(v => v.Value).To(vm => vm.Title);
        if (m_Message is not null)
            set.Bind(m_Message).For(v => v.Value).To(vm => vm.Message);
        if (m_TitleInput is not null)
            set.Bind(m_TitleInput).For(v => v.Text, (f, h) => f.ValueChanged += h, (f, h) => f.ValueChanged -= h)
                .To(vm => vm.Title).TwoWay();
        if (m_MessageInput is not null)
            set.Bind(m_MessageInput).For(v => v.Text, (f, h) => f.ValueChanged += h, (f, h) => f.ValueChanged -= h)
                .To(vm => vm.Message).TwoWay();
        Show(set, m_ReadModeRoot, vm => !vm.CanEditCard);
        Show(set, m_WriteModeRoot, vm => vm.CanEditCard);
        Show(set, m_Interactables, vm => vm.Interactable);
        Show(set, m_TakePhotoBtn?.Node, vm => vm.CanTakePhoto);
        Show(set, m_DeleteCardBtn?.Node, vm => vm.CanDeleteCard);
        Show(set, m_StyleBtnParent, vm => vm.CanSelectStyle);
        Show(set, m_SendBtn?.Node, vm => vm.CanSendCard);
        Show(set, m_Stamp, vm => vm.HasStamped);
        Show(set, m_Placeholder, vm => !vm.CanSeeContent);
        Show(set, m_Content, vm => vm.CanSeeContent);
        if (m_TakePhotoBtn is not null)
            set.Bind(m_TakePhotoBtn).For(v => v.Clicked).To(vm => vm.TakePhotoCmd);
        if (m_DeleteCardBtn is not null)
            set.Bind(m_DeleteCardBtn).For(v => v.Clicked).To(vm => vm.DeleteCardCmd);
        if (m_SendBtn is not null)
        {
            set.Bind(m_SendBtn).For(v => v.Clicked).To(vm => vm.SendCardCmd);
            set.Bind(m_SendBtn).For(v => v.Interactable).ToExpression(vm =>
                !string.IsNullOrEmpty(vm.Title) && !string.IsNullOrEmpty(vm.Message)).OneWay();
        }
        if (m_FooterSpriteLoader is not null)
            set.Bind(m_FooterSpriteLoader).For(v => v.SpritePath).To(vm => vm.BackgroundSpriteAssetPath, p => p ?? "");
        if (m_FooterSprite is not null)
            set.Bind(m_FooterSprite).For(v => v.Enabled)
                .To(vm => vm.BackgroundSpriteAssetPath, p => !string.IsNullOrEmpty(p));
        set.Bind().For(v => v.OnSelectStyle).To(vm => vm.SelectStyleRequest);
        set.Build();
        if (model.CanSelectStyle)
            MakeStyleButtons(model);
    }

    private static void Show(BindingSet<PrayerCardCellView, PrayerCardCellViewModel> set, Node? node,
        Expression<Func<PrayerCardCellViewModel, bool>> shown)
    {
        if (node is not null)
            set.Bind(node).For<bool>((n, on) => n.SetActive(on)).ToExpression(shown).OneWay();
    }

    private void MakeStyleButtons(PrayerCardCellViewModel model)
    {
        if (m_StyleButtonTemplate is null || m_StyleBtnParent is null)
            return;
        foreach (var (id, style) in model.AssetPathDic)
        {
            var node = Node.Instantiate(m_StyleButtonTemplate, m_StyleBtnParent);
            node.SetActive(true);
            if (node.GetComponent<PrayerCardStyleButtonView>() is not { } button)
                continue;
            button.SetKey(id);
            button.SetText(style.StyleShortName);
            if (button.Btn is { } clickable)
                clickable.Clicked.AddListener(() => ViewModel?.SelectStyleCmd.Execute(id));
            m_StyleBtns.Add(button);
        }
    }

    public void OnSelectStyle(object? sender, InteractionEventArgs args)
    {
        if (args.Context is string { Length: > 0 } key)
        {
            foreach (var button in m_StyleBtns)
                button.SetSelect(button.Key == key);
        }
        args.Callback();
    }
}
