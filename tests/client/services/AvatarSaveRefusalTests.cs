using System.Net;
using Tivra.Client.Avatar;
using Tivra.Tests.Shared;
using UploadRefusal = Qelt.GameServer.Model.UploadRefusal;

namespace Tivra.Client.Tests.Services;

/// <summary>
/// The avatar service keeps the bound a real server named when it refused a save, for the editor to tell, and
/// forgets it once a save fails for another reason.
/// </summary>
public sealed class AvatarSaveRefusalTests : IAsyncLifetime
{
    // Less than the least an avatar's four files are charged, so every save is over the quota.
    private readonly SocialWorld m_World = new()
    {
        Limits = new() { SignUpsPerAddress = SocialWorld.SignUps, StoredBytesPerUser = 4096 },
    };

    public Task InitializeAsync() => m_World.InitializeAsync();

    public Task DisposeAsync() => m_World.DisposeAsync();

    [Fact]
    public void A_save_over_the_quota_names_its_bound_and_a_failure_after_it_names_none()
    {
        using var main = m_World.Enter();
        m_World.SignIn(m_World.NewPerson("ida"));
        var avatars = m_World.Avatars;

        Assert.False(m_World.Run(Upload(avatars)));
        Assert.Equal(UploadRefusal.OverQuota, avatars.LastUploadRefusal);

        m_World.Faults["/avatar"] = HttpStatusCode.InternalServerError;
        Assert.False(m_World.Run(Upload(avatars)));
        Assert.Equal(UploadRefusal.None, avatars.LastUploadRefusal);
    }

    private static Task<bool> Upload(AvatarService avatars) => avatars.UploadAvatarData("xr_v2",
        new AvatarFormat { gender = 12 }, new MemoryStream([1, 2, 3]), null, new MemoryStream(TinyPng.Bytes), null,
        null, null, null, null, null);
}
