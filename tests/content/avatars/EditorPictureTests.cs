/*
 * Draws part icons, preset cards and saved-look previews in a real window and checks their pixels.
 * The constructor points the static picture cache at a fresh temporary folder, so nothing left by
 * an earlier run can be read back, and Dispose restores the former folder. Each test calls Open
 * first, which enters the main thread scope, creates the window and scans for templates; tests
 * that need the catalog call InitializeCatalog next. The clock is manual, so results arrive only
 * as a test drives the loop, and colours are then compared with the theme's through Near.
 */
using SkiaSharp;
using Tivra.Client.Avatar.Assembly;
using Tivra.Client.Avatar.Styling;
using Tivra.Client.Screens.AvatarEditor;
using Tivra.Client.Tests;
using Tivra.Client.Tests.AvatarAssembly;
using Tivra.Content.Avatars;
using Tivra.Content.Avatars.Pictures;
using Tivra.Engine;
using Tivra.Engine.Assets;
using Tivra.Engine.Rendering;
using Tivra.Engine.UI;
using static Tivra.Client.Tests.LoopWaits;

namespace Tivra.Content.Tests.Avatars;

/// <summary>
/// The editor's part cells and preset cards show drawings of the content, made in a real window once per build
/// and read back from the picture cache after that.
/// </summary>
public sealed class EditorPictureTests : IDisposable
{
    private readonly EngineLoop m_Loop = EngineLoop.Create(manualClock: true);
    private readonly AvatarCatalogFixture m_Catalog = new(catalogJson: AvatarCatalog.ToJson());
    private readonly string m_Folder =
        Path.Combine(Path.GetTempPath(), "tivra-pictures-" + Guid.NewGuid().ToString("N"));
    /// <summary>
    /// Field initialisers run before the constructor's body, so this holds the folder from before
    /// the constructor replaces it.
    /// </summary>
    private readonly string? m_Previous = AvatarPictureCache.Folder;
    private NativeWindow? m_Window;

    public EditorPictureTests() => AvatarPictureCache.Folder = m_Folder;

    /// <summary>
    /// Runs after the test's own main thread scope has ended. The cache folder and render settings
    /// are static and would carry over into other tests if they were not put back. The window is
    /// null if Open was never reached, and the folder is missing if no picture was written.
    /// </summary>
    public void Dispose()
    {
        AvatarPictureCache.Folder = m_Previous;
        m_Catalog.Dispose();
        m_Loop.Dispose();
        m_Window?.Dispose();
        RenderSettings.Reset();
        if (Directory.Exists(m_Folder))
            Directory.Delete(m_Folder, recursive: true);
    }

    [DisplayFact]
    public void A_picture_is_drawn_once_per_build_under_its_own_name_and_read_back_after()
    {
        using var main = Open();
        // The counter is static and may already have counted other tests' pictures, so the checks
        // look at its growth, not its value.
        var before = AvatarPictureCache.RenderCount;
        var first = Picture(AvatarPictures.PartAsync("hum_m01_coat_001"));
        var file = AvatarPictureCache.PathOf("hum_m01_coat_001_icon");
        Assert.Equal(before + 1, AvatarPictureCache.RenderCount);
        Assert.True(File.Exists(file), file);
        // The file's parent folder is named after the cache version, so pictures of another
        // version are looked for elsewhere and not mistaken for these.
        Assert.Equal(AvatarPictureCache.Version, Path.GetFileName(Path.GetDirectoryName(file)));

        // Asked again, as a cell shown anew asks: read from the file, pixel for pixel.
        var again = Picture(AvatarPictures.PartAsync("hum_m01_coat_001"));
        Assert.Equal(before + 1, AvatarPictureCache.RenderCount);
        // Equal bytes also show that writing the file and reading it back loses nothing.
        Assert.Equal(first.GetRawTextureData().ToArray(), again.GetRawTextureData().ToArray());

        // Another part is another picture, in a file of its own.
        var other = Picture(AvatarPictures.PartAsync("hum_m01_coat_002"));
        Assert.Equal(before + 2, AvatarPictureCache.RenderCount);
        Assert.NotEqual(first.GetRawTextureData().ToArray(), other.GetRawTextureData().ToArray());
        Assert.True(File.Exists(AvatarPictureCache.PathOf("hum_m01_coat_002_icon")));
    }

