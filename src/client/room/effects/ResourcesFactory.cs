using Tivra.Engine;

namespace Tivra.Client.Room.Effects;

/// <summary>Makes the copies of an effect from a template loaded by its resource key on first use.</summary>
public sealed class ResourcesFactory(string loadPath, Node? parent) : TemplateFactory(null, parent)
{
    public override Node? Create()
    {
        if (string.IsNullOrEmpty(loadPath) || !parent.IsAlive())
            return null;
        template ??= Resources.Load<Node>(loadPath);
        if (template == null)
        {
            Log.Warning("Create() failed, template null at path=" + loadPath, nameof(ResourcesFactory));
            return null;
        }
        return base.Create();
    }
}
