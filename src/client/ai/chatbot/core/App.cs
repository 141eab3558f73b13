namespace Tivra.Client.AI.Internal;

/// <summary>The region the chatbot package serves.</summary>
public static class App
{
    public static RegionType GetRegionType() => RegionType.Global;

    /// <summary>A region with services of its own.</summary>
    public enum RegionType
    {
        Global = 0,
        China = 1,
    }
}
