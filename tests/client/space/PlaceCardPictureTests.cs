/*
 * Renders the pictures listed in PlacePictures.All into a temporary folder and checks each for its
 * size and its average brightness. The one test drives everything in order: a full render, the
 * checks with a copy to the artifacts folder, a lobby-like grid of cards drawn by DrawCards, and a
 * second render of the plaza alone. DrawCards reads the PNG files of the first render, so it has
 * to come after it. The engine loop runs on a manual clock, so frames and tasks advance only
 * through Run and the explicit steps. Layers and templates are set up in the constructor, before a
 * scene or card needs them.
 */
using System.Diagnostics;
using Tivra.Client.Infrastructure.Dialogs;
using Tivra.Client.Screens.Spaces;
using Tivra.Client.Space;
using Tivra.Client.Space.Resources;
using Tivra.Client.Tests.Services;
using Tivra.Client.Tests.UI.Widgets;
using Tivra.Content.Spaces;
using Tivra.Engine;
using Tivra.Engine.Rendering;
using Tivra.Engine.UI;
using Tivra.Sdk.Space.Scenes;
using Tivra.Tests.Shared;

namespace Tivra.Client.Tests.Space;

/// <summary>
/// Renders the card pictures of every place, as the program publishes them, into artifacts/spaces/pictures.
/// </summary>
public sealed class PlaceCardPictureTests : IDisposable
{
    private readonly EngineLoop m_Loop = EngineLoop.Create(manualClock: true);
    /// <summary>
    /// A fresh GUID keeps runs on one machine from writing into each other's folder.
    /// </summary>
    private readonly string m_Folder =
        Path.Combine(Path.GetTempPath(), "tivra-pictures-" + Guid.NewGuid().ToString("N"));
    /// <summary>
    /// Stays null until the test body creates it, so Dispose has to allow for a test that never got
    /// that far.
    /// </summary>
    private NativeWindow? m_Window;

    public PlaceCardPictureTests()
    {
        SpaceLayers.Define();
        Templates.ScanLoadedAssemblies();
    }

    public void Dispose()
    {
        m_Loop.Dispose();
        m_Window?.Dispose();
        // Render settings are static and would otherwise carry over into the next test.
        RenderSettings.Reset();
        if (Directory.Exists(m_Folder))
            Directory.Delete(m_Folder, recursive: true);
    }

    [WindowFact]
    public void Every_named_picture_is_a_lit_render_of_its_place_and_the_same_each_time()
    {
        m_Window = NativeWindow.Create("pictures", 320, 200);
        // Times the full render only; the figure goes to render-seconds.txt for reading and no
        // assertion depends on it.
        var watch = Stopwatch.StartNew();
        Run(PlacePictures.RenderAsync(m_Folder));
        var seconds = watch.Elapsed.TotalSeconds;

        var artifacts = ArtifactFolder();
        foreach (var picture in PlacePictures.All)
        {
            var file = Path.Combine(m_Folder, picture.RelativePath);
            Assert.True(File.Exists(file), picture.RelativePath);
            // The 1 by 1 size is only a start: LoadImage resizes the texture to the decoded PNG,
            // which the size check below relies on.
            var texture = new Texture2D(1, 1);
            Assert.True(texture.LoadImage(File.ReadAllBytes(file)));
            Assert.Equal((PlacePictures.Width, PlacePictures.Height), (texture.Width, texture.Height));
            // One average over the whole picture: a nearly black render falls under 0.2 and a
            // washed-out one rises over 0.85.
            var mean = texture.GetPixels().Average(c => c.Luminance());
            Assert.InRange(mean, 0.2f, 0.85f);
            // Slashes become underscores so the copies lie flat in one folder:
            // content/spaces/plaza.png is copied as content_spaces_plaza.png.
            File.Copy(file, Path.Combine(artifacts, picture.RelativePath.Replace('/', '_')), overwrite: true);
        }
        File.WriteAllText(Path.Combine(artifacts, "render-seconds.txt"), $"{seconds:F2}\n");

        DrawCards();

        // Drawn again, a picture comes out byte for byte the same.
        var plaza = Path.Combine(m_Folder, "content/spaces/plaza.png");
        // Read before the second render, which writes to the same path; the filter limits that
        // render to the plaza.
        var first = File.ReadAllBytes(plaza);
        Run(PlacePictures.RenderAsync(m_Folder, p => p.RelativePath == "content/spaces/plaza.png"));
        Assert.Equal(first, File.ReadAllBytes(plaza));
    }

