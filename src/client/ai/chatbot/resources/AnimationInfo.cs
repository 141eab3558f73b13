using Tivra.Engine.Animation;

namespace Tivra.Client.AI.Internal;

#pragma warning disable IDE1006 // the package's given names

/// <summary>A clip a virtual agent may play, by key.</summary>
public sealed class AnimationInfo
{
    public AnimationClip? Animation;
    public string key = string.Empty;
    public bool disableAutoStop;

    public string Key => key;

    public bool DisableAutoStop => disableAutoStop;
}
