namespace Tivra.Client.AI.Internal;

/// <summary>The chatbot package's own deployment stages (apart from the game-server client's).</summary>
public static class Configure
{
    /// <summary>A deployment stage of the chatbot services.</summary>
    public enum Environment
    {
        DEV = 0,
        QA = 1,
        DEMO = 2,
        PREPRODUCTION = 3,
        PRODUCTION = 4,
    }
}
