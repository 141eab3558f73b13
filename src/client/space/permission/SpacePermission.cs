namespace Tivra.Client.Space.Permission;

/// <summary>What a user may do with a space: see it, enter it, and from when.</summary>
[Flags]
public enum SpacePermission
{
    None = 0,
    SeeWhenCreated = 1,
    SeeWhenStarted = 2,
    EnterWhenStarted = 4,
    EnterWhenCreated = 8,
    MismatchedPlatform = 16,
    Staff = SeeWhenCreated | EnterWhenStarted | EnterWhenCreated,
    Attendee = SeeWhenStarted | EnterWhenStarted,
    Guest = SeeWhenStarted,
}
