namespace Orvane.SDK.Network;

/// <summary>
/// The game server's envelope with "data" kept as JSON text; unlike the generic form, the reflective parser
/// reads it.
/// </summary>
public sealed class XRCommandEnvelope : XRResponseT<object>;
