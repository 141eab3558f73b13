using Tivra.Client.App.Shell.Activities;
using Tivra.Engine;

namespace Tivra.Client.Avatar.Styling;

/// <summary>The application's style accessor over the editor's stylise editor.</summary>
[Unfinished("Style values are applied by the stylise editor of avatar styling; until then nothing is read or written.")]
public sealed class AvatarEditor_AvatarStyleAccessor(StylizeEditor? stylizeEditor,
    IAvatarCreationActivity? avatarCreationActivity, int avatarLayerIndex) : IAvatarStyleAccessor
{
    public StylizeEditor? StylizeEditor { get; } = stylizeEditor;

    public IAvatarCreationActivity? Activity { get; } = avatarCreationActivity;

    public int AvatarLayerIndex { get; } = avatarLayerIndex;

    public Action? OnSave { get; set; }

    public Action? OnRevert { get; set; }

    public void Set(AvatarStyleItem avatarStyleItem, object? value)
    {
    }

    public void Set(string styleId, object? value)
    {
    }

    public object? Get(AvatarStyleItem avatarStyleItem) => null;

    public object? Get(string styleId) => null;

    public void Save()
    {
    }

    public void Revert()
    {
    }
}
