/*
 * Checks that a UserImageLoader given no preview source resolves a full-body picture to an address
 * on a running server. The test signs a person in through SocialWorld, writes preview rows into
 * that server's database, waits for the load to end and then fetches the resulting address over
 * HTTP. The texture manager is a stub, so the address and the bytes behind it are tested, not
 * image decoding. xUnit awaits InitializeAsync before the test body and DisposeAsync after it.
 */
using Microsoft.Data.Sqlite;
using Tivra.Client.Services.User;
using Tivra.Client.Space.Resources;
using Tivra.Client.UI.Widgets;
using Tivra.Engine.Rendering;
using Tivra.Foundation.Model;
using Tivra.Platform.Http;

namespace Tivra.Client.Tests.Services;

/// <summary>The user picture loader over a real server, with no preview source of the test's own.</summary>
public sealed class UserImageLoaderLiveTests : IAsyncLifetime
{
    private readonly SocialWorld m_World = new();

    public Task InitializeAsync() => m_World.InitializeAsync();

    public Task DisposeAsync() => m_World.DisposeAsync();

    [Fact]
    public void An_avatar_picture_is_the_one_the_player_system_finds_on_the_server()
    {
        using var main = m_World.Enter();
        var ada = m_World.SignIn(m_World.NewPerson("ada"));
        var picture = new byte[] { 137, 80, 78, 71, 13, 10, 26, 10, 7 };
        // The rows must exist before the load starts, because the load looks the previews up on
        // the server.
        StorePreviews(ada, picture);
        var textures = new Textures();

        var load = new UserImageLoader(m_World.Users, textureManager: textures)
            .Load(this, new UserProfile { XRSocialId = ada }, UserImageType.FullBody, useAvatarPreview: false);
        m_World.Until(() => load.IsDone);

        Assert.NotNull(load.Result);
        Assert.Equal(UserImageSource.AvatarPreview, load.Result.Source);
        // Only the start of the version query is checked, so its value may change freely.
        Assert.Contains("/" + ada + "/full.png?v=", load.Result.Url);
        using var http = new HttpClient(HttpTransport.CreateHandler());
        Assert.Equal(picture, m_World.Run(http.GetByteArrayAsync(load.Result.Url)));
    }

    // Stored straight into the table: the server serves whatever it holds, a picture or not.
    private void StorePreviews(string xrid, byte[] picture)
    {
        using var db = new SqliteConnection("Data Source=" + Path.Combine(m_World.Server.DataDirectory, "tivra.db"));
        db.Open();
        // Both kinds hold the same bytes, so the check for full.png in the address, not the byte
        // comparison, tells which kind was chosen.
        foreach (var kind in new[] { "normal", "full" })
        {
            using var insert = db.CreateCommand();
            insert.CommandText = "INSERT INTO avatar_previews(xrid, kind, picture) VALUES ($x, $k, $p);";
            insert.Parameters.AddWithValue("$x", xrid);
            insert.Parameters.AddWithValue("$k", kind);
            insert.Parameters.AddWithValue("$p", picture);
            insert.ExecuteNonQuery();
        }
    }

    // Hands every request a small texture at once: the address asked for is what the test reads.
    private sealed class Textures : TextureManager
    {
        public override void Load(ResourceRequest<TextureData> request) =>
            request.Callback?.Invoke(new TextureData(new Texture2D(2, 2, mipChain: false)) { Succeed = true });

        public override void Release(string url, object owner)
        {
        }
    }
}
