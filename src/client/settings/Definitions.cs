namespace Tivra.Client.Settings;

/// <summary>Names of the application's named contexts.</summary>
public static class ContextDefinition
{
    public const string ROOM_CONTEXT_KEY = "ROOM_CONTEXT";
    public const string ANALYTICS_CONTEXT_KEY = "ANALYTICS_CONTEXT_KEY";
}

/// <summary>Names of the engine's physics and render layers.</summary>
public static class LayerDefinition
{
    public const string Default = "Default";
    public const string IgnoreRaycast = "Ignore Raycast";
    public const string UI = "UI";
    public const string Host = "Host";
    public const string Player = "Player";
    public const string NPC = "NPC";
    public const string Terrain = "Terrain";
    public const string Wall = "Wall";
    public const string Trigger = "Trigger";
    public const string Snapshot = "Snapshot";
    public const string InteractableUtility = "InteractableUtility";
}

/// <summary>Names of the engine's node tags.</summary>
public static class TagDefinition
{
    public const string Screen = "Screen";
}
