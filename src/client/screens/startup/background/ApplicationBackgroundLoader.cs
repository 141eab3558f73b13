/*
 * Places the mobile background template under this component's node and removes it again when the
 * component is destroyed.
 */
using Tivra.Engine;
using Tivra.Engine.Assets;
using Tivra.Foundation;

namespace Tivra.Client.Screens.Startup;

/// <summary>Loads the phone's application background under its own node; a headset build has none.</summary>
public sealed class ApplicationBackgroundLoader : Component
{
    /// <summary>The background canvas's template in the asset catalogs.</summary>
    public string templateReference = MobileApplicationBackgroundWindow.TemplateKey;

    public Node? canvas;

    protected override void OnCreate()
    {
        if (!QeltApplication.isMobile)
        {
            // Only the component is destroyed here, not its node, and no load is started.
            Destroy(this);
            return;
        }
        // The task can be discarded because Load catches and logs its own exceptions.
        _ = Load();
    }

    protected override void OnDestroy()
    {
        if (canvas.IsAlive())
            Destroy(canvas);
        canvas = null;
    }

    private async Task Load()
    {
        try
        {
            var loaded = await Assets.InstantiateAsync(templateReference, Node);
            // The component may be destroyed during the await. OnDestroy has then already run with
            // canvas still null, so the late instance has to be destroyed here.
            if (!IsAlive)
            {
                Destroy(loaded);
                return;
            }
            loaded.Name = "Canvas";
            canvas = loaded;
        }
        catch (Exception e)
        {
            Log.Exception(e, nameof(ApplicationBackgroundLoader), "The application background did not load");
        }
    }
}
