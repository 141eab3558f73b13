using Tivra.Engine;
using Tivra.Engine.UI;

namespace Tivra.Client.Media.Screens;

/// <summary>A screen in a space on which a user can put shared media.</summary>
[Unfinished("Shareable screens come with the media views; declared is what a room task reads and taps.")]
public class ShareableScreen : Component, IPointerClickHandler
{
    /// <summary>True when shared media is attached to the screen.</summary>
    public virtual bool IsBinded => false;

    /// <summary>Acts as a user's tap on the screen.</summary>
    public virtual void OnPointerClick(PointerEventData eventData)
    {
    }
}
