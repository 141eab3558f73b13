/*
 * Covers XRPlayerSystem, which keeps the host player and a table of personal objects keyed by
 * social id and number, such as abc_1000. Simple cases run on a private instance, while adding an
 * object from a file goes through the shared player and object systems, with files from FakeAssets
 * and an engine loop to step the wait. The constructor sets the social id that the keys are built
 * from, and Dispose clears the shared state again.
 */
using System.Diagnostics;
using Orvane.SDK.Data;
using Orvane.SDK.Objects;
using Orvane.SDK.Social;
using Orvane.SDK.Systems;
using Tivra.Engine;

namespace Tivra.Sdk.Tests.Core;

/// <summary>The host player, the table of personal objects and the wait for an added object.</summary>
public sealed class PlayerSystemTests : IDisposable
{
    private readonly XRPlayerSystem m_Players = new();

    public PlayerSystemTests()
    {
        // Current is static, and its SocialId "abc" becomes the key prefix and the owner in the
        // tests below.
        SocialChannel.Current = new HttpSocialChannel(new HttpClient(), "https://game.tivra.test/@", () => null)
        {
            SocialId = "abc",
        };
    }

    public void Dispose()
    {
        // Runs after each test, passed or failed, so neither the channel nor objects in the shared
        // systems reach the next one.
        SocialChannel.Current = null;
        XRPlayerSystem.Instance.RemoveAllObjects();
        XRPlayerSystem.Instance.Final();
        XRObjectSystem.Instance.Final();
    }

    /// <summary>Links an engine object at once, as a host whose avatar is already there.</summary>
    private sealed class LinkingFactory : IExternalObjectFactory
    {
        public bool GenerateExternalObject(XRObject obj, Action<IExternalObject?> onLoaded)
        {
            // Answers inside the call, so the object is linked before GenerateExternalObject
            // returns.
            onLoaded(new FakeExternal { Self = obj });
            return true;
        }

        public bool DestroyExternalObject(string id) => true;
        public bool DestroyExternalObject(int id, string owner) => true;
    }

    [Fact]
    public void The_host_player_exists_only_after_start_and_keeps_its_object_across_rooms()
    {
        SdkLog.Capture();
        m_Players.UpdateHostPlayer(7);
        // Before Initial the update is ignored rather than stored for later.
        Assert.Null(m_Players.HostObject);
        m_Players.Initial();
        m_Players.UpdateHostPlayer(7);
        var host = m_Players.HostObject!;
        Assert.Equal(("HostPlayer", "7"), (host.Name, host.ID));
        m_Players.UpdateHostPlayer(12);
        // A new number changes the ID of the existing object, so references held elsewhere stay
        // valid.
        Assert.Same(host, m_Players.HostObject);
        Assert.Equal("12", host.ID);

        var (avatar, stranger) = (new FakeExternal(), new FakeExternal());
        Assert.True(m_Players.AttachHostPlayer(avatar));
        // Detaching works only with the avatar that is attached; another one is refused and
        // changes nothing.
        Assert.False(m_Players.DetachHostPlayer(stranger));
        Assert.Same(avatar, host.ExternalObject);
        Assert.True(m_Players.DetachHostPlayer(avatar));
        Assert.Null(host.ExternalObject);
    }

    /// <summary>
    /// 0 and 1000 lie outside the forced range and take the automatic number. Automatic numbers
    /// start at 1000, so a forced 1000 gives the same key by that route, and the two ranges cannot
    /// collide.
    /// </summary>
    [Theory]
    [InlineData(0, "abc_1000")]
    [InlineData(5, "abc_5")]
    [InlineData(999, "abc_999")]
    [InlineData(1000, "abc_1000")]
    public void A_personal_object_takes_a_forced_number_from_1_to_999_else_the_next_automatic_one(int forced,
        string uuid)
    {
        SdkLog.Capture();
        m_Players.Initial();
        var data = new XRObjectData { ForcedPlayerUUID = forced };
        Assert.True(m_Players.AddObject(data, out var made));
        Assert.Equal(uuid, made.ToString());
        // AddObject writes the kind, key and owner back into the record it was given.
        Assert.Equal((XRObjectData.ObjectKind.Player, uuid, "abc"), (data.ObjectType, data.XRObjectID, data.Owner));
        Assert.Matches("^[0-9a-f]{32}$", data.UID);
        var obj = m_Players.FindObject(made)!;
        // The ID is "-1" until UpdateXRObjectID supplies a number; the lookup key does not change
        // with it.
        Assert.Equal("-1", obj.ID);
        m_Players.UpdateXRObjectID(made, 41);
        Assert.Equal("41", obj.ID);
    }

