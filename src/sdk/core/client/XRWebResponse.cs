using Orvane.SDK.Network;

namespace Orvane.SDK.Client;

/// <summary>What every handler call answers: an SDK response plus whether its text must be decoded.</summary>
public class XRWebResponse : XRResponse
{
    public bool DecodeResponse { get; set; } = true;
}
