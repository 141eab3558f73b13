using System.Numerics;
using System.Reflection;
using Tivra.Engine;
using Tivra.Engine.Rendering;

namespace Tivra.Content.Spaces;

/// <summary>
/// The card pictures of the places: each is a render of a place's scene from a chosen view, written as a PNG under
/// a relative path such as "content/spaces/plaza.png", the address the server's records give as a thumbnail. A
/// picture is keyed by its scene ("content/spaces/hall.png") and, where seeded spaces, groups or events name their
/// own, by that name with its own view ("content/spaces/hall-b.png"). The same code and scenes give the same
/// pictures.
/// </summary>
public static class PlacePictures
{
    public const int Width = 640;
    public const int Height = 400;

    /// <summary>Edges are smoothed by drawing this many times larger and averaging down.</summary>
    public const int Supersample = 2;

    /// <summary>
    /// A camera placed from the arrival point: the eye and the point looked at, in metres in the respawn point's
    /// own frame (x right, y up, z ahead), and the vertical field of view in degrees.
    /// </summary>
    public sealed record View(Vector3 Eye, Vector3 Target, float FieldOfView = 55f);

    /// <summary>One picture: where it goes and what it shows.</summary>
    public sealed record Picture(string RelativePath, string SceneKey, View View);

    /// <summary>Behind and above a person arriving, looking across the place.</summary>
    public static readonly View Arrival = new(new Vector3(0f, 2.6f, -5.2f), new Vector3(0f, 1.1f, 5f));

    /// <summary>High over one shoulder, so the whole floor shows: for a group or an event in the place.</summary>
    public static readonly View Overview = new(new Vector3(-3.2f, 5.2f, -6.5f), new Vector3(0.8f, 0.4f, 6f), 60f);

    /// <summary>Low from the side, across the middle of the place.</summary>
    public static readonly View Side = new(new Vector3(4.2f, 1.8f, -2.5f), new Vector3(-1.5f, 1.2f, 6.5f), 58f);

    public static IReadOnlyList<Picture> All { get; } = Build();

    /// <summary>
    /// Changes whenever the code that makes the places or their pictures changes, so a stored set is made again
    /// after an update and kept otherwise.
    /// </summary>
    public static string Version { get; } = typeof(PlacePictures).Assembly.ManifestModule.ModuleVersionId
        .ToString("N");

    /// <summary>
    /// Draws every picture that <paramref name="needed"/> selects and writes it below <paramref name="folder"/>,
    /// one place per frame. Each place is built, drawn from each of its views and destroyed within that frame, in
    /// a scene of its own that nothing else sees: no load is announced, the active scene and the scene-wide light
    /// and fog stay as they were. Needs a window.
    /// </summary>
    public static async Task RenderAsync(string folder, Func<Picture, bool>? needed = null,
        CancellationToken cancellationToken = default)
    {
        foreach (var group in All.Where(p => needed?.Invoke(p) ?? true).GroupBy(p => p.SceneKey))
        {
            await EngineLoop.NextFrame();
            cancellationToken.ThrowIfCancellationRequested();
            RenderPlace(folder, group.Key, group);
        }
    }

    private static void RenderPlace(string folder, string sceneKey, IEnumerable<Picture> pictures)
    {
        var build = Builder(sceneKey);
        var light = LightSnapshot.Take();
        var previous = SceneManager.Active;
        var scene = SceneManager.Create("Picture of " + sceneKey);
        try
        {
            SceneManager.SetActive(scene);
            try
            {
                build(scene);
            }
            finally
            {
                SceneManager.SetActive(previous);
            }
            var respawn = scene.Roots.FirstOrDefault(n => n.Tag == PlaceKit.RespawnTag) ?? scene.Roots.First();
            foreach (var picture in pictures)
                Write(Path.Combine(folder, picture.RelativePath.Replace('/', Path.DirectorySeparatorChar)),
                    Draw(respawn, picture.View));
        }
        finally
        {
            // The scene's nodes are destroyed before this returns; only the announcement waits for a frame.
            _ = SceneManager.UnloadAsync(scene);
            light.Restore();
        }
    }

