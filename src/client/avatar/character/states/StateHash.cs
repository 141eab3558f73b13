namespace Tivra.Client.Avatar.Character;

/// <summary>A stable hash of a state's name or tag, the same on every run and machine.</summary>
internal static class StateHash
{
    public static int Of(string text)
    {
        // FNV-1a: string.GetHashCode changes between runs.
        var hash = 2166136261u;
        foreach (var c in text)
            hash = (hash ^ c) * 16777619u;
        return (int)hash;
    }
}