    /// <summary>The seeded spaces' cards over their rendered pictures, as the lobby shows them.</summary>
    private void DrawCards()
    {
        Screen.Set(360, 640);
        Ui.Install();
        Tivra.Content.Terms.EnglishTerms.Load();
        var canvas = new Node("Canvas");
        canvas.AddComponent<RectTransform>().SizeDelta = new System.Numerics.Vector2(360, 640);
        canvas.AddComponent<Canvas>();
        var grid = canvas.AddComponent<GridLayoutGroup>();
        // Two columns of 164 take 328 of the canvas's 360 and four rows of 140 take 560 of its
        // 640; gaps and padding have to fit in what is left.
        grid.CellSize = new System.Numerics.Vector2(164, 140);
        grid.Spacing = new System.Numerics.Vector2(Spacing.Small, Spacing.Small);
        grid.Padding = Padding.All(Spacing.Small);
        var spaces = new SpaceServiceDouble();
        var dialogs = new RecordingDialogs();
        var textures = new Node("textures").AddComponent<TextureManager>();
        foreach (var (id, name) in new[] { ("plaza", "Sunny Plaza"), ("cafe", "Corner Café"),
            ("gallery", "Light Gallery"), ("hall-a", "Trade Hall A"), ("hall-b", "Trade Hall B"),
            ("studio", "Quiet Studio"), ("template-room", "Small Room"), ("template-garden", "Garden") })
        {
            var picture = new Texture2D(1, 1);
            // Each id in the list needs a rendered content/spaces/<id>.png, or the read throws.
            picture.LoadImage(File.ReadAllBytes(Path.Combine(m_Folder, "content", "spaces", id + ".png")));
            var card = new ShownCard(new SpaceInfo
            {
                Id = id,
                Name = name,
                OpenAccess = true,
                PlayerCount = 2,
                MaxPlayers = 16,
                HasPassword = id == "studio"
            }, textures, spaces, dialogs, picture)
            {
                EnablePlayerCount = true,
            };
            var view = Templates.Instantiate<BaseSpaceListItemView>(BaseSpaceListItemView.TemplateKey, canvas);
            view.DataContext = card;
            view.Node.SetActive(true);
        }
        // Forty steps of 0.016 make 0.64 seconds of loop time for the cards to bind and lay out
        // before the capture.
        for (var i = 0; i < 40; i++)
            m_Loop.Step(0.016f);
        ScreenPictures.Draw("spaces/pictures", "seeded-cards.png", new SkiaSharp.SKColor(0xF6, 0xF5, 0xFA));
        EngineObject.DestroyImmediate(canvas);
    }

    /// <summary>A card whose picture is already there, as after its load.</summary>
    private sealed class ShownCard : BaseSpaceListItemViewModel
    {
        /// <summary>
        /// The picture is set once the base constructor has run, so the card shows it without
        /// waiting for a load.
        /// </summary>
        public ShownCard(SpaceInfo space, TextureManager textures, ISpaceService spaces, IXRDialogService dialogs,
            Texture2D picture) : base(space, textures, spaces, dialogs) => ThumbnailTexture = picture;
    }

    private void Run(Task task)
    {
        m_Loop.RunTask(task);
    }

    private static string ArtifactFolder() => Artifacts.Folder("spaces", "pictures");
}
