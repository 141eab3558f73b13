/*
 * Runs StylizeLoader's cache download and its checks against the server of a SocialWorld, and
 * looks at what is left on disk. Upload stores a cache body for the signed-in person and returns
 * the record with its address and id; the world's Run then drives each loader call to its end. A
 * folder holds the cache body and, beside it, a marker file named after the server's tag, which
 * Markers finds by leaving out the body. A test must enter the world and sign in before it
 * uploads.
 */
using System.Net;
using Tivra.Client.Avatar;
using Tivra.Client.Avatar.Player;
using Tivra.Client.Tests.Services;
using Tivra.Engine;

namespace Tivra.Client.Tests.AvatarPlayer;

/// <summary>Avatar cache files fetched from a real server: once per tag, markers only beside whole files.</summary>
public sealed class AvatarCacheDownloadTests : IAsyncLifetime
{
    private readonly SocialWorld m_World = new();

    public async Task InitializeAsync()
    {
        await m_World.InitializeAsync();
        // The data folder goes below the world's root, so a count of the entries under that root
        // also sees what is written to the application's data.
        Application.Configure(DataPaths.Resolve(Path.Combine(m_World.Root, "data"), null));
    }

    public Task DisposeAsync() => m_World.DisposeAsync();

    [Fact]
    public void A_download_writes_the_body_then_its_marker_and_a_new_upload_replaces_both()
    {
        using var main = m_World.Enter();
        m_World.SignIn(m_World.NewPerson("ina"));
        var first = Upload([1, 2, 3, 4]);
        var folder = StylizeLoader.LOCAL_FILE_EXTRACTED_PATH + first.AvatarId;

        // The loader returns its error, so null means that the download succeeded.
        Assert.Null(m_World.Run(StylizeLoader.DownloadAvatarCache(first.AvatarUrl, first.AvatarId)));
        var firstMarker = Assert.Single(Markers(folder));
        Assert.Equal([1, 2, 3, 4], File.ReadAllBytes(StylizeLoader.CachePathOf(first.AvatarId!)));
        // The marker is exactly these eight bytes. A single byte more makes it count as not whole,
        // as the next test shows.
        Assert.Equal("unzip ok"u8.ToArray(), File.ReadAllBytes(firstMarker));

        // The marker stands for the file of its tag: the next call keeps the file it has.
        File.WriteAllBytes(StylizeLoader.CachePathOf(first.AvatarId!), [9]);
        var again = m_World.Run(StylizeLoader.ExtractCacheToFolder(first.AvatarUrl!, folder));
        // The file was overwritten with a 9 beforehand, so a second download would show itself by
        // bringing 1, 2, 3, 4 back.
        Assert.Equal((null, true), (again.Error, again.UseCached));
        Assert.Equal([9], File.ReadAllBytes(StylizeLoader.CachePathOf(first.AvatarId!)));

        var second = Upload([5, 6]);
        // The id is unchanged, so both uploads share one folder. Only the tag differs, and finding
        // a single marker afterwards shows that the old one was removed.
        Assert.Equal(first.AvatarId, second.AvatarId);
        Assert.Null(m_World.Run(StylizeLoader.DownloadAvatarCache(second.AvatarUrl, second.AvatarId)));
        var secondMarker = Assert.Single(Markers(folder));
        Assert.NotEqual(firstMarker, secondMarker);
        Assert.Equal([5, 6], File.ReadAllBytes(StylizeLoader.CachePathOf(first.AvatarId!)));
    }

