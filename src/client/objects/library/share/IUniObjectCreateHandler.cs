using Tivra.Sdk.Space.Objects;

namespace Tivra.Client.Objects.Library;

/// <summary>Creates one uploaded item as a shared object of the space and reports it once.</summary>
public interface IUniObjectCreateHandler
{
    Action<bool, UniObject?>? OnUniObjectCreateComplete { get; set; }

    void BeginCreate();
}