    /// <summary>The place's own build method, found by its template key among this assembly's places.</summary>
    private static Action<Scene> Builder(string sceneKey)
    {
        foreach (var type in typeof(PlacePictures).Assembly.GetTypes())
        {
            foreach (var method in type.GetMethods(BindingFlags.Static | BindingFlags.NonPublic | BindingFlags.Public))
            {
                if (method.GetCustomAttribute<TemplateAttribute>()?.Key == sceneKey &&
                    method.GetParameters() is [{ ParameterType: var parameter }] && parameter == typeof(Scene))
                    return method.CreateDelegate<Action<Scene>>();
            }
        }
        throw new KeyNotFoundException($"No place is built under the key '{sceneKey}'.");
    }

    /// <summary>Draws one view of a loaded place; the caller destroys the texture.</summary>
    public static Texture2D Draw(Node respawn, View view)
    {
        var eye = new Node("PictureCamera");
        var target = new RenderTexture(Width * Supersample, Height * Supersample) { Name = "PlacePicture" };
        try
        {
            eye.LocalPosition = respawn.TransformPoint(view.Eye);
            eye.LookAt(respawn.TransformPoint(view.Target));
            var camera = eye.AddComponent<Camera>();
            camera.FieldOfView = view.FieldOfView;
            camera.CullingMask = ~Layers.Mask("UI");
            camera.TargetTexture = target;
            // Drawn by hand only: the frame's own pass never sees this camera.
            camera.Enabled = false;
            camera.Render();
            var large = Screenshot.Capture(target);
            var picture = Shrink(large, Supersample);
            EngineObject.DestroyImmediate(large);
            return picture;
        }
        finally
        {
            EngineObject.DestroyImmediate(eye);
            EngineObject.DestroyImmediate(target);
        }
    }

    private static void Write(string file, Texture2D picture)
    {
        try
        {
            Directory.CreateDirectory(Path.GetDirectoryName(file)!);
            // Written beside its place and then moved there: a reader never sees half a picture.
            var temporary = file + ".tmp";
            File.WriteAllBytes(temporary, picture.EncodeToPng());
            File.Move(temporary, file, overwrite: true);
        }
        finally
        {
            EngineObject.DestroyImmediate(picture);
        }
    }

    /// <summary>Averages each square of <paramref name="factor"/> pixels into one.</summary>
    internal static Texture2D Shrink(Texture2D large, int factor)
    {
        var (width, height) = (large.Width / factor, large.Height / factor);
        var source = large.GetRawTextureData();
        var small = new Texture2D(width, height, mipChain: false) { Name = "PlacePicture" };
        var target = small.GetRawTextureData();
        var area = factor * factor;
        for (var y = 0; y < height; y++)
        {
            for (var x = 0; x < width; x++)
            {
                for (var channel = 0; channel < 4; channel++)
                {
                    var sum = 0;
                    for (var dy = 0; dy < factor; dy++)
                    {
                        var row = ((y * factor + dy) * large.Width + x * factor) * 4 + channel;
                        for (var dx = 0; dx < factor; dx++)
                            sum += source[row + dx * 4];
                    }
                    target[(y * width + x) * 4 + channel] = (byte)((sum + area / 2) / area);
                }
            }
        }
        small.Apply();
        return small;
    }

