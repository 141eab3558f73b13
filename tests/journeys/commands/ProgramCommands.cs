namespace Tivra.Journeys.Commands;

// The commands that ask the program itself: its texts and where it goes.

/// <summary>The English text of a term key ("Common/OK"), as the program shows it.</summary>
public sealed record TermCommand(string Term) : IJourneyCommand<string>;

/// <summary>The toasts the device was asked for since the start, then those on screen now, as a reader sees them.
/// </summary>
public sealed record ToastsCommand : IJourneyCommand<IReadOnlyList<string>>;

/// <summary>Leaves the space as the exit menu does: the room's tasks are asked, then Home takes its place.</summary>
public sealed record LeaveSpaceCommand : IJourneyCommand<bool>;

/// <summary>Signs in through the user service as the sign-in page does; answers the person's social id.</summary>
public sealed record SignInCommand(string Email, string Password) : IJourneyCommand<SignedIn>;

public sealed record SignedIn(string? SocialId);

/// <summary>A registered scene opened in place of whatever the program shows; answers its key.</summary>
public sealed record OpenCommand(string Scene) : IJourneyCommand<string>;

/// <summary>Ends the program as its own quit does.</summary>
public sealed record QuitCommand : IJourneyCommand<bool>;
