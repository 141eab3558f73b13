namespace Tivra.Client.Services.Inbox;

/// <summary>Which preferences store a history is kept in.</summary>
public enum PreferenceSource
{
    Global = 0,
    CurrentUser = 1,
    Memory = 2,
}