    private static List<Picture> Build()
    {
        var pictures = new List<Picture>();
        // One picture per scene, named after it: a space of any id that shows a scene may name this one.
        foreach (var key in PlaceScenes.All)
            pictures.Add(new Picture(ScenePicture(key), key, Arrival));
        // The seeded spaces, the trade-show group and the events that name pictures of their own.
        pictures.Add(new Picture("content/spaces/hall-a.png", PlaceScenes.Hall, Arrival));
        pictures.Add(new Picture("content/spaces/game-court.png", PlaceScenes.Arena, Overview));
        pictures.Add(new Picture("content/spaces/hall-b.png", PlaceScenes.Hall, Side));
        pictures.Add(new Picture("content/spaces/template-room.png", PlaceScenes.Room, Arrival));
        pictures.Add(new Picture("content/spaces/template-garden.png", PlaceScenes.Garden, Arrival));
        pictures.Add(new Picture("content/groups/tradeshow.png", PlaceScenes.Hall, Overview));
        pictures.Add(new Picture("content/events/opening-night.png", PlaceScenes.Gallery,
            new View(new Vector3(-2.4f, 3.2f, -3.2f), new Vector3(1.2f, 1.2f, 6f), 60f)));
        // Spaces that share a scene with another are seen from elsewhere, so no two cards look the same.
        pictures.Add(new Picture("content/spaces/hall-c.png", PlaceScenes.Hall,
            Side with { Eye = new Vector3(-4.2f, 1.8f, -2.5f), Target = new Vector3(1.5f, 1.2f, 6.5f) }));
        pictures.Add(new Picture("content/spaces/rooftop.png", PlaceScenes.Garden, Overview));
        pictures.Add(new Picture("content/spaces/tea-house.png", PlaceScenes.Garden, Side));
        pictures.Add(new Picture("content/spaces/sculpture-court.png", PlaceScenes.Gallery, Side));
        pictures.Add(new Picture("content/spaces/design-lab.png", PlaceScenes.Room, Side));
        pictures.Add(new Picture("content/spaces/book-nook.png", PlaceScenes.Cafe, Side));
        pictures.Add(new Picture("content/spaces/jam-room.png", PlaceScenes.Studio, Side));
        pictures.Add(new Picture("content/spaces/market-square.png", PlaceScenes.Plaza, Overview));
        pictures.Add(new Picture("content/groups/design-week.png", PlaceScenes.Room, Overview));
        pictures.Add(new Picture("content/events/trade-day.png", PlaceScenes.Hall,
            Overview with { Eye = new Vector3(3.2f, 5.2f, -6.5f), Target = new Vector3(-0.8f, 0.4f, 6f) }));
        return pictures;
    }

    /// <summary>"Assets/Scenes/Places/spaces/plaza.motor" gives "content/spaces/plaza.png".</summary>
    public static string ScenePicture(string sceneKey) =>
        "content/" + sceneKey[PlaceScenes.Prefix.Length..^PlaceScenes.Extension.Length] + ".png";

    /// <summary>The scene-wide look a place's build replaces, kept to be put back.</summary>
    internal sealed record LightSnapshot(Color Sky, Color Equator, Color Ground, float Intensity, bool Fog,
        FogMode Mode, Color FogColor, float Density, float Start, float End, Light? Sun, float ShadowDistance,
        int ShadowResolution, Material Skybox)
    {
        public static LightSnapshot Take() => new(RenderSettings.AmbientSkyColor, RenderSettings.AmbientEquatorColor,
            RenderSettings.AmbientGroundColor, RenderSettings.AmbientIntensity, RenderSettings.Fog,
            RenderSettings.FogMode, RenderSettings.FogColor, RenderSettings.FogDensity,
            RenderSettings.FogStartDistance, RenderSettings.FogEndDistance, RenderSettings.Sun,
            RenderSettings.ShadowDistance, RenderSettings.ShadowResolution, RenderSettings.Skybox);

        public void Restore()
        {
            RenderSettings.AmbientSkyColor = Sky;
            RenderSettings.AmbientEquatorColor = Equator;
            RenderSettings.AmbientGroundColor = Ground;
            RenderSettings.AmbientIntensity = Intensity;
            RenderSettings.Fog = Fog;
            RenderSettings.FogMode = Mode;
            RenderSettings.FogColor = FogColor;
            RenderSettings.FogDensity = Density;
            RenderSettings.FogStartDistance = Start;
            RenderSettings.FogEndDistance = End;
            RenderSettings.Sun = Sun;
            RenderSettings.ShadowDistance = ShadowDistance;
            RenderSettings.ShadowResolution = ShadowResolution;
            RenderSettings.Skybox = Skybox;
        }
    }
}
