using Tivra.Engine.Binding;

namespace Tivra.Client.Features.Rituals.PrayerTree;

/// <summary>
/// The person's last sent card, kept in the registered preferences store: in a room that is the room's memory,
/// so the card lives for one visit and never reaches the device's storage.
/// </summary>
public sealed class CardDataCache
{
    public const string PreferenceKeyPrefix = "PrayerCardData-";

    private static Preferences? Preference => Context.Application.GetService<Preferences>();

    public static string MakeKey(string? xrsocialId) => PreferenceKeyPrefix + xrsocialId;

    public void Save(string? xrsocialId, CardData data)
    {
        if (string.IsNullOrEmpty(xrsocialId) || Preference is not { } store)
            return;
        store.SetObject(MakeKey(xrsocialId), data);
        store.Save();
    }

    public CardData? Load(string? xrsocialId)
    {
        if (string.IsNullOrEmpty(xrsocialId) || Preference is not { } store || !store.HasKey(MakeKey(xrsocialId)))
            return null;
        return store.GetObject<CardData>(MakeKey(xrsocialId));
    }

    public void Clear(string? xrsocialId)
    {
        if (string.IsNullOrEmpty(xrsocialId) || Preference is not { } store)
            return;
        store.Remove(MakeKey(xrsocialId));
    }
}
