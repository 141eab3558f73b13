/*
 * Checks which action follows each button of the dialog for removing the player who placed an
 * object. A recording dialog service, registered for the life of the test class, answers with a
 * scripted button index, and the test reads back the buttons offered and the action taken.
 */
using Tivra.Client.Infrastructure.Dialogs;
using Tivra.Client.Objects.Library;
using Tivra.Client.Tests.App.Shell;
using Tivra.Engine;

namespace Tivra.Client.Tests.Objects.Library;

public sealed class KickDialogTests : IDisposable
{
    private readonly EngineLoop m_Loop = EngineLoop.Create(manualClock: true);
    private readonly RecordingDialogs m_Dialogs = new();
    private readonly ServiceScope m_Services;

    public KickDialogTests() => m_Services = new ServiceScope().Add<IXRDialogService>(m_Dialogs);

    public void Dispose()
    {
        m_Services.Dispose();
        m_Loop.Dispose();
    }

    // With the edit button the second button kicks and the first edits; without it the first kicks.
    [Theory]
    [InlineData(true, 0, "edit")]
    [InlineData(true, 1, "kick")]
    [InlineData(true, 2, "")]
    [InlineData(false, 0, "kick")]
    [InlineData(false, 1, "")]
    public void The_pressed_button_decides_between_editing_and_removing_the_placer(bool editButton, int pressed,
        string outcome)
    {
        var placed = SharedObjects.Make("u", instantiator: "placer-id");
        var done = new List<string>();
        // Scripted before the dialog is shown, because the recorder answers with this index.
        m_Dialogs.Answer = pressed;
        new ObjectGameMasterUtility().ShowKickInstantiatorDialog(placed, editButton, isSceneObject: true,
            () => done.Add("edit"));
        var dialog = m_Dialogs.Shown.First(shown => shown.Name == nameof(IXRDialogService.ShowMultiButtonDialog));
        var buttons = (IList<string>)dialog.Args[2]!;
        Assert.Equal(editButton ? 3 : 2, buttons.Count);
        Assert.Equal(editButton ? "Interactive/EditOrRemoveObject" : "Common/OK", buttons[0]);
        // Removal has no callback here; a short toast is the sign that it was carried out.
        if (m_Dialogs.ShortToasts.Count > 0)
            done.Add("kick");
        // An empty outcome means that neither action ran, as for the last button.
        Assert.Equal(outcome.Length == 0 ? [] : [outcome], done);
    }
}
