using Tivra.Engine;
using Tivra.Sdk.Space.Objects;
using Tivra.Sdk.Space.Sync;

namespace Tivra.Sdk.Tests.Space.Objects;

/// <summary>A test object's body: one synchronised number, "level", that it streams and applies.</summary>
public sealed class Dial : Component, ITokenHandlerUserAdditive
{
    public const string Template = "Tests/Objects/Dial";

    public int Level { get; set; }
    public int Inits { get; private set; }

    public InstantiationData? SupplyInstantiationData => null;

    public SerializableReadWrite[] SerializableReadWrite =>
        [new SerializableReadWrite("level", () => Level,
            value => Level = (int)value!) { syncType = SyncTokenType.General }];

    public void Init(InstantiationData? data) => Inits++;

    [Template(Template)]
    private static Node Build()
    {
        var node = new Node("Dial");
        node.AddComponent<Dial>();
        return node;
    }
}
