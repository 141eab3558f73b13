/*
 * Checks the lookup from an integer key to an information card. An InteractableObjectProvider
 * builds a map from its table on Initialize, answers GetInfo from that map and drops it on
 * Release. Two tests call these steps by hand, while the last lets the engine start the provider
 * and asks the room's object service instead. The constructor subscribes to the shared log and
 * Dispose unsubscribes, so that failed lookups can be checked by their messages.
 */
using Tivra.Client.Objects.Menu;
using Tivra.Client.Screens.Inspection;
using Tivra.Client.Tests.App.Shell;
using Tivra.Content.Spaces;
using Tivra.Engine;

namespace Tivra.Client.Tests.Objects.Menu;

/// <summary>The information cards a scene's provider serves by key.</summary>
public sealed class InteractableObjectProviderTests : IDisposable
{
    private readonly EngineLoop m_Loop = EngineLoop.Create(manualClock: true);
    private readonly InteractableObjectProvider m_Provider =
        new Node("cards").AddComponent<InteractableObjectProvider>();
    private readonly List<string> m_Debug = [];

    public InteractableObjectProviderTests()
    {
        Templates.ScanLoadedAssemblies();
        Log.Written += OnLog;
    }

    public void Dispose()
    {
        Log.Written -= OnLog;
        EngineObject.DestroyImmediate(m_Provider.Node);
        m_Loop.Dispose();
    }

    /// <summary>
    /// Filters by category and not by level: the log is shared by everything running, and the exact
    /// list compared below must hold the provider's messages alone.
    /// </summary>
    private void OnLog(LogLevel level, string category, string message, Exception? exception)
    {
        if (category.Contains(nameof(InteractableObjectProvider)))
            m_Debug.Add(message);
    }

    [Fact]
    public void A_later_card_of_the_same_key_wins_and_a_missing_map_answers_nothing()
    {
        // Key 7 appears twice with an empty slot between, so building the map must step over null
        // entries and let the later card replace the earlier.
        m_Provider.m_ObjectTable = new InteractableObjectTable
        {
            m_Objects = [new(7, "first", null, "a", "x"), null, new(7, "second", null, "b", "y"), new(8, "other",
                null, "c", "z")],
        };
        // The table is already set here, but lookups use the map, which does not exist until
        // Initialize.
        Assert.Null(m_Provider.GetInfo(7));

        m_Provider.Initialize();
        Assert.Equal("second", m_Provider.GetInfo(7)!.Name);
        Assert.Equal("other", m_Provider.GetInfo(8)!.Name);
        Assert.Null(m_Provider.GetInfo(9));

        m_Provider.Release();
        Assert.Null(m_Provider.GetInfo(7));
        // One message for each miss, in order: before Initialize, an unknown key, and after
        // Release. The flag in brackets tells a missing map from a missing key.
        Assert.Equal(["[GetInfo] Can't find (7) information. Object Map is null(True).",
            "[GetInfo] Can't find (9) information. Object Map is null(False).",
            "[GetInfo] Can't find (7) information. Object Map is null(True)."], m_Debug);
    }

    [Fact]
    public void The_gallery_cards_read_in_the_current_language_and_a_text_without_a_term_stays_as_written()
    {
        m_Provider.m_ObjectTable = Resources.Load<InteractableObjectTable>(GalleryObjects.TableKey);
        m_Provider.Initialize();

        var sphere = m_Provider.GetInfo(GalleryObjects.RedSphere)!;
        Assert.Equal(("Red Sphere", "Mara Lind"), (sphere.Name, sphere.Creator.Name));
        Assert.StartsWith("A single red form", sphere.Introduction);
        Assert.Equal("https://tivra.test/gallery/red-sphere", Assert.Single(sphere.HyperlinkList!).Url);
        // A slash in the name would mean that a term key came through untranslated.
        Assert.All(new[] { GalleryObjects.BlueSpire, GalleryObjects.Stack },
            key => Assert.DoesNotContain("/", m_Provider.GetInfo(key)!.Name));
        // Text that matches no term is returned unchanged, so a card can hold plain words in place
        // of a key.
        Assert.Equal("plain words", new InteractableObjectInfo(1, "plain words", null, "", "").Name);
    }

    [Fact]
    public void A_started_provider_registers_with_the_rooms_object_service_and_leaves_it_when_destroyed()
    {
        var service = new InteractiveObjectService();
        using var scope = new ServiceScope().Add<IInteractableObjectService>(service);
        var provider = new Node("scene cards").AddComponent<InteractableObjectProvider>();
        // The table has to be in place before the step below, which starts the provider; nothing
        // here calls Initialize.
        provider.m_ObjectTable = new InteractableObjectTable { m_Objects = [new(3, "three", null, "", "")] };

        m_Loop.Step(1f / 30f);
        Assert.Equal("three", service.GetInfo(3)?.Name);

        // Destroying the node must also withdraw the provider, or the service would go on
        // answering for a scene that has gone.
        EngineObject.DestroyImmediate(provider.Node);
        Assert.Null(service.GetInfo(3));
    }
}
