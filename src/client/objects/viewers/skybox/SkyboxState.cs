using Newtonsoft.Json;

namespace Tivra.Client.Objects.Viewers;

/// <summary>The room's sky: which skybox object it concerns, whether that one is the sky, and who changed it.</summary>
public sealed class SkyboxState
{
#pragma warning disable IDE1006 // the room value's member names
    public string? uid;
    public bool isProjecting;
    public string? whoTriggeredEvent;
#pragma warning restore IDE1006

    /// <summary>The room property every skybox object of a room follows.</summary>
    public const string PropertyKey = "SkyboxControlProperty";

    public string ToJson() => JsonConvert.SerializeObject(this);

    public override string ToString() =>
        string.Format(System.Globalization.CultureInfo.InvariantCulture, "{0}={1}, {2}={3}, {4}={5}", nameof(uid),
            uid, nameof(isProjecting), isProjecting, nameof(whoTriggeredEvent), whoTriggeredEvent);
}
