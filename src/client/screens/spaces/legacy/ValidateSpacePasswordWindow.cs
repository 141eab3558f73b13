using Tivra.Client.UI.Framework;
using Tivra.Engine;
using Tivra.Engine.Binding;
using Tivra.Engine.UI;

namespace Tivra.Client.Screens.Spaces;

/// <summary>
/// A window that only leads back. The password of a protected space is asked for by the dialog service on the
/// way into the space, not here.
/// </summary>
public sealed partial class ValidateSpacePasswordWindow : Window
{
    public const string AssetKey = "UI/ValidateSpacePasswordWindow";

    private Button m_GoToPreviousWindow = null!;

    internal Button GoToPreviousWindow => m_GoToPreviousWindow;

    protected override void OnWindowCreate(Bundle? bundle)
    {
        Log.Debug("ValidateSpacePasswordWindow created", nameof(ValidateSpacePasswordWindow));
        m_GoToPreviousWindow.Clicked.AddListener(() => UIManager.Instance?.ShowPreviousWindow());
    }
}
