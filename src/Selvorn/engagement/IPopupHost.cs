using Selvorn.Ui;

namespace Selvorn.Engagement;

/// <summary>
/// The interface controller as the prompts see it: registered in the service locator under this
/// type while the main scene's interface exists, and the owner of the one popup.
/// </summary>
public interface IPopupHost : Tovik.IService
{
    Popup? GetPopup();
}
