using System.Collections;
using Tivra.Client.UI.Keyboard;
using Tivra.Engine;
using Tivra.Engine.UI;

namespace Tivra.Client.UI.Framework;

/// <summary>
/// Makes the cloud keyboard service of the scene it sits in, under its own node, and takes it away with itself.
/// </summary>
public sealed class IMEInitializer : Component
{
    public const string ResourcesPath = KeyboardService.TemplateKey;

    /// <summary>The keyboard service's node, once made.</summary>
    public Node? keyboardServiceSceneNode { get; private set; }

    protected override void Start() => StartRoutine(Load());

    protected override void OnDestroy()
    {
        if (keyboardServiceSceneNode is not null)
            Destroy(keyboardServiceSceneNode);
        keyboardServiceSceneNode = null;
    }

    // Loaded a frame later, as a resource load completes, so that the scene's own start is not held up.
    private IEnumerator Load()
    {
        yield return null;
        var template = Resources.Load<Node>(ResourcesPath);
        if (template is null)
        {
            Log.Error($"No template at {ResourcesPath}: no cloud keyboard.", BaseKeyboard.LogCategory);
            yield break;
        }
        var node = Node.Instantiate(template, Node);
        node.Name = ResourcesPath[(ResourcesPath.LastIndexOf('/') + 1)..];
        // The service fills whatever area its host gives it.
        node.GetComponent<RectTransform>()?.Stretch();
        node.SetActive(true);
        keyboardServiceSceneNode = node;
    }
}
