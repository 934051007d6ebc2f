using BuildMeAHouse.Engine.Input;
using BuildMeAHouse.Engine.Nodes;

namespace BuildMeAHouse.Engine.Widgets;

/// <summary>An on/off switch: a click flips it; <see cref="Graphic"/> is shown while it is on.</summary>
public sealed class Toggle : Component, IPointerClickHandler
{
    private bool _isOn;

    /// <summary>Called with the new value whenever <see cref="IsOn"/> changes.</summary>
    public Listeners<bool> OnValueChanged { get; } = new();

    public bool Interactable { get; set; } = true;

    /// <summary>The check mark, shown while on; optional.</summary>
    public Node? Graphic { get; set; }

    public bool IsOn
    {
        get => _isOn;
        set
        {
            if (_isOn == value)
            {
                return;
            }

            SetIsOnWithoutNotify(value);
            OnValueChanged.Invoke(value);
        }
    }

    /// <summary>Sets the value for display without calling the listeners (when loading a saved setting).</summary>
    public void SetIsOnWithoutNotify(bool value)
    {
        _isOn = value;
        Graphic?.SetActive(value);
        Node?.MarkVisualChanged();
    }

    public void OnPointerClick(PointerEvent e)
    {
        if (Interactable)
        {
            IsOn = !IsOn;
        }
    }

    protected override void Awake() => Graphic?.SetActive(_isOn);
}
