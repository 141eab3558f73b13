using System.Numerics;
using Tivra.Client.Infrastructure.Rewards;
using Tivra.Client.Objects.Decorations;
using Tivra.Client.Screens.Objects;
using Tivra.Client.Services.Content;
using Tivra.Client.Services.Inbox;
using Tivra.Client.Services.Redeem;
using Tivra.Client.Space.Resources;
using Tivra.Client.UI.Widgets;
using Tivra.Engine;
using Tivra.Engine.Rendering;
using Tivra.Engine.UI;

namespace Tivra.Client.Tests.Objects.Decorations;

/// <summary>
/// The decoration picker over a small catalogue: which tab opens, what the recent tab lists, how reward items are
/// locked and answered, and what placing writes into the record and the history.
/// </summary>
public sealed class DecorationPickerTests : IDisposable
{
    private readonly EngineLoop m_Loop = EngineLoop.Create(manualClock: true);
    private readonly RecordingDialogs m_Dialogs = new();
    private readonly DecorationManager m_Manager;
    private readonly List<DecorationObjectInfo> m_Placed = [];
    private readonly History<DecorationRecord> m_History = new(
        HistoryFactory.GetPreferences(PreferenceSource.Memory), "DecorationHistory-" + Guid.NewGuid(), 24);
    private readonly Redeem m_Redeem = new();

    public DecorationPickerTests()
    {
        m_Manager = new Node("decorations").AddComponent<DecorationManager>();
        m_Manager.Place = m_Placed.Add;
        string[] seats = ["Bench", "Stool", "Chair"];
        string[] plants = ["Fern", "Shrub"];
        var settings = new DecorationSettings
        {
            m_Decorations =
            [
                .. seats.Concat(plants).Append("Statue").Select(name => new DecorationInfo
                {
                    Name = name,
                    ObjectReference = new AssetReference("Decorations/" + name),
                    Bounds = new Bounds(new Vector3(0f, 0.5f, 0f), Vector3.One),
                    FitTerrain = true,
                }),
            ],
        };
        var categories = new DecorationCategorySettings
        {
            Categories =
            [
                new DecorationCategory { Name = "Recent", Type = CategoryType.RecentlyUsed, SelectionPriority = 0 },
                new DecorationCategory { Name = "Seats", SelectionPriority = 2,
                CategoryNames = [.. seats, "", "Gone"] },
                new DecorationCategory { Name = "Plants", SelectionPriority = 1, CategoryNames = plants },
                new DecorationCategory
                {
                    Name = "Special", Type = CategoryType.Special, SelectionPriority = 3, CategoryNames = ["Statue"],
                },
            ],
        };
        m_Manager.UseSettings(settings, categories);
    }

    public void Dispose() => m_Loop.Dispose();

    // Two a row either way up: the screen's shape is the process's, and a test before this one may leave it lying.
    private DecorationViewModel Picker(string? category = null, int portrait = 2, int landscape = 2) =>
        new(m_Manager, m_Dialogs, m_Redeem, null, portrait, landscape, category, null, m_History);

    // The checks' answers come back on the loop, as they do in the program.
    private void Until(Task task)
    {
        for (var frames = 0; !task.IsCompleted && frames < 100; frames++)
            m_Loop.Step(0.02f);
        Assert.True(task.IsCompleted, "the tab's load never ended");
    }

    private static string[] Names(DecorationViewModel picker) =>
        [.. picker.Items.SelectMany(row => row).Select(cell => cell.Name!)];

    [Fact]
    public async Task The_tab_with_items_and_the_lowest_priority_opens_and_a_named_one_wins()
    {
        using var picker = Picker();
        await picker.Loading!;
        // The recent tab is empty, so the plants come first; known names only, in the category's order.
        Assert.Equal(2, picker.CurrentCategoryIndex);
        Assert.Equal(["Fern", "Shrub"], Names(picker));
        picker.OnCategoryClicked(1);
        await picker.Loading!;
        Assert.Equal(["Bench", "Stool", "Chair"], Names(picker));
        Assert.Equal([2, 1], picker.Items.Select(row => row.Count));

        using var named = Picker("Special");
        await named.Loading!;
        Assert.Equal(3, named.CurrentCategoryIndex);
        Assert.True(named.Categories[3].IsAnchoredTab);
    }

