using System.Collections;

namespace Tivra.Client.Avatar.Assembly;

// Declared with what the player avatars call; the disk cache fills it in. The mark is left off on purpose: on a
// partial class it would mark the whole assembler.
public partial class SkinManager
{
    /// <summary>Rebuilds the avatar from a cache file; the outcome is left in the load result.</summary>
    public IEnumerator LoadFromCache(string path, CancellationToken token = default)
    {
        loadAvatarResult = new LoadAvatarResult { error = new StrErr("the disk cache is not built yet.") };
        yield break;
    }
}
