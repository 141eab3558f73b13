/*
 * Checks the decisions of ObjectPermissionHandler about adding, editing and deleting objects and
 * kicking whoever placed them. Facts overrides each fact the handler looks up about the space, the
 * user and the room, so a test sets properties and calls HasPermission with a context. Saving of
 * scene objects is the outer gate; behind it each kind of change has its own rule. No test steps
 * the loop, which is created only for the engine objects that SharedObjects.Make builds.
 */
using Tivra.Client.Objects.Library;
using Tivra.Client.Tests.App.Shell;
using Tivra.Engine;
using Tivra.Sdk.Space.Objects;

namespace Tivra.Client.Tests.Objects.Library;

public sealed class ObjectPermissionTests : IDisposable
{
    private readonly EngineLoop m_Loop = EngineLoop.Create(manualClock: true);

    public void Dispose() => m_Loop.Dispose();

    /// <summary>The decision over a space whose facts the test states.</summary>
    private sealed class Facts : ObjectPermissionHandler
    {
        /// <summary>
        /// Has three states: null, for a setting that is not known, refuses just as false does.
        /// </summary>
        public bool? SaveSceneObjects { get; set; } = true;
        public bool Owner { get; set; }
        public bool Collaborate { get; set; }
        public bool Placed { get; set; }
        public bool MaySave { get; set; }
        public bool MayEditOthers { get; set; }
        public bool MayKick { get; set; }
        public bool InKickRole { get; set; }
        public bool PlacerInRoom { get; set; } = true;
        /// <summary>
        /// Remembers which social id the last role question was about, so a test can tell an
        /// explicit actor from the signed-in user.
        /// </summary>
        public string? RoleAskedFor { get; private set; }

        protected override bool? AllowSaveSceneObject => SaveSceneObjects;
        protected override bool IsEnableCollaborate => Collaborate;
        protected override bool IsMySpace => Owner;
        protected override bool IsSaveAllowed => MaySave;
        protected override bool IsEditOthersAllowed => MayEditOthers;
        protected override bool IsKickByLongPressAllowed => MayKick;
        /// <summary>
        /// The id the handler falls back to when the context names no actor.
        /// </summary>
        protected override string? SignedInSocialId => "me";
        protected override bool IsInstantiator(UniObject target) => Placed;

        /// <summary>
        /// Grants only KickAndMuteRole, so a question about another role is answered with no even
        /// when InKickRole is set.
        /// </summary>
        protected override bool IsInRole(string role, string? socialId)
        {
            RoleAskedFor = socialId;
            return role == KickAndMuteRole && InKickRole;
        }

        /// <summary>
        /// Only the id placer can be in the room, so the handler has to ask about the object's
        /// instantiator and not about the acting user.
        /// </summary>
        protected override bool IsInRoom(string? socialId) => PlacerInRoom && socialId == "placer";
    }

    // Actors: owner, placer with collaboration on, placer with it off, anyone else.
    [Theory]
    [InlineData("owner", false, false, true, false)]
    [InlineData("owner", false, true, true, true)]
    [InlineData("collaborating placer", false, false, true, false)]
    [InlineData("placer", false, false, false, false)]
    [InlineData("placer", true, false, true, false)]
    [InlineData("other", false, false, false, false)]
    [InlineData("other", true, false, true, false)]
    [InlineData("other", false, true, false, true)]
    public void A_scene_object_is_edited_by_its_owner_a_collaborating_placer_or_by_the_space_permission(
        string actor, bool mayEditOthers, bool mayKick, bool edits, bool kicks)
    {
        var target = SharedObjects.Make("u", instantiator: "placer");
        // Placed is true for both placer rows, as both names contain the word; they differ only in
        // Collaborate, which shows that having placed an object does not by itself allow editing
        // it.
        var facts = new Facts
        {
            Owner = actor == "owner",
            Collaborate = actor == "collaborating placer",
            Placed = actor.Contains("placer", StringComparison.Ordinal),
            MayEditOthers = mayEditOthers,
            MayKick = mayKick,
        };
        // Edit and Delete follow one rule, so each row expects the same answer for both. The kick
        // follows only mayKick here: an owner without it may edit but not kick.
        Assert.Equal(edits, facts.HasPermission(new(ObjectModification.Edit, target)));
        Assert.Equal(edits, facts.HasPermission(new(ObjectModification.Delete, target)));
        Assert.Equal(kicks, facts.HasPermission(new(ObjectModification.KickObjectInstantiator, target)));
        // None is not a change anyone can be allowed, so it is refused for every actor.
        Assert.False(facts.HasPermission(new(ObjectModification.None, target)));
    }

