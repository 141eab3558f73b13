using Tivra.Client.Objects.Viewers;
using Tivra.Client.Room.Collaborate;
using Tivra.Client.UI.Framework;
using Tivra.Engine;
using Tivra.Engine.Binding;

namespace Tivra.Client.Screens.Inspection;

/// <summary>
/// Opens the description editor for an object: behind the object's edit lock when it has one (refused: the
/// collaboration toast; granted: the lock is let go when the editor goes), straight away when it has none.
/// </summary>
public static class DescriptionEditorOpener
{
    private const string Category = nameof(DescriptionEditorOpener);

    /// <summary>
    /// The editor opens on <paramref name="windows"/>, the opener's window stack (none: nothing opens);
    /// <paramref name="beforeOpen"/> runs once the editor may open (the menu hides itself there);
    /// <paramref name="lockWarning"/>, followed by the object's id, is logged when the lock cannot be tied to the
    /// editor and is let go at once.
    /// </summary>
    public static async void Open(IObjectInfoEdit source, SpaceCollaborateService? collaboration,
        UIManager? windows, Action? beforeOpen, string lockWarning)
    {
        ArgumentNullException.ThrowIfNull(source);
        try
        {
            if (source is not ICollaborative collaborative || collaboration is null)
            {
                beforeOpen?.Invoke();
                Show(windows, source, null);
                return;
            }
            var granted = await collaboration.RequestStartCollaborating(collaborative);
            if (!granted)
            {
                collaboration.OnStartCollaboratingFailedToast(collaborative);
                return;
            }
            beforeOpen?.Invoke();
            Show(windows, source, () =>
            {
                if (windows?.GetCurrentWindow()?.View is EditObjectDescriptionWindow editor)
                {
                    editor.StateChanged += (_, state) =>
                    {
                        if (state == WindowState.Dismissed)
                            collaboration.RequestEndCollaborating(collaborative);
                    };
                    return;
                }
                Log.Warning(lockWarning + collaborative.CollaborativeId, Category);
                collaboration.RequestEndCollaborating(collaborative);
            });
        }
        catch (OperationCanceledException)
        {
            // A newer lock request replaced this one.
        }
        catch (Exception e)
        {
            Log.Exception(e, Category, "Opening the description editor failed");
        }
    }

    private static void Show(UIManager? windows, IObjectInfoEdit source, Action? shown) =>
        windows?.ShowWindow<EditObjectDescriptionWindow>(EditObjectDescriptionWindow.AddressableKey, null,
            new EditObjectDescriptionViewModel(source), shown);
}
