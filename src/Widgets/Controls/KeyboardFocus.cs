using System.Numerics;
using Tumbra.Platform;

namespace Tumbra.Widgets;

/// <summary>
/// Lets the keyboard and a game pad move between the buttons under this object and press them: Tab and
/// Shift+Tab go to the next and the previous button in order; an arrow key or the D-pad goes to the
/// nearest button in the direction pressed (grids included); Enter or the pad's South button presses
/// the focused one; a button reached inside a scroll panel is scrolled into view. The focused button shows its hover tint and a ring around it. Inside an active
/// <see cref="FocusScope"/>, only that scope's buttons count. While a control takes the keys for itself
/// (a rebinding waits for its key), the keys move nothing.
/// </summary>
public sealed class KeyboardFocus : Component
{
    /// <summary>How far the ring stands out around the focused button, in GUI units.</summary>
    public const float RingMargin = 7f;

    private readonly List<Button> _buttons = [];
    private readonly List<FocusScope> _scopes = [];
    private Button? _focused;
    private FocusScope? _scope;
    private Sprite? _ring;

    /// <summary>The colour of the ring around the focused button.</summary>
    public Color RingColor = new(1f, 0.95f, 0.35f);

    /// <summary>Whether Enter presses the focused button; off where Enter means something of its own (the quiz submits).</summary>
    public bool EnterPresses = true;

    /// <summary>The button Enter would press now, or null.</summary>
    public Button? Focused => _focused.Exists() && _focused!.IsActiveAndEnabled ? _focused : null;

    /// <summary>The ring drawn around the focused button; null until a button has been focused.</summary>
    public Sprite? Ring => _ring.Exists() ? _ring : null;

    protected override void OnFrame()
    {
        FollowScope();
        var input = Host.Input;
        bool keys = !input.KeysCaptured;
        bool shift = input.GetKey(Key.LeftShift) || input.GetKey(Key.RightShift);
        if (keys && input.GetKeyDown(Key.Tab))
        {
            Step(shift ? -1 : 1);
        }
        else if (Pressed(input, keys, Key.Down, PadButton.DPadDown))
        {
            Toward(new Vector2(0f, -1f));
        }
        else if (Pressed(input, keys, Key.Up, PadButton.DPadUp))
        {
            Toward(new Vector2(0f, 1f));
        }
        else if (Pressed(input, keys, Key.Right, PadButton.DPadRight))
        {
            Toward(new Vector2(1f, 0f));
        }
        else if (Pressed(input, keys, Key.Left, PadButton.DPadLeft))
        {
            Toward(new Vector2(-1f, 0f));
        }

        bool press = (keys && EnterPresses && input.GetKeyDown(Key.Enter)) || input.GetPadButtonDown(PadButton.South);
        if (press && Focused != null)
        {
            Focused.Owner.SendMessage("OnClick");
        }

        PlaceRing();
    }

    private static bool Pressed(InputSystem input, bool keys, Key key, PadButton pad) =>
        (keys && input.GetKeyDown(key)) || input.GetPadButtonDown(pad);

    protected override void OnDisabled()
    {
        Focus(null);
        PlaceRing();
    }

    /// <summary>Moves the focus to a button (null: none).</summary>
    public void Focus(Button? next)
    {
        if (next == _focused)
        {
            return;
        }

        if (_focused.Exists())
        {
            _focused!.OnHover(false);
        }

        _focused = next;
        _focused?.OnHover(true);
    }

    // A scope that has just appeared hands the focus to its preferred button.
    private void FollowScope()
    {
        var scope = InnermostScope();
        if (scope == _scope)
        {
            return;
        }

        _scope = scope;
        if (scope?.Preferred is { } preferred && preferred.Exists() && preferred.IsActiveAndEnabled)
        {
            Focus(preferred);
        }
        else if (Focused != null && !Candidates().Contains(Focused))
        {
            Focus(null);
        }
    }

