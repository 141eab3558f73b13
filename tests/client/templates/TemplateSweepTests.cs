using System.Reflection;
using SkiaSharp;
using Tivra.Client.UI.Dialogs;
using Tivra.Engine;
using Tivra.Engine.Binding;
using Tivra.Engine.UI;
using Tivra.Foundation;

namespace Tivra.Client.Tests.TemplateSweep;

/// <summary>
/// Builds, runs and draws every registered template, whoever adds it later: no list to keep. A template fails when
/// it throws or logs an error, when its layout leaves a component link empty (unless the field says why with
/// <see cref="LeftUnsetAttribute"/>) or declares one it sets as nullable, or when it shows a term that has no
/// English text. Terms come as the program has them: what its start-up hooks register. Templates made by test
/// assemblies are their own tests' fixtures and carry their fixtures' terms, so the sweep leaves them out.
/// </summary>
public sealed class TemplateSweepTests : IDisposable
{
    private readonly SynchronizationContext? m_RunnerContext = SynchronizationContext.Current;
    private readonly EngineLoop m_Loop = EngineLoop.Create(manualClock: true);
    private readonly List<string> m_Problems = [];
    private readonly NullabilityInfoContext m_Nullability = new();
    private readonly IDisposable m_Catalog;

    // Windows that reach the backend's services as soon as they are made: without a backend their log is full of
    // its absence, so only their links, texts and drawing are judged.
    private static readonly HashSet<string> s_ReachTheBackend = new(StringComparer.Ordinal)
    {
        "UI/Mobile/Windows/PreloadAssetWindow_Default",
        "UI/VR/Windows/PreloadAssetWindow_VR",
        "UI/Mobile/Windows/PlacesWindow_Default",
        // Shown, the page opens its kept tab, the places window.
        "UI/Mobile/Windows/MainPageWindow",
        "UI/Mobile/Widgets/TradeShowView",
        // The face-tracking demo loads its avatar from the asset catalog at once.
        Tivra.Content.Avatars.FaceTrackingDemo.Key,
    };

    // Windows that need their opener's arguments: shown without them they refuse to be made, and log so.
    // The statistics overlay shows nothing until a tester switches it on; its picture test draws it switched on.
    private static readonly HashSet<string> s_StartHidden = new(StringComparer.Ordinal)
    {
        GraphyManager.TemplateKey,
        // The music switch shows only in a room with music.
        Client.Screens.Room.BgmControlView.TemplateKey,
        // The cloud keyboard shows only once a text field is selected.
        Client.UI.Keyboard.KeyboardService.TemplateKey,
        // A character's answer row is empty until its buttons are put in it.
        Tivra.Content.Spaces.ChatbotTestBed.ButtonRowKey,
    };

    private static readonly HashSet<string> s_NeedTheirOpener = new(StringComparer.Ordinal)
    {
        "UI/Mobile/Windows/PlayerGridListWindow",
        // Outside a room there are no motion settings, so the picker has no tab to show, and logs so.
        "UI/Mobile/Windows/AvatarMotionWindow",
    };

    private bool m_JudgeLog;

    private static readonly Lock s_HooksGate = new();
    private static bool s_HooksRan;

    public TemplateSweepTests()
    {
        // The program runs these once before its first scene, with its loop running; they register the terms
        // tables, and some put nodes in the scene.
        lock (s_HooksGate)
        {
            if (!s_HooksRan)
                Engine.Templates.RunHooks<BeforeFirstSceneAttribute>();
            s_HooksRan = true;
        }
        // The face-tracking demo starts the avatar catalog's fetch at once, and the start-up hooks leave a real
        // network transport for it: that fetch would outlive this case's loop, whose disposal drops its answer,
        // and leave the catalog initialising for good, so that every later avatar in the process waits on it. A
        // catalog server that is down answers within the case; the reset after it forgets what the case began.
        m_Catalog = new AvatarCatalogServer("http://sweep.test", "", []) { Down = true }.Install("sweep");
        // The loop made itself the thread's context; the runner gets its own back, or it would wrap the loop's and
        // wait for work posted there after the test, which nobody pumps then.
        SynchronizationContext.SetSynchronizationContext(m_RunnerContext);
        Screen.Set(360, 640);
        Ui.Install();
        Tivra.Content.Terms.EnglishTerms.Load();
        EventSystem.Ensure();
        if (Context.Application.GetService<IViewLocator>() is null)
            Context.Application.Container.Register<IViewLocator>(new ViewLocator());
        Log.Written += OnLog;
        Terms.MissingTerm += OnMissingTerm;
    }

    public void Dispose()
    {
        Terms.MissingTerm -= OnMissingTerm;
        Log.Written -= OnLog;
        m_Loop.Dispose();
        m_Catalog.Dispose();
    }

    public static TheoryData<string> Keys
    {
        get
        {
            Engine.Templates.ScanLoadedAssemblies();
            return new TheoryData<string>(Engine.Templates.Keys
                .Where(key => Engine.Templates.KindOf(key)?.Assembly.GetName().Name?.EndsWith(".Tests") != true)
                .Order(StringComparer.Ordinal));
        }
    }

    [Fact]
    public void The_sweep_sees_the_templates_of_every_program_assembly()
    {
        var keys = Engine.Templates.Keys;
        Assert.Contains(GeneralDialog.MOBILE_VIEW_NAME, keys);
        Assert.Contains("PersistentData/VideoSettings", keys);
        Assert.Contains(GraphyManager.TemplateKey, keys);
    }

