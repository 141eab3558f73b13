/*
 * Builds the motion settings, the tabs and a host player once, and Picker makes view models that
 * share them. Plays are caught on Messenger.Default from construction until Dispose, so two live
 * fixtures would both record the same play. The usage history lives in Preferences rather than in
 * the fixture, which is why it is removed at both ends: otherwise one test's recent motions would
 * show up in the next.
 */
using System.Reflection;
using Tivra.Client.Avatar.Motion;
using Tivra.Client.Avatar.Player;
using Tivra.Client.Room.Visit;
using Tivra.Client.Screens.Room;
using Tivra.Engine;
using Tivra.Engine.Binding;
using Tivra.Foundation;

namespace Tivra.Client.Tests.Screens.Room;

/// <summary>
/// A picker over a small catalogue: eight greetings, two dances, a recent tab and a role tab, and a host player
/// without a body whose plays are seen as the messages a play publishes.
/// </summary>
internal sealed class MotionPickerFixture : IDisposable
{
    public static readonly string[] Greetings = ["G0", "G1", "G2", "G3", "G4", "G5", "G6", "G7"];

    private readonly IDisposable m_Subscription;

    public MotionPickerFixture()
    {
        Motions = new AvatarMotionSettings(Greetings.Concat(["D0", "D1"])
            .Select(n => new AvatarMotionInfo { m_Name = n, m_Icon = "icon_" + n }));
        // Dances also names X, which Motions does not hold, to show how unknown names are treated.
        // Special has no names of its own; the role motions are kept apart, in Roles.
        Categories = new AvatarMotionCategorySettings
        {
            EnableRecordUsage = true,
            Categories =
            [
                new AvatarMotionCategory { Name = "Recent", Type = CategoryType.RecentlyUsed, SelectionPriority = 0 },
                new AvatarMotionCategory { Name = "Greetings", SelectionPriority = 2, MotionNames = Greetings },
                new AvatarMotionCategory { Name = "Dances", SelectionPriority = 1, MotionNames = ["D0", "D1", "X"] },
                new AvatarMotionCategory { Name = "Special", Type = CategoryType.Special, SelectionPriority = 3 },
            ],
        };
        Roles = new RoleMotionSettings
        {
            m_MotionRoleInfos = [new RoleMotionInfo("Host") { m_Motions = ["D0", "G0"] }],
        };
        Players = new PlayerService(null);
        Host = new Node("host").AddComponent<PlayerController>();
        // Sets the host through a private field, so renaming that field breaks every test that
        // uses the fixture.
        typeof(PlayerService).GetField("m_HostPlayer", BindingFlags.Instance | BindingFlags.NonPublic)!
            .SetValue(Players, Host);
        m_Subscription =
            Messenger.Default.Subscribe<Messages.SelectAvatarMotionMsg>(m => Played.Add(m.AvatarMotionName!));
        Preferences.GetPreferences(Preferences.MemoryName).Remove("AvatarMotionHistory");
    }

    public AvatarMotionSettings Motions { get; }

    public AvatarMotionCategorySettings Categories { get; }

    public RoleMotionSettings Roles { get; }

    public PlayerService Players { get; }

    public PlayerController Host { get; }

    public List<string> Played { get; } = [];

    /// <summary>
    /// Passes no role service, so the Special tab is left out and three tabs remain. A tab or
    /// motion name makes the picker open there.
    /// </summary>
    public AvatarMotionViewModel Picker(UIOrientation orientation = UIOrientation.Portrait, int cells = 6,
        string? tab = null, string? motion = null) =>
        new(Players, null, null, cells, null, Motions, Categories, Roles, orientation, null, null, tab, motion);

    public void Dispose()
    {
        m_Subscription.Dispose();
        Preferences.GetPreferences(Preferences.MemoryName).Remove("AvatarMotionHistory");
    }
}