    // Settings that never loaded stand as empty ones: the picker opens with no tabs and no items, and a tap on a tab
    // it does not have changes nothing.
    [Fact]
    public async Task A_catalogue_that_did_not_load_opens_an_empty_picker()
    {
        m_Manager.UseSettings(new DecorationSettings(), new DecorationCategorySettings());
        using var picker = Picker("Seats");
        if (picker.Loading is { } loading)
            await loading;
        Assert.Empty(picker.Categories);
        Assert.Empty(picker.Items);
        Assert.True(picker.IsEmpty);
        Assert.Equal(DecorationViewModel.EmptyCategoryTerm, picker.EmptyTerm);
        picker.OnCategoryClicked(0);
        if (picker.Loading is { } again)
            await again;
        Assert.Empty(picker.Items);
    }

    // The grid says it is empty only once a tab has loaded with nothing, in the words of that kind of tab.
    [Theory]
    [InlineData("Recent", true, DecorationViewModel.RecentEmptyTerm)]
    [InlineData("Seats", false, null)]
    public async Task A_tab_that_loads_nothing_is_empty_in_its_own_words(string tab, bool empty, string? term)
    {
        using var picker = Picker(tab);
        await picker.Loading!;
        Assert.Equal(empty, picker.IsEmpty);
        if (term is not null)
            Assert.Equal(term, picker.EmptyTerm);
    }

    [Fact]
    public async Task Placing_writes_the_items_rules_and_moves_it_to_the_front_of_the_recent_tab()
    {
        using var picker = Picker("Seats");
        await picker.Loading!;
        picker.Items[0][1].ItemClick();
        picker.Items[0][0].ItemClick();
        picker.Items[0][1].ItemClick();
        Assert.Equal(["Stool", "Bench", "Stool"], m_Placed.Select(p => p.Title));
        var json = m_Placed[0].Serialize();
        Assert.Contains("\"ObjectTemplatePath\":\"Decorations/Stool\"", json);
        Assert.Contains("\"TemplatePath\":\"Decorations/Stool\"", json);
        Assert.Contains("\"GeometricType\":\"Box\"", json);
        Assert.Contains("\"Bounds\":{\"center\":{\"x\":0.0,\"y\":0.5,\"z\":0.0}", json);
        var back = new DecorationObjectInfo(json);
        Assert.Equal(("Stool", "Decorations/Stool", true), (back.Title, back.TemplatePath, back.FitTerrain));

        // The recent tab lists the history, most recent first, and only names another tab still lists.
        m_History.Add(new DecorationRecord { Name = "Gone" });
        picker.OnCategoryClicked(0);
        await picker.Loading!;
        Assert.Equal(["Stool", "Bench"], Names(picker));
    }

    // A name of one line was drawn at the cell's left and one of two lines in its middle, the icon at the left; the
    // cell keeps its square in a row wider than its cells.
    [Theory]
    [InlineData("Bench")]
    [InlineData("Wooden Stool")]
    public void A_cells_icon_and_name_stand_in_its_middle(string name)
    {
        Templates.ScanLoadedAssemblies();
        _ = Ui.Current;
        var row = new Node("Row").AddComponent<HorizontalLayoutGroup>();
        var rowRect = row.Node.GetOrAddComponent<RectTransform>();
        rowRect.SizeDelta = new Vector2(400f, 112f);
        var cell = Ui.Build<DecorationItemView>("UI/Mobile/Widgets/DecorationItem");
        cell.nameText.Value = name;
        cell.Node.SetParent(row.Node, worldPositionStays: false);
        cell.Node.SetActive(true);
        var frame = cell.Node.GetComponent<RectTransform>()!;
        LayoutRebuilder.ForceRebuildLayoutImmediate(rowRect);

        Assert.Equal(cell.Node.GetComponent<LayoutElement>()!.PreferredWidth, frame.Size.X, 1);
        var middle = CentreX(frame);
        Assert.Equal(middle, CentreX(cell.txtIcon.RectTransform), 1);
        Assert.Equal(middle, CentreX(cell.nameText.RectTransform), 1);
        Assert.Equal(TextAnchor.MiddleCenter, cell.nameText.Alignment);
    }

