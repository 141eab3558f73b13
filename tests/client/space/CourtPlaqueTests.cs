/*
 * Loads the court scene through the room fixture and checks that the nodes with an object menu
 * action also carry an interactable bubble.
 */
using Tivra.Client.Objects.Bubbles;
using Tivra.Client.Objects.Menu;
using Tivra.Client.Tests.Screens.Room;
using Tivra.Content.Spaces;
using Tivra.Engine;

namespace Tivra.Client.Tests.Space;

/// <summary>The court's plaque post as the space places it: its object menu comes with the object's bubble.</summary>
public sealed class CourtPlaqueTests : IDisposable
{
    private readonly RoomMenuFixture m_Fixture = new(spaceId: "temple");

    public void Dispose() => m_Fixture.Dispose();

    [Fact]
    public async Task The_plaque_post_that_opens_an_object_menu_carries_the_objects_bubble()
    {
        var load = SceneManager.LoadAsync(PlaceScenes.Arena);
        m_Fixture.StepUntil(() => load.IsCompleted, "the court did not load");
        var scene = await load;
        var menus = scene.Roots.SelectMany(r => r.GetComponentsInChildren<ShowInteractableObjectMenuAction>(true))
            .ToList();
        // Assert.All passes over an empty list, so without this check a scene that lost its menus
        // would still pass.
        Assert.NotEmpty(menus);
        Assert.All(menus, menu => Assert.NotNull(menu.Node.GetComponent<InteractableBubble>()));
    }
}