    [Fact]
    public void Adding_is_the_save_permission_alone_and_a_player_object_answers_only_its_placer()
    {
        // Owning the space and editing others' objects are both granted, to show that neither of
        // them allows an add.
        var facts = new Facts { Owner = true, MayEditOthers = true };
        Assert.False(facts.HasPermission(new(ObjectModification.Add)));
        facts.MaySave = true;
        Assert.True(facts.HasPermission(new(ObjectModification.Add)));
        var player = SharedObjects.Make("p", playerObject: true);
        // For a player object neither ownership nor the edit-others permission counts; only
        // Placed, set below, turns the answer to yes.
        Assert.False(facts.HasPermission(new(ObjectModification.Edit, player)));
        // A delete that names no object is refused, not answered with an exception.
        Assert.False(facts.HasPermission(new(ObjectModification.Delete)));
        facts.Placed = true;
        Assert.True(facts.HasPermission(new(ObjectModification.Delete, player)));
    }

    [Fact]
    public void Without_saving_of_scene_objects_nobody_may_do_anything_and_nothing_is_logged()
    {
        var target = SharedObjects.Make("u");
        // Every other grant is on, so the refusals can only come from the gate; the empty log
        // shows that a closed gate is an ordinary answer, not an error.
        var facts = new Facts { Owner = true, MaySave = true, SaveSceneObjects = false };
        using var log = new LogCapture();
        Assert.False(facts.HasPermission(new(ObjectModification.Edit, target)));
        Assert.False(facts.HasPermission(new(ObjectModification.Add)));
        Assert.Empty(log.Lines);
        facts.SaveSceneObjects = null;
        Assert.False(facts.HasPermission(new(ObjectModification.Edit, target)));
    }

    [Fact]
    public void The_kick_needs_the_placer_in_the_room_and_the_role_is_asked_for_the_explicit_modifier()
    {
        var target = SharedObjects.Make("u", instantiator: "placer");
        // MayKick stays false, so the role alone is enough for the kick.
        var facts = new Facts { InKickRole = true };
        Assert.True(facts.HasPermission(new(ObjectModification.KickObjectInstantiator, target, "host", null)));
        // An id given in the context takes precedence; the next call gives none, and the role is
        // asked for the signed-in id instead.
        Assert.Equal("host", facts.RoleAskedFor);
        Assert.True(facts.HasPermission(new(ObjectModification.KickObjectInstantiator, target)));
        Assert.Equal("me", facts.RoleAskedFor);
        // With the role still held, the absence of the placer alone is enough to refuse.
        facts.PlacerInRoom = false;
        Assert.False(facts.HasPermission(new(ObjectModification.KickObjectInstantiator, target)));
        // Who placed it never kicks themselves out, even named by another id.
        facts.PlacerInRoom = true;
        facts.Placed = true;
        Assert.False(facts.HasPermission(new(ObjectModification.KickObjectInstantiator, target, "host", null)));
    }

    [Fact]
    public void The_context_reads_as_its_change_space_actor_and_object()
    {
        var context = new ObjectModificationContext(ObjectModification.Delete, SharedObjects.Make("u7"), "ana", "s1");
        Assert.Equal("ActionType=Delete, SpaceId=s1, XrsocialId=ana, UniObjectUID=u7", context.ToString());
        // With no target the uid reads as Null; only the ending is compared, so the test does not
        // fix how an absent space or actor is written.
        Assert.EndsWith("UniObjectUID=Null", new ObjectModificationContext(ObjectModification.Add).ToString(),
            StringComparison.Ordinal);
    }
}