    [Theory]
    [MemberData(nameof(Keys))]
    public void Every_template_builds_runs_and_draws_with_its_links_and_texts(string key)
    {
        var kind = Engine.Templates.KindOf(key);
        if (kind == typeof(Scene))
            return;
        if (kind is null || !(typeof(Node).IsAssignableFrom(kind) || typeof(Component).IsAssignableFrom(kind)))
        {
            // Data: settings assets and texts such as JSON tables.
            var data = Resources.Load<object>(key);
            Assert.True(data is not null and not "", $"{key}: the {kind?.Name} did not load");
            return;
        }
        Node? root = null;
        m_JudgeLog = !s_ReachTheBackend.Contains(key) && !s_NeedTheirOpener.Contains(key);
        // Made, shown and destroyed as the program does, on the loop's main thread: a window that starts a load
        // when shown (a list with its least spinner time) resumes in the loop, not in the runner's context.
        using var mainThread = MainThreadScope.Enter(m_Loop);
        try
        {
            var built = Engine.Templates.Build(key);
            root = built as Node ?? ((Component)built).Node;
            ReportNullableLayoutLinks(root);
            Run(root, mayDrawNothing: s_StartHidden.Contains(key));
        }
        catch (Exception e)
        {
            m_Problems.Add($"threw {e.GetType().Name}: {e.Message}");
        }
        finally
        {
            if (root is not null)
                EngineObject.DestroyImmediate(root);
        }
        Assert.True(m_Problems.Count == 0, $"{key}:\n  " + string.Join("\n  ", m_Problems.Distinct()));
    }

    private void Run(Node root, bool mayDrawNothing)
    {
        var screen = new Node("Screen");
        screen.AddComponent<Canvas>();
        root.SetParent(screen, worldPositionStays: false);
        // A window shows as its opener would show it; other templates simply come to life.
        if (root.GetComponent<Window>() is { } window)
            window.Show(ignoreAnimation: true);
        else
            root.SetActive(true);
        // Drawn after every frame: some windows go by themselves, such as a toast without a duration.
        using var bitmap = new SKBitmap(new SKImageInfo(Screen.Width, Screen.Height));
        using var canvas = new SKCanvas(bitmap);
        var drawer = new UiDrawer();
        var drawn = 0;
        for (var i = 0; i < 5; i++)
        {
            m_Loop.Step(0.05f);
            drawer.DrawScreen(canvas, Screen.Width, Screen.Height);
            drawn += drawer.GraphicsDrawn;
            // Links are looked at once every node has been created, before a window may leave by itself.
            if (i == 0)
                ReportEmptyLinks(root);
        }
        // Only screen pieces draw here; a scene object such as a network token has nothing on a canvas.
        if (drawn == 0 && !mayDrawNothing && root.GetComponent<RectTransform>() is not null)
            m_Problems.Add("drew nothing");
        root.SetParent(null, worldPositionStays: false);
        EngineObject.DestroyImmediate(screen);
    }

    // The links a layout assigns are the private m_ fields of a node or component type, own and inherited.
    private void ReportEmptyLinks(Node root)
    {
        foreach (var (component, type, field) in Links(root))
        {
            if (field.GetValue(component) is not EngineObject value || !value.IsAlive)
                m_Problems.Add($"{Path(component.Node)} {type.Name}.{field.Name} is not set");
        }
    }

    // Looked at as built, before anything runs: a link set by then is the layout's, there from the start, so it is
    // declared "= null!" and needs no check at each use.
    private void ReportNullableLayoutLinks(Node root)
    {
        foreach (var (component, type, field) in Links(root))
        {
            if (field.GetValue(component) is EngineObject { IsAlive: true } &&
                m_Nullability.Create(field).WriteState == NullabilityState.Nullable)
                m_Problems.Add($"{type.Name}.{field.Name} is set by its layout, so it is declared = null!");
        }
    }

    private static IEnumerable<(Component Component, Type Type, FieldInfo Field)> Links(Node root)
    {
        foreach (var component in root.GetComponentsInChildren<Component>(includeInactive: true))
        {
            for (var type = component.GetType(); type is not null && type != typeof(Component); type = type.BaseType)
            {
                if (type.Assembly == typeof(Component).Assembly)
                    break;
                foreach (var field in type.GetFields(BindingFlags.Instance | BindingFlags.NonPublic |
                                                     BindingFlags.DeclaredOnly))
                {
                    if (field.Name.StartsWith("m_", StringComparison.Ordinal) && IsLink(field.FieldType) &&
                        !field.IsDefined(typeof(LeftUnsetAttribute)))
                        yield return (component, type, field);
                }
            }
        }
    }

    private static bool IsLink(Type type) => typeof(Component).IsAssignableFrom(type) || type == typeof(Node);

    private static string Path(Node node) => node.Parent is null ? node.Name : Path(node.Parent) + "/" + node.Name;

    private void OnMissingTerm(string term) => m_Problems.Add($"shows the term '{term}', which has no English text");

    private void OnLog(LogLevel level, string category, string message, Exception? exception)
    {
        if (level >= LogLevel.Error && m_JudgeLog)
            m_Problems.Add($"logged [{category}] {message}" + (exception is null ? "" : $" ({exception.Message})"));
    }
}
