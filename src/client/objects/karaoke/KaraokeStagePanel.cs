using System.Globalization;
using Orvane.SDK;
using Tivra.Client.Services.User;
using Tivra.Engine;
using Tivra.Engine.Binding;
using Tivra.Engine.UI;

namespace Tivra.Client.Objects.Karaoke;

/// <summary>
/// The board between the stage's screens: who holds the stage, by nickname (that it is taken while the name is not
/// known), or how to take it while nobody does; and the room's pitch offset and whether the vocals play. It only
/// shows the room's values, never writes them.
/// </summary>
public sealed class KaraokeStagePanel : Component
{
    public const string OpenTerm = "Room/KaraokeStageOpen";
    public const string HostTerm = "Room/KaraokeStageHost";
    public const string TakenTerm = "Room/KaraokeStageTaken";
    public const string SettingsTerm = "Room/KaraokeStageSettings";
    public const string VocalsOnTerm = "Room/KaraokeVocalsOn";
    public const string VocalsOffTerm = "Room/KaraokeVocalsOff";

    private const string LogCategory = nameof(KaraokeStagePanel);

    // Nicknames looked up once per social id: the host changes seldom, and a failed lookup is not retried.
    private readonly Dictionary<string, string> m_Nicknames = [];
    private readonly HashSet<string> m_Asked = [];
    private KaraokeStage? m_Stage;

    public KaraokeStage? Stage
    {
        get => m_Stage;
        set
        {
            if (IsActiveAndEnabled && m_Stage is { } old)
                old.Changed -= Refresh;
            m_Stage = value;
            if (IsActiveAndEnabled && value is not null)
                value.Changed += Refresh;
            Refresh();
        }
    }

    /// <summary>The host's line.</summary>
    public Text? HostText { get; set; }

    /// <summary>The pitch and vocals line.</summary>
    public Text? SettingsText { get; set; }

    protected override void OnEnable()
    {
        if (m_Stage is { } stage)
            stage.Changed += Refresh;
        Terms.Changed += Refresh;
        Refresh();
    }

    protected override void OnDisable()
    {
        if (m_Stage is { } stage)
            stage.Changed -= Refresh;
        Terms.Changed -= Refresh;
    }

    /// <summary>Writes both lines from the stage's values as they stand.</summary>
    public void Refresh()
    {
        if (m_Stage is not { } stage)
            return;
        if (HostText is { } host)
        {
            if (stage.Host is not { Length: > 0 } id)
                host.Value = Terms.Get(OpenTerm);
            else if (Nickname(id) is { } name)
                host.Value = string.Format(CultureInfo.InvariantCulture, Terms.Get(HostTerm), name);
            else
                host.Value = Terms.Get(TakenTerm);
        }
        if (SettingsText is { } settings)
        {
            var vocals = Terms.Get(stage.VocalEnabled ? VocalsOnTerm : VocalsOffTerm);
            settings.Value = string.Format(CultureInfo.InvariantCulture, Terms.Get(SettingsTerm),
                stage.PitchOffset.ToString("+0.#;-0.#;0", CultureInfo.InvariantCulture), vocals);
        }
    }

    // The own nickname is known at once; another's comes from the profile service, and the line follows it.
    private string? Nickname(string socialId)
    {
        if (m_Nicknames.TryGetValue(socialId, out var known))
            return known;
        var users = Context.Application.GetService<IUserService>();
        if (socialId == Module.CurrentSocialId && users?.GetNickName() is { Length: > 0 } own)
            return m_Nicknames[socialId] = own;
        if (users is not null && m_Asked.Add(socialId))
            _ = LookUp(users, socialId);
        // A profile at hand answers before the lookup returns.
        return m_Nicknames.GetValueOrDefault(socialId);
    }

    private async Task LookUp(IUserService users, string socialId)
    {
        try
        {
            var name = (await users.GetProfile(socialId))?.Nickname;
            if (name is not { Length: > 0 })
            {
                Log.Warning("The stage host's profile has no nickname: " + socialId, LogCategory);
                return;
            }
            m_Nicknames[socialId] = name;
            if (Node.IsAlive())
                Refresh();
        }
        catch (Exception error)
        {
            Log.Warning($"The stage host's profile could not be read: {error.Message}", LogCategory);
        }
    }
}
