using Tivra.Client.App.Shell.Activities;
using Tivra.Client.Services.Avatar;
using Tivra.Engine;
using Tivra.Engine.Binding;

namespace Tivra.Client.Screens.AvatarEditor;

/// <summary>The preset chooser's model: the presets, and the activity it hands the chosen one to.</summary>
[Unfinished("The preset chooser comes with the avatar editor screens; declared is what the activity builds.")]
public sealed class PresetAvatarViewModel(IAvatarCreationActivity activity,
    IReadOnlyList<AvatarFormatInfo>? presetAvatarInfoList, IMessenger? messenger) : ViewModelBase(messenger)
{
    public IAvatarCreationActivity Activity { get; } = activity;

    public IReadOnlyList<AvatarFormatInfo> Presets { get; } = presetAvatarInfoList ?? [];
}
