namespace Tivra.Sdk.Space.Objects;

/// <summary>The object whose token a handler makes: what travels with the token, and what it streams.</summary>
public interface ITokenHandlerUser
{
    InstantiationData? SupplyInstantiationData { get; }
    SerializableReadWrite[]? SerializableReadWrite { get; }
    void Init(InstantiationData? data);
}
