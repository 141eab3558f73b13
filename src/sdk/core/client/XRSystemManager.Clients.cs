using Orvane.SDK.Client;

namespace Orvane.SDK.Systems;

// The clients are ticked after the systems, once per frame.
public sealed partial class XRSystemManager
{
    partial void UpdateClients(float deltatime) => XRClientManager.Instance.Update(deltatime);
}
