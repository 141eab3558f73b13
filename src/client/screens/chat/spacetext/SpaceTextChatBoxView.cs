using System.Numerics;
using Tivra.Engine;
using Tivra.Engine.Binding;
using Tivra.Engine.UI;
using Tivra.Foundation;

namespace Tivra.Client.Screens.Chat;

/// <summary>The in-space chat box: the list of the visit's lines above a field whose send key submits a line.</summary>
public sealed partial class SpaceTextChatBoxView : View
{
    public static readonly Vector2 PortraitSize = new(240, 290);
    public static readonly Vector2 LandscapeSize = new(240, 240);

    public SpaceTextChatScrollView spaceTextChatScrollView = null!;
    public InputField textChatInputField = null!;

#pragma warning disable IDE1006 // given name
    private RectTransform? boxViewRectTransform;
#pragma warning restore IDE1006

    public SpaceTextChatBoxViewModel? ViewModel => DataContext as SpaceTextChatBoxViewModel;

    /// <summary>True while the box is shown.</summary>
    public bool Visibility => Node.ActiveSelf;

    public void Initialize(SpaceTextChatBoxViewModel viewModel)
    {
        DataContext = viewModel;
        var set = this.CreateBindingSet<SpaceTextChatBoxView, SpaceTextChatBoxViewModel>();
        set.Bind(textChatInputField)
            .For(v => v.Text, (f, h) => f.ValueChanged += h, (f, h) => f.ValueChanged -= h)
            .To(vm => vm.LastUserInput).TwoWay();
        set.Bind().For(v => v.ClearAfterSubmit).To(vm => vm.FinishSubmissionRequest);
        set.Bind(textChatInputField).For<string>((f, h) => f.Submitted += h, (f, h) => f.Submitted -= h)
            .To(vm => vm.SubmitCmd);
        set.Build();
        boxViewRectTransform = Node.GetOrAddComponent<RectTransform>();
        OnOrientationChanged(UIScreen.Orientation);
    }

    // The screen is followed only while the box is shown: a box hidden from the start is never created, so a
    // listener taken before would never be given back and the screen would keep every visit's box.
    protected override void OnEnable()
    {
        UIScreen.OnOrientationChanged += OnOrientationChanged;
        OnOrientationChanged(UIScreen.Orientation);
    }

    protected override void OnDisable() => UIScreen.OnOrientationChanged -= OnOrientationChanged;

    /// <summary>Shows or hides the box; either way its list is measured again.</summary>
    public void SetVisibility(bool visible)
    {
        Node.SetActive(visible);
        spaceTextChatScrollView.ResizeContent();
    }

    private void ClearAfterSubmit(object? sender, InteractionEventArgs e)
    {
        textChatInputField.Text = "";
        textChatInputField.DeactivateInputField();
        e.Callback();
    }

    private void OnOrientationChanged(UIOrientation orientation)
    {
        if (boxViewRectTransform.IsAlive())
            boxViewRectTransform!.SizeDelta = orientation == UIOrientation.Portrait ? PortraitSize : LandscapeSize;
    }
}
