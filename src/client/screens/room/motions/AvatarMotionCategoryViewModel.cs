using Tivra.Client.Avatar.Motion;
using Tivra.Engine.Binding;

namespace Tivra.Client.Screens.Room;

/// <summary>
/// One tab of the motion picker: its icon, and the request that paints it as the selected tab or not.
/// </summary>
public sealed class AvatarMotionCategoryViewModel : ViewModelBase
{
#pragma warning disable IDE1006 // given names
    private readonly AvatarMotionViewModel? avatarMotionViewModel;
    private readonly int index;
#pragma warning restore IDE1006

    public AvatarMotionCategoryViewModel(AvatarMotionViewModel? avatarMotionViewModel, int index,
        AvatarMotionCategory category, Action<int>? clickAction)
    {
        ArgumentNullException.ThrowIfNull(category);
        this.avatarMotionViewModel = avatarMotionViewModel;
        this.index = index;
        Icon = category.Icon;
        IconPath = category.IconReference is { } reference && reference.RuntimeKeyIsValid()
            ? reference.RuntimeKey as string
            : null;
        OnClick = clickAction;
        ClickCmd = new SimpleCommand(Click);
    }

    public int Index => index;

    public string Icon { get; }

    public string? IconPath { get; }

    public bool ShowIconImage
    {
        get;
        set => Set(ref field, value);
    }

    public Action<int>? OnClick { get; }

    public SimpleCommand ClickCmd { get; }

    public InteractionRequest<bool> ChangeColorReq { get; } = new();

    /// <summary>The tab its opener asked for; the tab list scrolls to it.</summary>
    public bool IsAnchoredTab { get; set; }

    public bool IsOn => avatarMotionViewModel?.CurrentCategoryIndex == index;

    // A tab the list has not bound to a view yet reads IsOn as it binds: only a shown tab is asked to recolour.
    public void ChangeColorCheck(int currentIndex)
    {
        if (ChangeColorReq.HasListeners)
            ChangeColorReq.Raise(currentIndex == index);
    }

    public void Click() => OnClick?.Invoke(index);
}