    private static float CentreX(RectTransform rect)
    {
        var corners = new Vector3[4];
        rect.GetWorldCorners(corners);
        return (corners[0].X + corners[2].X) / 2f;
    }

    [Fact]
    public void Opened_on_a_named_decoration_the_grid_starts_at_its_row()
    {
        using var picker = new DecorationViewModel(m_Manager, m_Dialogs, m_Redeem, null, 1, 1, "Seats", "Chair",
            m_History);
        Screen.Set(360, 640);
        Ui.Install();
        var root = new Node("Root");
        root.AddComponent<RectTransform>().Stretch();
        var canvas = root.AddComponent<Canvas>();
        var view = Templates.Instantiate<DecorationMainView>(DecorationMainView.TemplateKey);
        view.Node.SetParent(canvas.Node, worldPositionStays: false);
        view.Node.GetComponent<RectTransform>()!.SizeDelta = new Vector2(400f, 200f);
        view.DataContext = picker;
        m_Loop.Step(0.02f);

        var scroll = view.ItemGrid.Node.GetComponent<ScrollRect>()!;
        Assert.Equal(3, view.ItemGrid.ItemViews.Count);
        // Chair is the last of three rows, so the grid stands at its bottom rather than its top.
        Assert.True(scroll.VerticalNormalizedPosition < 0.1f, "at " + scroll.VerticalNormalizedPosition);
    }

    [Fact]
    public void Every_shipped_tab_names_an_icon_that_is_drawn()
    {
        // A tab naming a glyph the icon set lacks draws an empty square ahead of its name.
        DecorationIcons.Register();
        var shipped = (DecorationCategorySettings)Templates.Build(DecorationCategorySettings.ResourcePath);
        Assert.NotEmpty(shipped.Categories);
        Assert.All(shipped.Categories, c => Assert.True(IconSet.TryGet(c.Icon, out _), c.Name + ": " + c.Icon));
    }

    [Fact]
    public void Every_shipped_item_draws_a_glyph_of_its_own_among_its_tabs_items()
    {
        // Each cell showed its tab's glyph, so a tab's cells differed only by their names.
        DecorationIcons.Register();
        var items = ((DecorationSettings)Templates.Build(DecorationSettings.ResourcePath)).m_Decorations;
        var categories = (DecorationCategorySettings)Templates.Build(DecorationCategorySettings.ResourcePath);
        Assert.All(items, i => Assert.True(IconSet.TryGet(i.Icon ?? "", out var shape) && !shape.Path.IsEmpty,
            i.Name + ": " + i.Icon));
        foreach (var category in categories.Categories.Where(c => c.CategoryNames.Length > 1))
        {
            var icons = category.CategoryNames.Select(n => items.Single(i => i.Name == n).Icon).ToList();
            Assert.True(icons.Distinct().Count() == icons.Count, category.Name + ": " + string.Join(", ", icons));
        }
    }

    [Fact]
    public void The_recent_tab_shows_at_most_twelve_of_the_twenty_four_kept()
    {
        for (var i = 0; i < 30; i++)
            m_History.Add(new DecorationRecord { Name = "d" + (i % 20) });
        var recent = new RecentlyUsedDecorationCategory(new DecorationCategory { Type = CategoryType.RecentlyUsed },
            m_History);
        Assert.Equal(20, m_History.GetAll().Length);
        Assert.Equal([.. Enumerable.Range(0, 12).Select(i => "d" + ((29 - i) % 20))], recent.GetItems());
    }

