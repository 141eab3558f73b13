using Tivra.Client.App.Shell.Activities;
using Tivra.Engine;
using Tivra.Engine.Binding;
using Tivra.Engine.Rendering;

namespace Tivra.Client.Screens.AvatarEditor;

/// <summary>The editor main screen's model.</summary>
[Unfinished("The editor's main screen comes with the avatar editor screens; declared is what the activity builds.")]
public sealed class AvatarEditor_MainViewModel(IAvatarCreationActivity activity, bool isFemale, Texture? texture,
    bool isFromHome) : ViewModelBase
{
    public IAvatarCreationActivity Activity { get; } = activity;
    public bool IsFemale { get; } = isFemale;
    public Texture? Texture { get; } = texture;
    public bool IsFromHome { get; } = isFromHome;
}
