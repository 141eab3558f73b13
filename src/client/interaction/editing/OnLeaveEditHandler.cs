using Tivra.Client.UI.Framework;

namespace Tivra.Client.Interaction;

/// <summary>How an edit panel ends its edit, once: why, and which window to show when the panel is gone.</summary>
public delegate void OnLeaveEditHandler(EditObjectService.LeaveEditReason reason, IQeltWindow? windowToShow);