    [DisplayFact]
    public void A_part_cell_shows_a_drawing_of_its_part_over_the_light_backdrop_not_a_flat_tile()
    {
        using var main = Open();
        InitializeCatalog();
        var sheet = new List<SKBitmap>();
        // Faults are gathered instead of asserted one by one, so a single run reports on all the
        // parts and still saves the sheet.
        var faults = new List<string>();
        var backdrop = Theme.Current.Surface;
        foreach (var (style, part) in new[] { ("coat", "hum_f01_coat_001"), ("pants", "hum_m01_pants_002"),
                     ("foot", "hum_m01_shoe_001"), ("back", "hum_f01_back_001"), ("top", "hum_m01_hair_002") })
        {
            var cell = new AvatarEditor_PresetStyleCellViewModel(AvatarType.Male2,
                new Dictionary<string, AvatarEditor_EditorViewModel.PresetIcon>(), false, style, false, part, false,
                "", null);
            // The cell fills in its texture on its own some time after it is made, so the loop has
            // to be stepped until it appears.
            Assert.True(m_Loop.StepUntil(() => cell.Texture is not null, 30), $"no icon for {part}");
            var picture = SKBitmap.FromImage(cell.Texture!.Image);
            sheet.Add(picture);
            Assert.Equal((AvatarPictures.PartSize, AvatarPictures.PartSize), (picture.Width, picture.Height));
            // The flat tile fills a rounded square with one colour; a drawing shows the part's own outline over
            // the backdrop, so the pixels it covers are not the tile's square.
            using var flat = ToBitmap(AvatarIcons.Build(part));
            // Pixels covered by both the drawing and the tile, by at least one of them, and by the
            // drawing alone or not.
            var (both, either, drawn) = (0, 0, 0);
            for (var y = 0; y < picture.Height; y++)
            {
                for (var x = 0; x < picture.Width; x++)
                {
                    var inDrawing = !Near(picture.GetPixel(x, y), backdrop);
                    var inTile = !Near(flat.GetPixel(x, y), backdrop);
                    both += inDrawing && inTile ? 1 : 0;
                    either += inDrawing || inTile ? 1 : 0;
                    drawn += inDrawing ? 1 : 0;
                }
            }
            var area = picture.Width * picture.Height;
            if (!Near(picture.GetPixel(1, 1), backdrop))
                faults.Add($"{part}: the corner is not the backdrop");
            // Too few pixels means an empty picture, too many a filled one: of 10,000 pixels, 500
            // to 9,000 pass.
            if (drawn < area / 20 || drawn > area * 9 / 10)
                faults.Add($"{part}: {drawn} of {area} pixels drawn");
            // Shared pixels over the union measure how alike the two outlines are. With 1,000 in
            // the union, 600 shared passes and 800 is a fault. An empty union gives no fault here,
            // but the check above has caught it.
            if (both > either * 0.7f)
                faults.Add($"{part}: covers the flat tile's square ({both} of {either} pixels shared)");
        }
        // Saved before the assert, so a failing run leaves its pictures to look at.
        PeoplePictures.SaveSheet(sheet, "avatars/editor", "part-cells.png", columns: sheet.Count);
        Assert.True(faults.Count == 0, string.Join("; ", faults));
    }

    [DisplayFact]
    public void A_preset_card_shows_the_presets_avatar_in_a_rounded_card_framed_when_selected()
    {
        using var main = Open();
        InitializeCatalog();
        var idle = Picture(Assets.LoadAsync<object>("PresetAvatarImages/Idle/female_02.png").Task);
        var selected = Picture(Assets.LoadAsync<object>("PresetAvatarImages/Selected/female_02.png").Task);
        Assert.Equal(AvatarPictures.CardSize, (idle.Width, idle.Height));
        PeoplePictures.SaveSheet([PeoplePictures.ToBitmap(idle), PeoplePictures.ToBitmap(selected)], "avatars/editor",
            "preset-card.png");
        // Clear outside the rounded corner, the card's backdrop inside it, the accent frame on the selected one.
        Assert.True(idle.GetPixel(0, 0).A < 0.05f);
        Assert.True(Near(idle.GetPixel(20, idle.Height / 2), Theme.Current.Surface));
        // One pixel down from the middle of the edge lies within the frame, well away from the
        // rounded corners.
        Assert.True(Near(selected.GetPixel(selected.Width / 2, 1), Theme.Current.Accent));
        // The avatar stands in the card from head to feet: nearly every row inside the frame shows some of it.
        var drawn = Enumerable.Range(8, idle.Height - 16).Count(y => Enumerable.Range(8, idle.Width - 16)
            .Any(x => !Near(idle.GetPixel(x, y), Theme.Current.Surface)));
        // The count skips 8 pixels on each side, so the frame can't pass for the avatar, but the
        // limit is taken from the full height: a card 400 high has 384 rows looked at and needs
        // more than 320.
        Assert.True(drawn > idle.Height * 4 / 5, $"only {drawn} of {idle.Height} rows show the avatar");
    }

