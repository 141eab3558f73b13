using System.Collections;
using Tivra.Engine;

namespace Tivra.Client.Avatar.Styling;

/// <summary>
/// The avatar editor on the avatar-creation stage: builds a new or an existing avatar, lets the style accessor
/// change it, and saves the edit as a record, a cache file and three pictures.
/// </summary>
[Unfinished("Building and saving avatars comes with avatar styling; until then every build fails and a save " +
    "leaves no result.")]
public class AvatarEditor : Component
{
    public event Action<AvatarFormat?, AvatarFormat?>? OnFinishAvatarEditing;

    /// <summary>The avatar's scene object; none until one is built.</summary>
    public virtual Node? Avatar => null;

    public StylizeEditor? StylizeEditor { get; protected set; }

    public AvatarStyleItemStore AvatarStyleItemStore { get; } = new();

    public IAvatarStyleAccessor? AvatarStyleAccessor { get; private set; }

    public string? AvatarLayer { get; private set; }

    public void Init(string avatarLayer, IAvatarStyleAccessor? avatarStyleAccessor, object? avatarStyleValueSource)
    {
        AvatarLayer = avatarLayer;
        AvatarStyleAccessor = avatarStyleAccessor;
    }

    public virtual Task Create(AvatarCreationContext creationContext) =>
        Task.FromException(new InvalidOperationException("Create avatar failed"));

    public virtual Task Load(AvatarFormat avatarFormat) =>
        Task.FromException(new InvalidOperationException("Load avatar failed"));

    /// <summary>Finishes the edit and leaves an <see cref="AvatarEditingResult"/> as the carrier's object value.</summary>
    public virtual IEnumerator Save(CrossData result)
    {
        result.lastError = new StrErr("Saving avatars is not available.");
        yield break;
    }

    protected void RaiseFinishAvatarEditing(AvatarFormat? originalFormat, AvatarFormat? newFormat) =>
        OnFinishAvatarEditing?.Invoke(originalFormat, newFormat);
}
