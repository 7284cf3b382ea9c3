using Tumbra.Platform;

namespace Tumbra.Widgets;

/// <summary>
/// Makes the widget on its object a button: it becomes a hit area, takes tints for normal, hover,
/// pressed and disabled, and a click runs the bound operation — the operation's name (with its optional
/// string argument) is sent as a named message to the bound component's object — and <see cref="Clicked"/>.
/// Scripts find a bound button by its operation (<see cref="GuiQuery.FindByOperation"/>).
/// </summary>
public sealed class Button : Component
{
    [Authored]
    private Widget? _target;

    [Authored]
    private Color _normal = Color.White;

    [Authored]
    private Color _hover = new(0.88f, 0.92f, 1f);

    [Authored]
    private Color _pressed = new(0.7f, 0.74f, 0.82f);

    [Authored]
    private Color _disabled = new(0.5f, 0.5f, 0.5f);

    [Authored]
    private bool _interactable = true;

    [Authored]
    private Component? _boundTarget;

    [Authored]
    private string? _boundOperation;

    [Authored]
    private string? _boundArgument;

    private bool _hovered;
    private bool _isPressed;

    /// <summary>Called on every click, after the bound operation.</summary>
    // Code, not content: a copy made by instantiate starts without callbacks.
    [NonSerialized]
    public Action? Clicked;

    /// <summary>The widget that is tinted and hit; the widget on the button's object unless set.</summary>
    public Widget? Target
    {
        get => _target ?? (this.Exists() ? Get<Widget>() : null);
        set
        {
            _target = value;
            Prepare();
        }
    }

    public Color Normal
    {
        get => _normal;
        set => SetTint(ref _normal, value);
    }

    public Color Hover
    {
        get => _hover;
        set => SetTint(ref _hover, value);
    }

    public Color Pressed
    {
        get => _pressed;
        set => SetTint(ref _pressed, value);
    }

    public Color Disabled
    {
        get => _disabled;
        set => SetTint(ref _disabled, value);
    }

    /// <summary>A button that is not interactable shows the disabled tint and ignores the pointer.</summary>
    public bool Interactable
    {
        get => _interactable;
        set
        {
            _interactable = value;
            ApplyTint();
        }
    }

    public bool IsHovered => _hovered;

    public bool IsPressed => _isPressed;

    public Component? BoundTarget => _boundTarget;

    public string? BoundOperation => _boundOperation;

    public string? BoundArgument => _boundArgument;

    /// <summary>Binds the click to an operation of a component, by name, with an optional string argument.</summary>
    public void BindClick(Component? target, string? operation, string? argument = null)
    {
        _boundTarget = target;
        _boundOperation = string.IsNullOrEmpty(operation) ? null : operation;
        _boundArgument = argument;
    }

    protected override void OnCreated() => Prepare();

    // The widget may have been added after the button.
    protected override void OnStart() => Prepare();

    protected override void OnEnabled() => ApplyTint();

    protected override void OnDisabled()
    {
        _hovered = false;
        _isPressed = false;
        ApplyTint();
    }

    // ----- pointer messages from the GUI camera -----

    public void OnHover(bool isOver)
    {
        _hovered = isOver && IsActiveAndEnabled;
        ApplyTint();
    }

    public void OnPress(bool isPressed)
    {
        _isPressed = isPressed && IsActiveAndEnabled && _interactable;
        ApplyTint();
    }

    public void OnClick()
    {
        if (!IsActiveAndEnabled || !_interactable)
        {
            return;
        }

        if (_boundOperation != null && _boundTarget.Exists())
        {
            _boundTarget!.Owner.SendMessage(_boundOperation, _boundArgument);
        }

        Clicked?.Invoke();
    }

    private void Prepare()
    {
        var w = Target;
        if (w != null)
        {
            w.HitArea = true;
        }

        ApplyTint();
    }

    private void SetTint(ref Color field, Color value)
    {
        field = value;
        ApplyTint();
    }

    private void ApplyTint()
    {
        if (!this.Exists())
        {
            return;
        }

        var w = Target;
        if (w == null || !w.Exists())
        {
            return;
        }

        w.Color = !_interactable ? _disabled : _isPressed ? _pressed : _hovered ? _hover : _normal;
    }
}
