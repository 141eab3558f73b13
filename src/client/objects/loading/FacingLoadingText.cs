using Tivra.Client.Avatar.Player;
using Tivra.Engine;

namespace Tivra.Client.Objects.Loading;

/// <summary>The animated loading dots over an object, turned to the camera unless told otherwise.</summary>
public sealed class FacingLoadingText : Component
{
#pragma warning disable IDE1006 // given name, set on the template
    public CameraFacingBillboard? facingbillboard;
#pragma warning restore IDE1006

    public void SetFacing(bool isEnable)
    {
        if (facingbillboard.IsAlive())
            facingbillboard!.Enabled = isEnable;
    }
}
