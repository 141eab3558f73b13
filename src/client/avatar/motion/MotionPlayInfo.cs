namespace Tivra.Client.Avatar.Motion;

/// <summary>
/// The last start or stop of a motion, as others need it to join in phase: the room's server time stamp in
/// milliseconds, the motion id (null after a stop) and the timeline position it started at, in seconds.
/// </summary>
public readonly record struct MotionPlayInfo(int OccurredTime, string? Id, double StartTime);
