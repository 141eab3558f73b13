using System.Collections;
using Tivra.Client.Avatar.Styling;

namespace Tivra.Client.Avatar.Assembly;

// Declared with what finishing calls; the single mesh and levels of detail fill it in.
public partial class SkinManager
{
    /// <summary>Builds the single mesh and its atlas; the single mesh in oValue.</summary>
    internal IEnumerator PregenSingleMesh(AvatarAtlas? atlas, Dictionary<string, int>? morpher, CrossData data)
    {
        yield break;
    }

    /// <summary>Finds or creates the level-of-detail component; it in oValue.</summary>
    internal IEnumerator GetOrCreateLOD(CrossData data)
    {
        data.oValue = _characterLOD;
        yield break;
    }
}
