namespace Tivra.Sdk.Space.Objects;

/// <summary>A component beside an object that adds its own creation values and synchronised values.</summary>
public interface ITokenHandlerUserAdditive
{
    InstantiationData? SupplyInstantiationData { get; }
    SerializableReadWrite[]? SerializableReadWrite { get; }
    void Init(InstantiationData? data);
}
