namespace Tivra.Engine;

/// <summary>An event to put in the person's calendar: what, when (UTC) and where.</summary>
public sealed record CalendarEntry(
    string Title,
    DateTimeOffset Start,
    DateTimeOffset End,
    string? Description = null,
    string? Location = null,
    string? Url = null);
