using Tivra.Client.Space.Resources;
using Tivra.Client.UI.Dialogs;
using Tivra.Engine;
using Tivra.Engine.Binding;
using Tivra.Foundation;

namespace Tivra.Client.Tests.UI.Dialogs;

/// <summary>The dialogs' remote pictures follow the cache's switch for converted list textures.</summary>
public sealed class DialogPictureRequestTests : IDisposable
{
    private RecordingTextures m_Textures = null!;
    private readonly DialogFixture m_Fixture;

    public DialogPictureRequestTests() => m_Fixture = new DialogFixture(() =>
    {
        m_Textures = new Node("Textures").AddComponent<RecordingTextures>();
        Context.Application.Container.Register<TextureManager>(m_Textures);
    });

    public void Dispose() => m_Fixture.Dispose();

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void The_image_and_the_tutorial_dialog_ask_for_converted_pictures_exactly_when_the_switch_is_on(bool on)
    {
        m_Textures.SetConfigProvider(new Switch(on));
        new ImageDialogViewModel { ImageUrl = "https://pictures/a.png" }.LoadTexture();
        new TutorialDialogViewModel(null, m_Textures) { ImageUrl = "https://pictures/b.png" }.LoadTextureFromUrl();

        Assert.Equal(["https://pictures/a.png", "https://pictures/b.png"], m_Textures.Asked.Select(c => c.Url));
        Assert.All(m_Textures.Asked, context => Assert.Equal((on, on, on, on),
            (context.ApplyConversion, context.Fallback, context.UseUASTC, context.UseExistingKtx)));
    }

    private sealed class Switch(bool on) : IConfigProvider<TextureManager.Config>
    {
        public TextureManager.Config GetConfig() => new() { enableUseUASTCForUI = on };
    }

    private sealed class RecordingTextures : TextureManager
    {
        public List<ResourceRequestContext> Asked { get; } = [];

        public override void Load(ResourceRequest<TextureData> request) => Asked.Add(request.Context);
    }
}