    [DisplayFact]
    public void A_saved_looks_preview_shows_the_head_the_shoulders_and_the_whole_person_over_the_light_backdrop()
    {
        using var main = Open();
        InitializeCatalog();
        var look = Tivra.Content.Avatars.Styles.AvatarPresets.Build(ESkeletonType.Avatar2Female)["female_03"];
        var task = AvatarPictures.PreviewAsync(look);
        // This thread is the one that steps the loop, so the task must be run to its end here
        // before Result is read.
        m_Loop.RunTask(task, 60);
        var preview = Assert.IsType<Client.Avatar.AvatarPreviewPictures>(task.Result);
        var pictures = new[] { preview.Normal, preview.Half, preview.Full }.Select(SKBitmap.Decode).ToArray();
        // The first two pictures share a size and go on one sheet; the full figure is twice as
        // high and gets its own.
        PeoplePictures.SaveSheet([pictures[0], pictures[1]], "avatars/editor", "preview-head-and-half.png");
        PeoplePictures.SaveSheet([pictures[2]], "avatars/editor", "preview-full.png");
        Assert.Equal([(256, 256), (256, 256), (256, 512)], pictures.Select(p => (p.Width, p.Height)));
        var backdrop = Theme.Current.Surface;
        foreach (var (picture, name) in pictures.Zip(new[] { "head", "half", "full" }))
        {
            // The corners are the backdrop; the person stands in the middle and reaches from the top area down.
            Assert.True(Near(picture.GetPixel(2, 2), backdrop), $"the {name} picture's corner is not the backdrop");
            Assert.False(Near(picture.GetPixel(picture.Width / 2, picture.Height / 2), backdrop),
                $"the {name} picture's middle shows nobody");
            var rows = Enumerable.Range(0, picture.Height).Count(y => Enumerable.Range(0, picture.Width)
                .Any(x => !Near(picture.GetPixel(x, y), backdrop)));
            // That is more than 192 rows of the 256 high pictures and more than 384 of the 512
            // high one.
            Assert.True(rows > picture.Height * 3 / 4, $"only {rows} of {picture.Height} rows of the {name} show her");
        }
    }

    /// <summary>
    /// The caller must dispose the returned scope; the window is kept in the field and closed by
    /// Dispose. The scope is entered first, so that the window is created inside it.
    /// </summary>
    private MainThreadScope Open()
    {
        var main = MainThreadScope.Enter(m_Loop);
        m_Window = NativeWindow.Create("editor pictures", 405, 720);
        Templates.ScanLoadedAssemblies();
        return main;
    }

    private void InitializeCatalog()
    {
        // The loader's start is a routine, and RunRoutine needs a component to run it on, so an
        // empty one is hung on a node made for it.
        var owner = new Node("catalog").AddComponent<Owner>();
        m_Loop.RunRoutine(owner, Wrap(AsyncLoader.Initialize(true, null, AvatarCatalogFixture.Cdn)));
    }

    /// <summary>
    /// Takes tasks of any result type because the asset loader is asked for object; the assert then
    /// demands exactly a Texture2D and fails on null.
    /// </summary>
    private Texture2D Picture<T>(Task<T> task)
    {
        m_Loop.RunTask(task, 60);
        return Assert.IsType<Texture2D>(task.Result);
    }

    private static SKBitmap ToBitmap(Texture2D texture) => SKBitmap.FromImage(Sprite.ImageFromTexture(texture));

    /// <summary>
    /// Scales the theme colour's 0 to 1 channels to the bitmap's 0 to 255: red 200 against 0.8 is
    /// 200 against 204, which is near. Alpha is not compared.
    /// </summary>
    private static bool Near(SKColor a, Color b) =>
        Math.Abs(a.Red - b.R * 255) < 10 && Math.Abs(a.Green - b.G * 255) < 10 && Math.Abs(a.Blue - b.B * 255) < 10;

    /// <summary>
    /// The same tolerance on the 0 to 1 scale, as 10 of 255 is about 0.04. Alpha is left out here
    /// too, which is why the card's clear corner is checked through A.
    /// </summary>
    private static bool Near(Color a, Color b) =>
        Math.Abs(a.R - b.R) < 0.04f && Math.Abs(a.G - b.G) < 0.04f && Math.Abs(a.B - b.B) < 0.04f;

    private sealed class Owner : Component;
}
