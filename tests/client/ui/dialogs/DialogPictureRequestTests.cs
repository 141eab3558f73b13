/*
 * Checks how picture dialogs deal with the texture cache, using a cache double that notes calls
 * and never loads anything. The double goes into the container while the fixture is being built,
 * so the dialogs' requests land in its lists. The first test reads the flags carried by each
 * request; the second answers or withholds one request, closes the dialog and reads what was
 * aborted and released.
 */
using Tivra.Client.Space.Resources;
using Tivra.Client.UI.Dialogs;
using Tivra.Engine;
using Tivra.Engine.Binding;
using Tivra.Engine.Rendering;
using Tivra.Foundation;

namespace Tivra.Client.Tests.UI.Dialogs;

/// <summary>The dialogs' remote pictures follow the cache's switch for converted list textures.</summary>
public sealed class DialogPictureRequestTests : IDisposable
{
    /// <summary>
    /// Assigned inside the callback that the fixture's constructor runs, so it is set by the time a
    /// test body starts.
    /// </summary>
    private RecordingTextures m_Textures = null!;
    private readonly DialogFixture m_Fixture;

    public DialogPictureRequestTests() => m_Fixture = new DialogFixture(() =>
    {
        // The callback runs before the fixture looks for a TextureManager. Registering under the
        // base type makes that lookup succeed, so the fixture adds no cache of its own.
        m_Textures = new Node("Textures").AddComponent<RecordingTextures>();
        Context.Application.Container.Register<TextureManager>(m_Textures);
    });

    public void Dispose() => m_Fixture.Dispose();

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void The_image_and_the_tutorial_dialog_ask_for_converted_pictures_exactly_when_the_switch_is_on(bool on)
    {
        // The switch has to be set before the view models load, because the request flags are read
        // from contexts made during those calls.
        m_Textures.SetConfigProvider(new Switch(on));
        new ImageDialogViewModel { ImageUrl = "https://pictures/a.png" }.LoadTexture();
        new TutorialDialogViewModel(null, m_Textures) { ImageUrl = "https://pictures/b.png" }.LoadTextureFromUrl();

        Assert.Equal(["https://pictures/a.png", "https://pictures/b.png"], m_Textures.Asked.Select(c => c.Url));
        // All four flags must equal the switch: with it on, a context holding three true values
        // and one false fails.
        Assert.All(m_Textures.Asked, context => Assert.Equal((on, on, on, on),
            (context.ApplyConversion, context.Fallback, context.UseUASTC, context.UseExistingKtx)));
    }

    // A picture that fails keeps the frame's placeholder and tells nobody; one that never came before the dialog
    // closed is no longer asked for, and the dialog's hold on it goes.
    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void A_remote_picture_that_fails_or_comes_after_the_close_leaves_no_request_or_hold(bool fails)
    {
        var answers = new List<string>();
        var dialog = m_Fixture.Open(ImageDialog.ShowDialog("New space", "", "Common/OK", "Common/Cancel",
            "https://pictures/a.png", () => answers.Add("confirm"), () => answers.Add("cancel")));
        m_Fixture.Step(10);
        // Single also proves that ten frames of an open dialog produce one request and no repeats.
        var request = Assert.Single(m_Textures.Pending);
        if (fails)
        {
            // Answers the request by hand with a failed result. The window must then keep its
            // image disabled and call neither answer handler.
            request.Callback?.Invoke(new TextureData(new Texture2D(1, 1, mipChain: false)) { Succeed = false });
            m_Fixture.Step(2);
            Assert.False(dialog.Window.Image!.Enabled);
            Assert.Empty(answers);
        }
        dialog.Window.CancelButton!.Press();
        m_Fixture.Step(20);

        Assert.Equal(["cancel"], answers);
        // An answered request has nothing left to abort, while an unanswered one must be aborted
        // by the close. The release of the address is expected in both cases.
        Assert.Equal(fails ? [] : [request], m_Textures.Aborted);
        Assert.Equal(["https://pictures/a.png"], m_Textures.Released);
    }

    private sealed class Switch(bool on) : IConfigProvider<TextureManager.Config>
    {
        public TextureManager.Config GetConfig() => new() { enableUseUASTCForUI = on };
    }

    /// <summary>
    /// Overrides load, abort and release without calling the base, so a request stays pending until
    /// a test invokes its callback.
    /// </summary>
    private sealed class RecordingTextures : TextureManager
    {
        public List<ResourceRequestContext> Asked { get; } = [];

        public List<ResourceRequest<TextureData>> Pending { get; } = [];

        public List<ResourceRequest<TextureData>> Aborted { get; } = [];

        public List<string> Released { get; } = [];

        public override void Load(ResourceRequest<TextureData> request)
        {
            Asked.Add(request.Context);
            Pending.Add(request);
        }

        public override void Abort(ResourceRequest<TextureData> request) => Aborted.Add(request);

        public override void Release(string url, object owner) => Released.Add(url);
    }
}
