using Platform.Core;

namespace Platform.Widgets;

/// <summary>Calls its listeners when clicked, or on Enter while focused.</summary>
public sealed class Button : Selectable, IPointerClickHandler, ISubmitHandler
{
    public ListenerList OnClick { get; } = new();

    void IPointerClickHandler.OnPointerClick(int pointerId) => Press();

    void ISubmitHandler.OnSubmit() => Press();

    private void Press()
    {
        if (IsInteractable) OnClick.Invoke();
    }
}
