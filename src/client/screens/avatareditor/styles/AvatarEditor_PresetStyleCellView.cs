using Tivra.Engine;
using Tivra.Engine.Animation;
using Tivra.Engine.Binding;
using Tivra.Engine.UI;

namespace Tivra.Client.Screens.AvatarEditor;

/// <summary>
/// A preset style's icon, fading in once loaded, with its select toggle and, while locked, a lock button.
/// </summary>
public sealed partial class AvatarEditor_PresetStyleCellView : View
{
    private const float FadeSeconds = 0.5f;

    private Toggle m_Toggle = null!;
    private Image m_TargetImage = null!;
    private Button m_LockButton = null!;
    private Tween? m_Fade;

    /// <summary>The list's toggle group; the toggle joins it only for a single-option part.</summary>
    public ToggleGroup? Group { get; set; }

    public Toggle? Toggle => m_Toggle;

    public Image? TargetImage => m_TargetImage;

    public Button? LockButton => m_LockButton;

    protected override void Start()
    {
        var set = this.CreateBindingSet<AvatarEditor_PresetStyleCellView, AvatarEditor_PresetStyleCellViewModel>();
        set.Bind(m_TargetImage).For(v => v.Sprite).To(vm => vm.Texture).OneWay();
        set.Bind().For(v => v.OnShowImage).To(vm => vm.ShowImageRequest);
        set.Bind(m_Toggle).For(v => v.IsOn).To(vm => vm.IsSelected).TwoWay();
        set.Bind(m_Toggle).For(v => v.ValueChanged).To(vm => vm.ValueChangedCmd);
        set.Bind(m_Toggle).For((Toggle t, bool single) => t.Group = single ? Group : null).To(vm => vm.IsSingleOption)
            .OneWay();
        set.Bind(m_LockButton.Node).For((Node n, bool locked) => n.SetActive(locked)).To(vm => vm.IsLocked).OneWay();
        set.Bind(m_LockButton).For(v => v.Clicked).To(vm => vm.LockCommand);
        set.Build();
        ShowImage();
        OnToggleChanged(m_Toggle.IsOn);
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

    protected override void OnDestroy()
    {
        m_Fade?.Kill(complete: true);
        base.OnDestroy();
    }

    protected override void OnDiscard()
    {
        if (DataContext is AvatarEditor_PresetStyleCellViewModel model)
            model.Dispose();
    }

    // A chosen value cannot be tapped off; another value takes its place.
    private void OnToggleChanged(bool isOn)
    {
        m_Toggle.Interactable = !isOn;
    }

    private void OnShowImage(object? sender, InteractionEventArgs args) => ShowImage();

    private void ShowImage()
    {
        if (m_TargetImage is null || m_TargetImage.Sprite is null)
            return;
        m_TargetImage.Enabled = true;
        m_Fade?.Kill(complete: true);
        m_Fade = m_TargetImage.TweenAlpha(1f, FadeSeconds);
    }
}
