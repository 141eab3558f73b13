/*
 * Opens the whole model library window on its decoration tab, checks the note for an empty tab and
 * saves a picture. The constructor fills a DecorationManager with two decorations and three
 * categories, then registers it and a user service double with the harness, which has to happen
 * before Show. Each case passes the tab's name in the window's bundle, steps the harness and reads
 * the view.
 */
using System.Numerics;
using Tivra.Client.Objects.Decorations;
using Tivra.Client.Screens.Objects;
using Tivra.Client.Services.Content;
using Tivra.Client.Services.User;
using Tivra.Client.Tests.Services;
using Tivra.Engine;
using Tivra.Engine.Binding;
using Tivra.Engine.Rendering;
using Tivra.Engine.UI;

namespace Tivra.Client.Tests.Screens.Objects.Decorations;

/// <summary>
/// The decoration tab of the model library drawn whole: an empty tab says why it is empty, a full one shows its
/// cells and no such line.
/// </summary>
public sealed class DecorationPickerPictureTests : IDisposable
{
    private readonly WindowHarness m_Harness = new();
    private readonly DecorationManager m_Manager;

    public DecorationPickerPictureTests()
    {
        m_Manager = new Node("decorations").AddComponent<DecorationManager>();
        // The same two names define the decorations and fill the Plants category, so that tab is
        // full. Lights lists "Lantern", which no decoration here has, so the tab exists but comes
        // out empty. Recent names nothing and depends on the user's history.
        string[] plants = ["Fern", "Shrub"];
        m_Manager.UseSettings(
            new DecorationSettings
            {
                m_Decorations =
                [
                    .. plants.Select(name => new DecorationInfo
                    {
                        Name = name,
                        ObjectReference = new AssetReference("Decorations/" + name),
                        Bounds = new Bounds(new Vector3(0f, 0.5f, 0f), Vector3.One),
                    }),
                ],
            },
            new DecorationCategorySettings
            {
                Categories =
                [
                    new DecorationCategory { Name = "Recent", Type = CategoryType.RecentlyUsed },
                    new DecorationCategory { Name = "Plants", CategoryNames = plants },
                    new DecorationCategory { Name = "Lights", CategoryNames = ["Lantern"] },
                ],
            });
        m_Harness.With(m_Manager).With<IUserService>(new Users());
    }

    public void Dispose() => m_Harness.Dispose();

    [Theory]
    [InlineData("Recent", "Decorations you place show up here.")]
    [InlineData("Lights", "No decorations here yet.")]
    [InlineData("Plants", null)]
    public void A_tab_without_decorations_says_so_over_its_grid(string tab, string? note)
    {
        // The recent tab reads the user's history; no earlier test's placing may fill it.
        Preferences.GetPreferences(Preferences.MemoryName).Remove("DecorationHistory");
        var window = m_Harness.Show<UGC3DModelWindow>(UGC3DModelWindow.AddressableKey, bundle: new Bundle()
            .Put(UGC3DModelWindow.UGC3DModelTabKey, UGC3DModelViewModel.Status.DecorationView)
            .Put(UGC3DModelWindow.DecorationTabKey, tab));
        // The steps give the window time to finish loading; the loading mark must be off by the
        // end of them.
        m_Harness.Step(10);
        var view = window.CurrentView.DecorationView;
        // A null note means that the line must be hidden. ActiveInHierarchy also takes the parents
        // into account, so a note switched on under a hidden parent would not count as shown.
        Assert.Equal(note is not null, view.EmptyNote.ActiveInHierarchy);
        if (note is not null)
            Assert.Equal(note, view.EmptyNote.GetComponent<Label>()!.Value);
        Assert.False(view.LoadingMark.ActiveSelf);
        // The tab's name in lower case ends the file name, so each case writes its own picture,
        // such as "decoration-picker-recent.png".
        using var _ = m_Harness.Picture("decorations", $"decoration-picker-{tab.ToLowerInvariant()}.png");
    }

    private sealed class Users : UserServiceDouble;
}