    [Theory]
    [InlineData(null, RedeemAssetType.Locked)]
    [InlineData(false, RedeemAssetType.Locked)]
    [InlineData(true, RedeemAssetType.Unlocked)]
    public async Task A_reward_item_stays_locked_until_redeemed_and_a_tap_then_shows_the_tip(bool? unlocked,
        RedeemAssetType shown)
    {
        m_Redeem.Unlocked = unlocked;
        using var picker = Picker("Special");
        await picker.Loading!;
        var statue = picker.Items[0][0];
        Assert.Equal(shown, statue.RedeemAssetType);
        statue.ItemClick();
        if (shown == RedeemAssetType.Locked)
        {
            Assert.Empty(m_Placed);
            var tip = Assert.Single(m_Dialogs.Shown);
            Assert.Equal(("Decorations/StatueLocked", DecorationItemViewModel.GotItTerm), ((string)tip.Args[1]!,
                (string)tip.Args[2]!));
        }
        else
        {
            Assert.Equal("Statue", Assert.Single(m_Placed).Title);
        }
    }

    // A tab's reload replaced while its lock check runs ends unsaid: the loading mark stays the newer one's.
    [Fact]
    public void A_reload_replaced_during_its_lock_check_leaves_the_loading_mark_to_the_newer_one()
    {
        using var main = MainThreadScope.Enter(m_Loop);
        m_Redeem.Hold = true;
        using var picker = Picker("Special", portrait: 3, landscape: 1);
        var replaced = picker.Loading!;
        // One of the two turns changes the row's width, whichever way up the screen stands.
        picker.ChangeCellCountOfRow(Foundation.UIOrientation.Portrait);
        picker.ChangeCellCountOfRow(Foundation.UIOrientation.Landscape);
        Assert.NotSame(replaced, picker.Loading);
        foreach (var check in m_Redeem.Held[..^1])
            check.SetResult();
        Until(replaced);

        Assert.True(picker.IsLoading);
        Assert.Empty(picker.Items);
        m_Redeem.Held[^1].SetResult();
        Until(picker.Loading!);
        Assert.False(picker.IsLoading);
        Assert.Equal(["Statue"], Names(picker));
    }

    [Fact]
    public async Task Turning_the_device_reloads_the_grid_in_rows_of_the_new_width()
    {
        using var picker = Picker("Seats", portrait: 3, landscape: 1);
        await picker.Loading!;
        picker.ChangeCellCountOfRow(Foundation.UIOrientation.Portrait);
        await picker.Loading!;
        Assert.Equal([3], picker.Items.Select(row => row.Count));
        picker.ChangeCellCountOfRow(Foundation.UIOrientation.Landscape);
        await picker.Loading!;
        Assert.Equal([1, 1, 1], picker.Items.Select(row => row.Count));
    }

    /// <summary>The statue is the one reward item; its state is what the test sets.</summary>
    private sealed class Redeem : IRedeemCodeService
    {
        public bool? Unlocked { get; set; }

        public LockedAssetManager LockedAssetManager { get; } = new()
        {
            m_Configs =
            {
                [RewardAssetType.Decoration] = new LockedAssetsConfig
                {
                    m_LockedAssets =
                    {
                        ["Statue"] = new LockedAssetProperty
                        {
                            m_DescriptionTerm = new TextTerm("Decorations/StatueLocked"),
                        },
                    },
                },
            },
        };

        public IAddressableAssetLoader GetSettingsLoader() => throw new NotSupportedException();

        public Task<RedeemRewardResult> RedeemReward(string redeemCode) => throw new NotSupportedException();

        public Task<RewardAssetStatus> CheckIsAssetUnlock(RewardAssetType assetType, string assetId) =>
            throw new NotSupportedException();

        /// <summary>While set, each check waits for the test to end it through <see cref="Held"/>.</summary>
        public bool Hold { get; set; }

        public List<TaskCompletionSource> Held { get; } = [];

        public async Task<Dictionary<string, RewardAssetStatus>?> CheckIsAssetUnlock(RewardAssetType assetType,
            IEnumerable<string>? assetIds, CancellationToken token)
        {
            if (Hold)
            {
                var wait = new TaskCompletionSource();
                Held.Add(wait);
                await wait.Task;
            }
            return Unlocked is { } on
                ? new Dictionary<string, RewardAssetStatus> { ["Statue"] = new(on, new RewardAssetInfo("Statue")) }
                : null;
        }

        public void ShowRedeemResultDialog(RedeemRewardResult? result) => throw new NotSupportedException();
    }
}
