using Newtonsoft.Json;
using Newtonsoft.Json.Linq;
using Tivra.Engine;
using Tivra.Foundation;

namespace Tivra.Client.Services.Rating;

/// <summary>When the rating prompt may appear: visit length, cooldown after "later", and visits needed.</summary>
[ResourcesPath("PersistentData/AppRatingPromptSettings")]
public sealed class AppRatingPromptSettings : SingletonDataAsset<AppRatingPromptSettings>
{
    public double StayingTimeMinutes = 10;
    public double CooldownTimeDays = 3;
    public int MeetConditionTimes = 3;

    [Template("PersistentData/AppRatingPromptSettings")]
    private static AppRatingPromptSettings Shipped() => new();

    /// <summary>The compact JSON object of the three members.</summary>
    public string Serialize() => new JObject
    {
        [nameof(StayingTimeMinutes)] = StayingTimeMinutes,
        [nameof(CooldownTimeDays)] = CooldownTimeDays,
        [nameof(MeetConditionTimes)] = MeetConditionTimes,
    }.ToString(Formatting.None);

    /// <summary>New settings with the defaults, overwritten by the members the JSON gives.</summary>
    public static AppRatingPromptSettings Deserialize(string json) =>
        DeserializeTo(json, new AppRatingPromptSettings());

    /// <summary>
    /// Overwrites the members the JSON gives; others keep their values and unknown names are ignored.
    /// </summary>
    public static AppRatingPromptSettings DeserializeTo(string json, AppRatingPromptSettings target)
    {
        ArgumentNullException.ThrowIfNull(target);
        if (JToken.Parse(json) is not JObject members)
            throw new FormatException("The rating prompt settings are not a JSON object.");
        // Read everything first, so a bad value changes nothing.
        var staying = Number(members, nameof(StayingTimeMinutes), target.StayingTimeMinutes);
        var cooldown = Number(members, nameof(CooldownTimeDays), target.CooldownTimeDays);
        var times = members[nameof(MeetConditionTimes)] is { } count ? count.Value<int>() : target.MeetConditionTimes;
        (target.StayingTimeMinutes, target.CooldownTimeDays, target.MeetConditionTimes) = (staying, cooldown, times);
        return target;
    }

    private static double Number(JObject members, string name, double current) =>
        members[name] is { } value ? value.Value<double>() : current;
}
