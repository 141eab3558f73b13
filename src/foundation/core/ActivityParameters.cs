namespace Tivra.Foundation;

/// <summary>
/// Base of the records a caller hands to the activity it launches; each activity defines its own. It stands here,
/// below the client, so that a launch record can be read by code beneath the activities (the room's is kept by the
/// visit's context).
/// </summary>
public abstract class ActivityParameters;