    [Fact]
    public void Automatic_numbers_skip_taken_keys_and_a_cleared_table_finds_nothing()
    {
        var log = SdkLog.Capture();
        m_Players.Initial();
        // Occupies the first automatic key, so numbering has to move on to 1001.
        Assert.NotNull(m_Players.CreateObjectToLinkExternalObject(new XRObjectData { XRObjectID = "abc_1000" },
            new FakeExternal()));
        m_Players.AddObject(new XRObjectData(), out var first);
        m_Players.AddObject(new XRObjectData(), out var second);
        Assert.Equal(["abc_1001", "abc_1002"], new[] { first.ToString(), second.ToString() });
        // A key alone is not enough: a record of kind Dynamic is refused with a warning.
        Assert.Null(m_Players.GenerateObject(new XRObjectData
        {
            XRObjectID = "abc_9",
            ObjectType =
            XRObjectData.ObjectKind.Dynamic
        }, 3));
        Assert.Equal(1, log.Count("Warning", "XRPlayerSystem.GenerateObject : data is missing!!! oid:abc_9"));

        m_Players.RemoveAllObjects();
        Assert.Empty(m_Players.ObjectKeys);
        Assert.Null(m_Players.FindObject(first));
        // Removing a key that is already gone returns false and does not throw.
        Assert.False(m_Players.RemoveObject(first));
    }

    /// <summary>
    /// The file marks the chair as savable in both cases, so canSavable alone decides whether it
    /// stays a personal object or is passed on as a room object.
    /// </summary>
    [Theory]
    [InlineData(false, false)]
    [InlineData(true, true)]
    public void A_savable_object_becomes_a_room_object_only_when_the_caller_allows_it(bool canSavable, bool room)
    {
        var log = SdkLog.Capture();
        using var loop = MainThread.Start();
        var assets = FakeAssets.Install();
        assets.Files[(ResourceType.RemoteAsset, "/orvane/objects/chair.xobj")] = System.Text.Encoding.UTF8.GetBytes(
            new XRObjectData { ObjectName = "chair", SavableObject = true }.SerializeToString()!);
        var objects = XRObjectSystem.Instance;
        objects.Final();
        objects.Initial();
        // Both systems need a factory, because the object may be created by either of them.
        objects.AssignExternalObjectFactory(new LinkingFactory());
        var players = XRPlayerSystem.Instance;
        players.Initial();
        players.AssignExternalObjectFactory(new LinkingFactory());
        // The host ticks the object system every frame; its repeat load of the file is answered in that tick.
        using var tick = loop.Hook(FramePhase.Input, () => objects.Update(0.016f));
        // Started just before the call, so that setting up the systems is not counted in the bound
        // below.
        var clock = Stopwatch.StartNew();
        var obj = loop.RunUntil(players.TryAddObject("chair", null, canSavable), timeoutSeconds: 3);
        // Out of a room the object system refuses the room object, which ends its wait at once too.
        Assert.InRange(clock.ElapsedMilliseconds, 0, 2000);
        Assert.Equal(room ? 1 : 0, log.Count("Warning", "Creating PlayerObject As RoomObject"));
        if (!room)
        {
            // The personal object records the social id as its instantiator and takes one key in
            // the table.
            Assert.Equal((XRObjectData.ObjectKind.Player, "abc"), (obj!.Data.ObjectType, obj.Data.Instantiator));
            Assert.Single(players.ObjectKeys);
        }
        else
        {
            Assert.Null(obj);
            // The refused room object must not leave a personal one behind.
            Assert.Empty(players.ObjectKeys);
        }
    }

    [Fact]
    public void A_file_that_cannot_load_answers_none_at_once()
    {
        var log = SdkLog.Capture();
        using var loop = MainThread.Start();
        FakeAssets.Install();
        var objects = XRObjectSystem.Instance;
        objects.Final();
        objects.Initial();
        var players = XRPlayerSystem.Instance;
        players.Initial();
        var clock = Stopwatch.StartNew();
        // No file is in the table, so the load fails; the null has to come from that failure, not
        // from a timeout, which would throw here.
        Assert.Null(loop.RunUntil(players.TryAddObject("nowhere", null, false), timeoutSeconds: 5));
        Assert.InRange(clock.ElapsedMilliseconds, 0, 2000);
        Assert.Equal(1, log.Count("Warning", "XRPlayerSystem.TryAddObject : End, with Null"));
    }

    /// <summary>
    /// After Final the queries give null and the flag setter gives false, and their tasks still
    /// complete, so a caller that awaits them is not left hanging.
    /// </summary>
    [Fact]
    public void Every_front_end_answers_nothing_after_the_system_stops()
    {
        SdkLog.Capture();
        using var loop = MainThread.Start();
        m_Players.Initial();
        m_Players.Final();
        Assert.Null(loop.RunUntil(m_Players.GetMyDetail()));
        Assert.Null(loop.RunUntil(m_Players.GetBusinessInfo("u")));
        Assert.False(loop.RunUntil(m_Players.SetTutorialFlag()));
        Assert.Null(loop.RunUntil(m_Players.SetBusinessInfo(new SetPlayerBusinessData(), null)));
        Assert.Null(m_Players.GenerateObject(new XRObjectData
        {
            XRObjectID = "",
            ObjectType =
            XRObjectData.ObjectKind.Player
        }, 1));
    }
}
