using Tivra.Engine;

namespace Tivra.Client.AI.Internal;

#pragma warning disable IDE1006 // the package's given names

/// <summary>A scene object a virtual agent may use, switched on and off through it.</summary>
public sealed class ObjectInfo
{
    public Node? objectCanBeUsed;
    public string objectName = string.Empty;
    public VAObjectType _objType;

    public string Key => objectName;

    public bool _isObjActivate
    {
        get => objectCanBeUsed?.ActiveSelf ?? false;
        set => objectCanBeUsed?.SetActive(value);
    }

    public bool isObjectActivate => objectCanBeUsed?.ActiveSelf ?? false;
}
