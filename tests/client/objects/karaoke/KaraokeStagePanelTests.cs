/*
 * Drives the karaoke stage panel through the room's properties and reads back its two texts, one
 * for the host and one for pitch and vocals. The constructor puts the stage beside an offline
 * property store on one node, gives the panel that stage and then activates the node. From there a
 * test sets a property and checks the text at once, without stepping the loop, so the update has
 * to finish within the call. Nicknames come from a user service double that answers with completed
 * tasks.
 */
using Tivra.Client.Objects.Karaoke;
using Tivra.Client.Room.Karaoke;
using Tivra.Client.Services.User;
using Tivra.Client.Tests.Services;
using Tivra.Engine;
using Tivra.Engine.Binding;
using Tivra.Engine.UI;
using UserProfile = Tivra.Foundation.Model.UserProfile;

namespace Tivra.Client.Tests.Objects.Karaoke;

public sealed class KaraokeStagePanelTests : IDisposable
{
    private readonly EngineLoop m_Loop = EngineLoop.Create(manualClock: true);
    private readonly Profiles m_Users = new();
    /// <summary>
    /// Fixed wording keeps the expected strings apart from the shipped texts. HostTerm receives the
    /// nickname, and SettingsTerm the pitch and then one of the two vocals terms.
    /// </summary>
    private readonly TermOverrides m_Terms = TermOverrides.Set(new Dictionary<string, string>
    {
        [KaraokeStagePanel.OpenTerm] = "Take the stage",
        [KaraokeStagePanel.HostTerm] = "On stage: {0}",
        [KaraokeStagePanel.TakenTerm] = "The stage is taken",
        [KaraokeStagePanel.SettingsTerm] = "Pitch {0}, {1}",
        [KaraokeStagePanel.VocalsOnTerm] = "vocals on",
        [KaraokeStagePanel.VocalsOffTerm] = "vocals off",
    });
    private readonly OfflineRoomProperties m_Room;
    private readonly KaraokeStagePanel m_Panel;

    public KaraokeStagePanelTests()
    {
        // The container is shared by the whole application, so any user service already there is
        // removed before the double takes its place.
        Context.Application.Container.Unregister<IUserService>();
        Context.Application.Container.Register<IUserService>(m_Users);
        var node = new Node("Stage Player");
        // The node stays inactive until the panel has its texts and its stage, so that activation
        // finds everything connected.
        node.SetActive(false);
        m_Room = node.AddComponent<OfflineRoomProperties>();
        var stage = node.AddComponent<KaraokeStage>();
        var panel = new Node("Stage Panel");
        m_Panel = panel.AddComponent<KaraokeStagePanel>();
        m_Panel.HostText = new Node("Host", panel).AddComponent<Text>();
        m_Panel.SettingsText = new Node("Settings", panel).AddComponent<Text>();
        m_Panel.Stage = stage;
        node.SetActive(true);
    }

    public void Dispose()
    {
        Context.Application.Container.Unregister<IUserService>();
        m_Terms.Dispose();
        m_Loop.Dispose();
    }

    /// <summary>
    /// Stands in for the user service. An id missing from Nicknames gives a null profile, which is
    /// how a name that cannot be read is played.
    /// </summary>
    private sealed class Profiles : UserServiceDouble
    {
        public Dictionary<string, string> Nicknames { get; } = new() { ["ben-id"] = "ben" };

        public List<string> Asked { get; } = [];

        public override Task<UserProfile?> GetProfile(string xrSocialId)
        {
            // Noted before the lookup, so an unknown id counts as asked too.
            Asked.Add(xrSocialId);
            return Task.FromResult(Nicknames.TryGetValue(xrSocialId, out var name)
                ? new UserProfile { Nickname = name }
                : null);
        }
    }

    private string Host => m_Panel.HostText!.Value;

    private string Settings => m_Panel.SettingsText!.Value;

    [Fact]
    public void The_host_is_named_by_nickname_never_by_the_rooms_raw_id_and_each_id_is_looked_up_once()
    {
        // No host property has been set yet, which reads as a free stage.
        Assert.Equal("Take the stage", Host);

        m_Room.SetRoomProperty(RoomPropertyKey.HOST, "ben-id");
        Assert.Equal("On stage: ben", Host);
        // A change to another property makes the room report again while the host stays the same;
        // the list below must still hold a single lookup.
        m_Room.SetRoomProperty(RoomPropertyKey.PLAYLIST, new[] { "https://cdn.tivra.test/a.mp4" });
        Assert.Equal("On stage: ben", Host);
        Assert.Equal(["ben-id"], m_Users.Asked);

        // Someone whose name cannot be read holds the stage: it says so, and shows no id.
        m_Room.SetRoomProperty(RoomPropertyKey.HOST, "nobody-id");
        Assert.Equal("The stage is taken", Host);
        // A null host frees the stage again, even after a host whose name was unknown.
        m_Room.SetRoomProperty(RoomPropertyKey.HOST, null);
        Assert.Equal("Take the stage", Host);
    }

    /// <summary>
    /// Numbers may arrive as float, double or int. A positive pitch gets a plus sign and zero gets
    /// none. Text and NaN read as 0, and vocals that are not a bool read as on; each value falls
    /// back by itself, so NaN with false still shows "vocals off".
    /// </summary>
    [Theory]
    [InlineData(null, null, "Pitch 0, vocals on")]
    [InlineData(2.5f, false, "Pitch +2.5, vocals off")]
    [InlineData(-3.0, true, "Pitch -3, vocals on")]
    [InlineData(2, true, "Pitch +2, vocals on")]
    [InlineData("loud", "yes", "Pitch 0, vocals on")]
    [InlineData(float.NaN, false, "Pitch 0, vocals off")]
    public void Pitch_and_vocals_show_as_the_room_holds_them_and_an_unreadable_value_as_the_default(object? pitch,
        object? vocals, string shown)
    {
        // Null in a case means the property is left unset, not that null is written to it.
        if (pitch is not null)
            m_Room.SetRoomProperty(RoomPropertyKey.PITCH_OFFSET, pitch);
        if (vocals is not null)
            m_Room.SetRoomProperty(RoomPropertyKey.VOCAL_ENABLE, vocals);
        Assert.Equal(shown, Settings);
    }
}
