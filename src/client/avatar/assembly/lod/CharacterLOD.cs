using System.Collections;
using Tivra.Client.Avatar.Styling;
using Tivra.Engine;
using Tivra.Engine.Rendering;

namespace Tivra.Client.Avatar.Assembly;

/// <summary>The avatar's generated levels of detail.</summary>
[Unfinished("The levels of detail are generated later; declared with what finishing an avatar calls.")]
public sealed class CharacterLOD : Component
{
#pragma warning disable CS0649
    internal Renderer[]? _lod1;
    internal Renderer[]? _lod2;
#pragma warning restore CS0649

    public IEnumerator ResetLOD(Renderer[] renderers, float lodFactor, bool bHideAvatar)
    {
        yield break;
    }

    public void ShowLODAnchor(bool bShow)
    {
    }
}
