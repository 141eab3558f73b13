using Tivra.Client.Objects.Portals;
using Tivra.Client.Space;

namespace Tivra.Client.Tests.Objects.Portals;

/// <summary>Which targets a portal can use, and the portal's record.</summary>
public sealed class PortalObjectTests
{
    [Theory]
    [InlineData(true, "bo", "ana", true)] // open to all
    [InlineData(false, "ana", "ana", true)] // the viewer's own closed space
    [InlineData(false, "bo", "ana", false)] // someone else's closed space
    [InlineData(false, "bo", null, false)]
    public void An_open_space_or_the_users_own_is_a_usable_target(bool open, string owner, string? me, bool usable) =>
        Assert.Equal(usable, PortalObject.IsUsable(new SpaceInfo { Id = "s", OpenAccess = open, Owner = owner }, me));

    [Fact]
    public void A_deleted_target_is_no_usable_target() => Assert.False(PortalObject.IsUsable(null, "ana"));

    [Fact]
    public void The_record_names_the_target_and_the_placer_only()
    {
        var record = new PortalObjectInfo("ana", new SpaceInfo { Id = "space-2", Name = "Second" });
        Assert.Equal("{\"Id\":\"space-2\",\"OwnerID\":\"ana\"}", record.Serialize());
        using var read = new PortalObjectInfo(record.Serialize(), "uid", null);
        Assert.Equal(("space-2", "ana", "uid"), (read.Id, read.OwnerID, read.CollaborativeId));
        read.Deserialize("{broken");
        Assert.Equal("space-2", read.Id);
    }
}
