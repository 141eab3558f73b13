using Tivra.Engine;

namespace Tivra.Sdk.Space.Scenes;

/// <summary>Marks a hotspot of an authored space.</summary>
public sealed class SpaceHotspot : Component
{
    public string? ID;
}

/// <summary>A key and its value, as authored.</summary>
[Serializable]
public sealed class Pair
{
    public string? Key;
    public string? Value;
}
