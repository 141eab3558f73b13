using Tivra.Client.App.Infrastructure.Dialogs;
using Tivra.Client.App.Shell.Activities;
using Tivra.Client.Avatar.Styling;
using Tivra.Client.Services.Redeem;
using Tivra.Engine;
using Tivra.Engine.Binding;
using Tivra.Engine.Rendering;

namespace Tivra.Client.Screens.AvatarEditor;

/// <summary>An editor page's model; the activity switches it into and out of direct editing.</summary>
[Unfinished("The editor page comes with the avatar editor screens; declared is what the activity builds and sets.")]
public sealed class AvatarEditor_EditorViewModel : ViewModelBase
{
    private bool m_IsEditingAvatar;

    public AvatarEditor_EditorViewModel(AvatarType avatarType,
        IReadOnlyDictionary<AvatarEditorPage, AvatarStyleItem>? styleItems, AvatarEditorPage page,
        IAvatarCreationActivity? activity, IAvatarStyleAccessor styleAccessor, RenderTexture? texture,
        string? initTabPath, string? assetId, IRedeemCodeService? redeemCodeService, Preferences? preferences,
        IXRDialogService? dialogService, Action? onBack)
    {
        Page = page;
        TabPath = initTabPath;
        AssetId = assetId;
    }

    public AvatarEditorPage Page { get; }
    public string? TabPath { get; }
    public string? AssetId { get; }

    public bool IsEditingAvatar
    {
        get => m_IsEditingAvatar;
        set => Set(ref m_IsEditingAvatar, value);
    }
}
