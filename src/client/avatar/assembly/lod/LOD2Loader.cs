using System.Collections;
using Tivra.Client.Avatar.Styling;
using Tivra.Engine;
using Tivra.Engine.Rendering;

namespace Tivra.Client.Avatar.Assembly;

/// <summary>A per-skeleton cache of a shared level-2 head; no head is made yet, so the cache stays empty.</summary>
public static class LOD2Loader
{
    private static Dictionary<int, SkinnedMeshRenderer> s_SharedLOD2Head = [];

    public static void Init() => s_SharedLOD2Head = [];

    public static IEnumerator GetSharedHeadLOD2(IAvatarType? at, CrossData data)
    {
        if (at is null)
        {
            data.oValue = null;
            data.lastError = new StrErr("GetSharedHeadLOD2 error : input null IAvatarType");
            yield break;
        }
        var key = (int)at.GetSkeletonType();
        if (s_SharedLOD2Head.TryGetValue(key, out var entry) && !entry.IsAlive())
            s_SharedLOD2Head.Remove(key);
        if (!s_SharedLOD2Head.ContainsKey(key))
        {
            yield return CreatedHeadLOD2(at, data);
            if (data.oValue is SkinnedMeshRenderer created)
                s_SharedLOD2Head[key] = created;
        }
        data.oValue = s_SharedLOD2Head.GetValueOrDefault(key);
    }

    /// <summary>Makes nothing: levels of detail draw the head inside the single mesh.</summary>
    public static IEnumerator CreatedHeadLOD2(IAvatarType aType, CrossData data)
    {
        data.oValue = null;
        yield break;
    }
}
