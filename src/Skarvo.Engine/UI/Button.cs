using Skarvo.Engine.Core;
namespace Skarvo.Engine.UI;

/// <summary>
/// Fires <see cref="OnClick"/> when a pointer pressed on it is released over it while it is interactable. In templates
/// the handler is named by <see cref="ClickMethod"/> (a method without arguments), looked for on
/// <see cref="ClickTarget"/>, or when that is not set on the button's object and then its parents.
/// </summary>
public class Button : Selectable, IPointerClickHandler
{
    private bool _reported;

    public UiEvent OnClick { get; } = new();
    public string? ClickMethod { get; set; }
    public GameObject? ClickTarget { get; set; }

    public virtual void OnPointerClick(PointerEventData eventData)
    {
        if (TakesPointer()) Click();
    }

    /// <summary>Runs the click at once: the template's method first, then the listeners.</summary>
    public void Click()
    {
        MethodBinding.Invoke(this, ClickTarget, ClickMethod, null, null, ref _reported);
        OnClick.Invoke();
    }
}
