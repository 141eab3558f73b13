namespace Tivra.Client.Services.Inbox;

/// <summary>Names the store, key and length of the history a record type is kept in.</summary>
[AttributeUsage(AttributeTargets.Class, AllowMultiple = false, Inherited = false)]
public sealed class HistoryAttribute : Attribute
{
    public PreferenceSource Source { get; set; }

    public string PrefsKey { get; set; } = string.Empty;

    public int MaxCount { get; set; }
}
