namespace Tivra.Protocol.Rest;

/// <summary>Marks a type whose JSON form follows the REST record rules.</summary>
public interface IWireRecord;
