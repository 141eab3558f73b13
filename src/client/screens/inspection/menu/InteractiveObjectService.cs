using Tivra.Client.Objects.Menu;
using Tivra.Client.UI.Framework;
using Tivra.Engine;
using Tivra.Foundation;

namespace Tivra.Client.Screens.Inspection;

/// <summary>
/// The room's object menu: shows it for an object (again, or replacing the object it shows), remembers that object
/// for the run, and holds the one provider of the objects' information cards.
/// </summary>
public sealed class InteractiveObjectService : IInteractableObjectService
{
    public const string MenuWindow = "UI/Mobile/Windows/InteractableObjectWindow";
    public const string MenuWindowVR = InteractableObjectWindow_VR.AddressableKey;
    private const string LogCategory = nameof(InteractiveObjectService);

#pragma warning disable IDE1006 // given name
    // Process-wide and only ever overwritten: it outlives the room.
    private static string CurrentObjectID = string.Empty;
#pragma warning restore IDE1006

    private IInteractableObjectProvider? m_Provider;
    private bool m_Disposed;

    public bool IsDisposed => m_Disposed;

    public string GetCurrentObjectID() => CurrentObjectID;

    public void ShowInteractableObjectWindow(InteractableObjectViewModel viewModel)
    {
        if (UIManager.Instance is not { } windows)
            return;
        var id = viewModel.ObjectID ?? string.Empty;
        var current = windows.GetCurrentWindow();
        var headset = QeltApplication.isVR;
        if (current is not null && current.IsWindowType(headset ? typeof(InteractableObjectWindow_VR)
                : typeof(InteractableObjectWindow)))
        {
            if (CurrentObjectID == id)
            {
                // The shown menu stays; the new one would go on hearing its object, and ask a view it never had to
                // close when the object goes.
                if (!ReferenceEquals((current.View as Engine.Binding.View)?.DataContext, viewModel))
                    viewModel.Dispose();
                current.Show();
                return;
            }
            if (!current.Visibility)
            {
                current.SetViewModel(viewModel);
                current.Show();
                CurrentObjectID = id;
                return;
            }
            current.Hide(() =>
            {
                current.SetViewModel(viewModel);
                current.Show();
                CurrentObjectID = id;
            });
            return;
        }
        CurrentObjectID = id;
        if (current is null || !current.Visibility)
            Open(windows, viewModel, headset);
        else
            current.Hide(() => Open(windows, viewModel, headset));
    }

    private static void Open(UIManager windows, InteractableObjectViewModel viewModel, bool headset)
    {
        if (headset)
        {
            // The room menu gives way to the object's menu.
            UIManager_VR.Instance?.HideMenuWindow(false, null);
            windows.ShowWindow<InteractableObjectWindow_VR>(MenuWindowVR, viewModel);
        }
        else
            windows.ShowWindow<InteractableObjectWindow>(MenuWindow, viewModel);
    }

    public void RegisterProvider(IInteractableObjectProvider provider)
    {
        if (ReferenceEquals(provider, m_Provider))
            return;
        if (IsAlive(m_Provider))
        {
            Log.Warning("The previous provider has not yet unregistered.", LogCategory);
            UnregisterProvider(m_Provider!);
        }
        m_Provider = provider;
        provider.Initialize();
    }

    public void UnregisterProvider(IInteractableObjectProvider provider)
    {
        if (!ReferenceEquals(provider, m_Provider))
        {
            Log.Warning("The provider is not current provider.", LogCategory);
            return;
        }
        provider.Release();
        m_Provider = null;
    }

    public InteractableObjectInfo? GetInfo(uint objectID) => IsAlive(m_Provider) ? m_Provider!.GetInfo(objectID) : null;

    public void Dispose()
    {
        if (IsAlive(m_Provider))
            UnregisterProvider(m_Provider!);
        m_Disposed = true;
    }

    // A provider that is a destroyed scene component counts as gone.
    private static bool IsAlive(IInteractableObjectProvider? provider) =>
        provider is not null && (provider is not EngineObject engineObject || engineObject.IsAlive);
}
