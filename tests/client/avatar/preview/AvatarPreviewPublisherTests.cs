/*
 * Saves avatars against a running server and checks which preview pictures get drawn, sent and
 * kept. Each test signs a person in and gives the publisher a drawing function and a sending
 * function; a call to Save then sets the publisher off. Waiting for publisher.Running lets the
 * publish finish before the links are loaded and a picture is fetched over HTTP. Pictures turns a
 * look's number into an image size, so comparing bytes tells which look was kept.
 */
using Orvane.SDK.Systems;
using Tivra.Client.Avatar;
using Tivra.Client.Tests.Services;
using Tivra.Platform.Http;

namespace Tivra.Client.Tests.AvatarPreview;

/// <summary>The preview drawn and kept after each save, over a real server, with the drawing stood in for.</summary>
public sealed class AvatarPreviewPublisherTests : IAsyncLifetime
{
    // Each test keeps two previews at most: a third is one too many.
    private readonly SocialWorld m_World = new()
    {
        Limits = new() { SignUpsPerAddress = SocialWorld.SignUps, AvatarPreviews = new(2, TimeSpan.FromHours(1)) },
    };
    /// <summary>
    /// Collects the terms the publisher reports, in the tests that pass it as the last argument.
    /// </summary>
    private readonly List<string> m_Told = [];

    public Task InitializeAsync() => m_World.InitializeAsync();

    public Task DisposeAsync() => m_World.DisposeAsync();

    [Fact]
    public void Saves_during_a_publish_are_published_once_after_it_with_the_newest_look_which_others_then_fetch()
    {
        using var main = m_World.Enter();
        var ada = m_World.SignIn(m_World.NewPerson("ada"));
        var drawn = new List<int>();
        // Holds the first drawing open, so that the next two saves arrive while a publish is
        // running.
        var first = new TaskCompletionSource();
        using var publisher = new AvatarPreviewPublisher(m_World.Avatars, async look =>
        {
            // Recorded before the wait, because Until below watches the count to know that the
            // first drawing has begun.
            drawn.Add(look.gender);
            if (drawn.Count == 1)
                await first.Task;
            return Pictures(look.gender);
        }, pictures => XRPlayerSystem.Instance.SetAvatarPreview(pictures.Normal, pictures.Half, pictures.Full));

        // The save succeeds while its drawing is still held, so it does not wait for the preview.
        Assert.True(m_World.Run(Save(11)));
        m_World.Until(() => drawn.Count == 1);
        Assert.True(m_World.Run(Save(12)));
        Assert.True(m_World.Run(Save(12)));
        first.SetResult();
        m_World.Run(publisher.Running);

        // Three saves give two drawings: 11 at once, then a single 12 for the two saves made
        // meanwhile.
        Assert.Equal([11, 12], drawn);
        var links = m_World.Run(XRPlayerSystem.Instance.LoadAvatarPreviewUri(ada))!;
        using var http = new HttpClient(HttpTransport.CreateHandler());
        Assert.Equal(Pictures(12).Full, m_World.Run(http.GetByteArrayAsync(links.baseUri + "/" + links.full)));
    }

    [Fact]
    public void A_preview_that_cannot_be_drawn_or_is_refused_leaves_the_save_standing_and_the_last_preview_kept()
    {
        using var main = m_World.Enter();
        var ada = m_World.SignIn(m_World.NewPerson("ada"));
        // One good preview, then a null for a look that cannot be drawn, then bytes that are no
        // picture and are refused.
        var next = new Queue<AvatarPreviewPictures?>([Pictures(11), null, new([1, 2, 3], [4], [5])]);
        using var publisher = new AvatarPreviewPublisher(m_World.Avatars, _ => Task.FromResult(next.Dequeue()),
            pictures => XRPlayerSystem.Instance.SetAvatarPreview(pictures.Normal, pictures.Half, pictures.Full),
            m_Told.Add);

        for (var save = 0; save < 3; save++)
        {
            Assert.True(m_World.Run(Save(11)));
            // Waiting in each round keeps the saves from merging into one publish, so each takes
            // its own entry from the queue.
            m_World.Run(publisher.Running);
        }

        var links = m_World.Run(XRPlayerSystem.Instance.LoadAvatarPreviewUri(ada))!;
        using var http = new HttpClient(HttpTransport.CreateHandler());
        Assert.Equal(Pictures(11).Normal, m_World.Run(http.GetByteArrayAsync(links.baseUri + "/" + links.normal)));
        Assert.Empty(m_Told);
    }

    [Fact]
    public void A_preview_refused_as_set_too_often_is_told_and_the_last_one_kept_stays()
    {
        using var main = m_World.Enter();
        var ada = m_World.SignIn(m_World.NewPerson("ada"));
        // The pictures follow this queue and not the saved gender, which is 11 each time, so the
        // three previews can be told apart.
        var looks = new Queue<int>([11, 12, 13]);
        using var publisher = new AvatarPreviewPublisher(m_World.Avatars, _ => Task.FromResult<AvatarPreviewPictures?>(
            Pictures(looks.Dequeue())),
            pictures => XRPlayerSystem.Instance.SetAvatarPreview(pictures.Normal, pictures.Half, pictures.Full),
            m_Told.Add);

        for (var save = 0; save < 3; save++)
        {
            Assert.True(m_World.Run(Save(11)));
            m_World.Run(publisher.Running);
            // The limit is two an hour: nothing is told after the first two saves, and the term
            // appears once after the third.
            Assert.Equal(save < 2 ? [] : [AvatarPreviewPublisher.TooOftenTerm], m_Told);
        }

        var links = m_World.Run(XRPlayerSystem.Instance.LoadAvatarPreviewUri(ada))!;
        using var http = new HttpClient(HttpTransport.CreateHandler());
        Assert.Equal(Pictures(12).Full, m_World.Run(http.GetByteArrayAsync(links.baseUri + "/" + links.full)));
    }

    /// <summary>
    /// The gender doubles as the number of the look, which the drawing functions may read back.
    /// </summary>
    private Task<bool> Save(int gender) => m_World.Avatars.UploadAvatarData("xr_v2",
        new Client.Avatar.AvatarFormat { gender = gender }, null, null, null, null, null, null, null, null, null);

    // Real PNGs that tell one look from another by their size.
    private static AvatarPreviewPictures Pictures(int look)
    {
        // Look 11 becomes an 11 by 11 picture and look 12 a 12 by 12 one, so a look must be above
        // zero.
        using var bitmap = new SkiaSharp.SKBitmap(look, look);
        bitmap.Erase(SkiaSharp.SKColors.Teal);
        var png = bitmap.Encode(SkiaSharp.SKEncodedImageFormat.Png, 100).ToArray();
        return new AvatarPreviewPictures(png, png, png);
    }
}
