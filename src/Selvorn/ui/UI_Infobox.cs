using Platform.Core;
using Platform.Widgets;
using Tovik;

namespace Selvorn.Ui;

/// <summary>The info box service: a panel with a title, a text, a picture and its source line.</summary>
public class UI_Infobox : Behaviour, IService
{
    protected override void Awake() => ServiceLocator.GetInstance(World)?.RegisterService<UI_Infobox>(this);

    protected override void OnDestroy()
    {
        if (ServiceLocator.GetInstance(World) is { } locator) locator.DeregisterService(this);
    }

    /// <summary>Shows a box; <paramref name="image"/> may be null for text only.</summary>
    public virtual void ShowBox(string title, string text, Sprite? image, string imageSrc) { }
}
