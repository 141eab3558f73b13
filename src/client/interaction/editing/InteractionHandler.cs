namespace Tivra.Client.Interaction;

/// <summary>A participant of an interaction group: busy while it is not ready.</summary>
public interface InteractionHandler
{
    bool IsReady { get; }
}