    private FocusScope? InnermostScope()
    {
        _scopes.Clear();
        Owner.CollectInHierarchy(_scopes, activeOnly: true);
        for (int i = _scopes.Count - 1; i >= 0; i--)
        {
            if (_scopes[i].IsActiveAndEnabled)
            {
                return _scopes[i];
            }
        }

        return null;
    }

    private List<Button> Candidates()
    {
        _buttons.Clear();
        var root = _scope.Exists() && _scope!.IsActiveAndEnabled ? _scope.Owner : Owner;
        root.CollectInHierarchy(_buttons, activeOnly: true);
        _buttons.RemoveAll(static b => !b.IsActiveAndEnabled || !b.Interactable);
        return _buttons;
    }

    private void Step(int step)
    {
        var buttons = Candidates();
        if (buttons.Count == 0)
        {
            Focus(null);
            return;
        }

        int index = Focused == null ? -1 : buttons.IndexOf(Focused);
        index = index < 0 ? (step > 0 ? 0 : buttons.Count - 1) : (index + step + buttons.Count) % buttons.Count;
        FocusInView(buttons[index]);
    }

    // The nearest button whose centre lies on the side pressed: distance along the direction counts
    // once, distance across it twice, so that a button straight ahead wins over one off to the side.
    private void Toward(Vector2 direction)
    {
        var buttons = Candidates();
        if (Focused == null)
        {
            if (buttons.Count > 0)
            {
                FocusInView(buttons[0]);
            }

            return;
        }

        var from = Centre(Focused);
        Button? best = null;
        float bestScore = float.PositiveInfinity;
        foreach (var b in buttons)
        {
            if (b == Focused)
            {
                continue;
            }

            var d = Centre(b) - from;
            float along = Vector2.Dot(d, direction);
            if (along <= 1f)
            {
                continue;
            }

            float across = float.Abs((d.X * direction.Y) - (d.Y * direction.X));
            if (across > along * 3f)
            {
                continue;
            }

            float score = along + (2f * across);
            if (score < bestScore)
            {
                bestScore = score;
                best = b;
            }
        }

        if (best != null)
        {
            FocusInView(best);
        }
    }

    // A button the keys reach inside a scroll panel is scrolled into view, so that the focus never sits
    // on a button out of sight (and a list that builds rows only for its view builds the next one).
    private void FocusInView(Button button)
    {
        Focus(button);
        // The ring first, so that it comes into view with the button.
        PlaceRing();
        button.Owner.FindUpwards<ScrollPanel>()?.BringIntoView(button.Owner);
    }

    private static Vector2 Centre(Button b) => b.Target is { } w ? w.WorldRect.Center : new Vector2(b.Transform.Position.X, b.Transform.Position.Y);

    // The ring is a child of the focused button's object, so it moves, scales and hides with the button.
    private void PlaceRing()
    {
        var focused = Focused;
        if (focused?.Target is not { } target)
        {
            if (_ring.Exists())
            {
                _ring!.Owner.SetActive(false);
            }

            return;
        }

        if (!_ring.Exists())
        {
            var obj = new SceneObject("FocusRing") { Layer = Owner.Layer };
            _ring = obj.Add<Sprite>();
            _ring.Atlas = StandardAtlas.Shared;
            _ring.SpriteName = StandardAtlas.Frame;
            _ring.Kind = SpriteKind.Sliced;
            _ring.HitArea = false;
        }

        var ring = _ring!;
        if (ring.Owner.Parent != focused.Owner)
        {
            ring.Transform.SetParent(focused.Transform, keepWorldPose: false);
            ring.Transform.LocalPosition = new Vector3((0.5f - target.Pivot.X) * target.Width, (0.5f - target.Pivot.Y) * target.Height, 0f);
        }

        ring.Owner.SetActive(true);
        ring.Size = new Vector2(target.Width + (2f * RingMargin), target.Height + (2f * RingMargin));
        ring.Color = RingColor;
        ring.Depth = target.Depth + 3;
    }
}