    [Fact]
    public void A_failed_download_leaves_no_marker_and_a_marker_that_is_not_whole_is_dropped_without_downloading()
    {
        using var main = m_World.Enter();
        m_World.SignIn(m_World.NewPerson("jon"));
        var avatar = Upload([7, 7, 7]);
        var folder = StylizeLoader.LOCAL_FILE_EXTRACTED_PATH + avatar.AvatarId;

        // Keeps the server's own address up to "/files/" and asks it for a name that was not
        // uploaded, so it is the server that refuses, not the connection.
        var missing = avatar.AvatarUrl![..avatar.AvatarUrl!.IndexOf("/files/", StringComparison.Ordinal)] +
            "/files/nothing/avatar.bin";
        var error = m_World.Run(StylizeLoader.DownloadAvatarCache(missing, avatar.AvatarId));
        Assert.Equal("[avatar err]: webRequest download failed!", error?.Error());
        // Even the folder is missing after the failure: it is not left behind empty.
        Assert.False(Directory.Exists(folder));

        Assert.Null(m_World.Run(StylizeLoader.DownloadAvatarCache(avatar.AvatarUrl, avatar.AvatarId)));
        var marker = Assert.Single(Markers(folder));
        // The added line break makes the content differ from the expected eight bytes.
        File.WriteAllText(marker, "unzip ok\n");
        // With the body gone too, a download made by the next call would be visible as a new file.
        File.Delete(StylizeLoader.CachePathOf(avatar.AvatarId!));
        var broken = m_World.Run(StylizeLoader.ExtractCacheToFolder(avatar.AvatarUrl, folder));
        Assert.Equal((null, false), (broken.Error, broken.UseCached));
        Assert.Empty(Markers(folder));
        Assert.False(File.Exists(StylizeLoader.CachePathOf(avatar.AvatarId!)));
        // Dropping the marker clears the way: the next full download fetches the body again.
        Assert.Null(m_World.Run(StylizeLoader.DownloadAvatarCache(avatar.AvatarUrl, avatar.AvatarId)));
        Assert.Equal([7, 7, 7], File.ReadAllBytes(StylizeLoader.CachePathOf(avatar.AvatarId!)));
    }

    [Theory]
    [InlineData("..")]
    [InlineData("../../escape")]
    [InlineData("a/b")]
    [InlineData("a\\b")]
    [InlineData("/etc")]
    [InlineData(".")]
    [InlineData("c:evil")]
    public void An_avatar_id_that_is_not_a_plain_name_never_reaches_the_disk(string avatarId)
    {
        using var main = m_World.Enter();
        // Files and folders are both counted, so a folder made for a refused id would fail the
        // test as well.
        var before = Directory.EnumerateFileSystemEntries(m_World.Root, "*", SearchOption.AllDirectories).Count();

        var error = m_World.Run(StylizeLoader.DownloadAvatarCache("https://game.tivra.test/@/files/x/a.bin", avatarId));

        Assert.NotNull(error);
        Assert.Equal(before,
            Directory.EnumerateFileSystemEntries(m_World.Root, "*", SearchOption.AllDirectories).Count());
    }

    /// <summary>
    /// Only "abc" has a marker file in the folder. The weak tag loses its prefix and quotes and
    /// gives a usable name, but no such file exists. The name "cache.bin" is refused although it is
    /// a plain one, and a refused tag gives an empty name.
    /// </summary>
    [Theory]
    [InlineData("\"abc\"", "abc", true)]
    [InlineData("\"../x\"", "", false)]
    [InlineData("\"cache.bin\"", "", false)]
    [InlineData("\"..\"", "", false)]
    [InlineData("W/\"weak\"", "weak", false)]
    public void A_server_tag_names_a_marker_only_when_it_is_a_plain_name(string header, string marker, bool exists)
    {
        var folder = Path.Combine(m_World.Root, "tags");
        Directory.CreateDirectory(folder);
        File.WriteAllText(Path.Combine(folder, "abc"), "unzip ok");
        using var response = new HttpResponseMessage(HttpStatusCode.OK);
        // Added without validation, so the header reaches the loader as written, whatever its
        // form.
        response.Headers.TryAddWithoutValidation("ETag", header);

        Assert.Equal((marker, exists), StylizeLoader.CheckWaitingForExistedFolder(response.Headers, folder));
        Assert.Equal(("", false), StylizeLoader.CheckWaitingForExistedFolder(null, folder));
    }

    /// <summary>
    /// Only the cache stream and the format are passed; the pictures and the rest stay null. The
    /// record is read back afterwards because the upload itself returns just a success flag.
    /// </summary>
    private AvatarData Upload(byte[] cache)
    {
        var avatars = m_World.Avatars;
        Assert.True(m_World.Run(avatars.UploadAvatarData("xr_v2", new AvatarFormat { gender = 11 },
            new MemoryStream(cache), null, null, null, null, null, null, null, null)));
        return m_World.Run(avatars.GetAvatarData())!;
    }

    /// <summary>
    /// The folder must exist, since listing a missing one throws.
    /// </summary>
    private static string[] Markers(string folder) => [.. Directory.EnumerateFiles(folder)
        .Where(path => Path.GetFileName(path) != StylizeLoader.CACHE_FILE_NAME)];
}
