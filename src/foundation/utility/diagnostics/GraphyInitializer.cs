using Tivra.Engine;

namespace Tivra.Foundation;

/// <summary>Places the statistics overlay under its own node when the scene starts, and takes it away after.</summary>
public sealed class GraphyInitializer : Component
{
    public string path = GraphyManager.TemplateKey;

    public Node? Overlay { get; private set; }

    protected override void Start()
    {
        var original = Resources.Load<Node>(path);
        if (original is null)
        {
            Log.Error($"The statistics overlay '{path}' is not registered.", nameof(GraphyInitializer));
            return;
        }
        var overlay = Node.Instantiate(original, Node);
        overlay.Name = "Graphy";
        Overlay = overlay;
    }

    protected override void OnDestroy()
    {
        if (Overlay.IsAlive())
            Destroy(Overlay);
        Overlay = null;
    }
}
