using Newtonsoft.Json;
using Newtonsoft.Json.Linq;
using Qelt.GameServer.Model;
using Tivra.Engine;

namespace Tivra.Client.Services.Campaign;

/// <summary>A child campaign as the backend sent it; it never changes after it is made.</summary>
public class CampaignImpl : Campaign
{
#pragma warning disable IDE1006 // given names
    public const string campaign_auto_gen_flag = "campaign_flag_auto";
    public const string campaing_custom_flag = "campaign_flag_custom";
#pragma warning restore IDE1006

    private readonly string m_Id;
    private readonly string m_Name;
    private readonly DateTime m_StartUtc;
    private readonly DateTime m_EndUtc;
    private readonly string m_RootId;
    private readonly string m_ImageUrl;
    private readonly Dictionary<string, JToken?> m_ClientRule;
    private readonly Dictionary<string, string> m_Flags = new(StringComparer.Ordinal);
    private readonly Dictionary<string, LeaderboardId> m_Leaderboards = new(StringComparer.Ordinal);

    // The bad rules already warned of, by campaign, key and text: every reader of a rule (the HUD, each board, a
    // score panel) and every refreshed copy of the campaign would otherwise warn again.
    private static readonly System.Collections.Concurrent.ConcurrentDictionary<string, bool> s_WarnedRules = new();

    public CampaignImpl(CampaignData data)
    {
        m_Id = data.Id ?? string.Empty;
        m_Name = data.Name ?? string.Empty;
        m_StartUtc = data.StartTime.ToUniversalTime();
        m_EndUtc = data.EndTime.ToUniversalTime();
        m_RootId = data.ParentId ?? string.Empty;
        m_ImageUrl = data.Image ?? string.Empty;
        m_ClientRule = data.ClientRule is { } rules ? new(rules, StringComparer.Ordinal) : new(StringComparer.Ordinal);

        // Later sources win: the automatic names, then the custom pairs, then the campaign's own table.
        if (TryParseClientRule<string[]>(campaign_auto_gen_flag, out var auto) && auto is not null)
        {
            foreach (var reference in auto)
                m_Flags[reference] = AutoGenFlagName(reference);
        }
        if (TryParseClientRule<Dictionary<string, string>>(campaing_custom_flag, out var custom) && custom is not null)
        {
            foreach (var (reference, name) in custom)
                m_Flags[reference] = name;
        }
        foreach (var (reference, name) in data.Flags ?? [])
            m_Flags[reference] = name;
        foreach (var (reference, ranking) in data.Rankings ?? [])
        {
            if (LeaderboardId.TryMake(m_Id, ranking?.Id, out var id))
                m_Leaderboards[reference] = id;
        }
    }

    public string AutoGenFlagName(string reference) => m_Id + ":" + reference;

    public override string GetId() => m_Id;

    public override string GetName() => m_Name;

    // Shown in the zone the device is in when asked, which may have changed since the campaign came.
    public override DateTime GetStartTime() => m_StartUtc.ToLocalTime();

    public override DateTime GetEndTime() => m_EndUtc.ToLocalTime();

    public override DateTime GetStartTimeUtc() => m_StartUtc;

    public override DateTime GetEndTimeUtc() => m_EndUtc;

    public override string GetRootId() => m_RootId;

    public override string GetDescription() => string.Empty;

    public override string GetImageUrl() => m_ImageUrl;

    public override IReadOnlyDictionary<string, string>? GetFlags() => m_Flags.AsReadOnly();

    public override IReadOnlyDictionary<string, LeaderboardId> GetLeaderboards() => m_Leaderboards.AsReadOnly();

    /// <summary>
    /// A missing rule, a JSON null and a rule that does not read as the type answer false; the last logs a
    /// warning, once however often it is read, so one bad rule never loses the campaign and the games of its root.
    /// </summary>
    public override bool TryParseClientRule<T>(string key, out T? value)
        where T : default
    {
        value = default;
        if (!m_ClientRule.TryGetValue(key, out var rule) || rule is null || rule.Type == JTokenType.Null)
            return false;
        var text = rule.Type == JTokenType.String ? rule.Value<string>()
            ?? string.Empty : rule.ToString(Formatting.None);
        try
        {
            value = JsonConvert.DeserializeObject<T>(text);
        }
        catch (JsonException e)
        {
            if (!s_WarnedRules.TryAdd(m_Id + "\n" + key + "\n" + text, true))
                return false;
            Log.Warning("Client rule " + key + " of " + this + " does not read: " + e.Message,
                CampaignService.LoggerName);
            return false;
        }
        return value is not null;
    }
}
