namespace Tivra.Platform.Rooms;

/// <summary>Marks a component method that remote procedure calls may run by name.</summary>
[AttributeUsage(AttributeTargets.Method)]
public sealed class RoomRpcAttribute : Attribute;
