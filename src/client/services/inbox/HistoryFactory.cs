/*
 * Connects a record type's attribute to a working History. Concrete reads the attribute,
 * GetPreferences picks the store, and the History constructor checks the key and length, so an
 * attribute that leaves out MaxCount passes 0 and throws there.
 */
using System.Reflection;
using Tivra.Client.Services.User;
using Tivra.Engine.Binding;

namespace Tivra.Client.Services.Inbox;

/// <summary>
/// Builds a record type's history from its <see cref="HistoryAttribute"/>, so callers only name the type.
/// </summary>
public static class HistoryFactory
{
    public static Preferences GetPreferences(PreferenceSource source) => source switch
    {
        PreferenceSource.Memory => Preferences.GetPreferences(Preferences.MemoryName),
        PreferenceSource.Global => Preferences.GetGlobalPreferences(),
        _ => (Context.Application.GetService<IUserService>()
            ?? throw new InvalidOperationException("A user's history needs the user service.")).GetUserPreferences(),
    };

    /// <summary>
    /// Builds a new History on each call, asking for the store again each time.
    /// </summary>
    public static History<T> Concrete<T>() where T : class
    {
        var attribute = typeof(T).GetCustomAttribute<HistoryAttribute>(inherit: false)
            ?? throw new InvalidOperationException(typeof(T).Name + " names no history.");
        return new History<T>(GetPreferences(attribute.Source), attribute.PrefsKey, attribute.MaxCount);
    }
}
