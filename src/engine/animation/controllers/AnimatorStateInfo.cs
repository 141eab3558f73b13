namespace Tivra.Engine.Animation;

/// <summary>A snapshot of the state a layer plays: its full path ("Base Layer.Stand"), time and length.</summary>
public readonly record struct AnimatorStateInfo(string FullPath, string ShortName, float NormalizedTime, float Length,
    bool Loop, string Tag = "")
{
    /// <summary>True when <paramref name="name"/> is the state's full path or its short name.</summary>
    public bool IsName(string name) => FullPath == name || ShortName == name;

    public bool IsTag(string tag) => Tag == tag;
}
