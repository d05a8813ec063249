namespace Varnoka.Engine.UI;

/// <summary>
/// A button. A press on it fires <see cref="Pressed"/>; letting go fires <see cref="Released"/>, and letting go
/// over the button also fires <see cref="Clicked"/> (a pedal binds Pressed and Released, a menu button Clicked).
/// The button tints its own object and everything under it: hovered, pressed, or greyed when not
/// <see cref="Interactable"/>. A button that is held when it is hidden or made non-interactable lets go at once
/// (Released without Clicked), so a pedal never stays pressed behind a closed panel.
/// </summary>
public sealed class UiButton : UiElement
{
    /// <summary>The button takes presses; a disabled one shows <see cref="DisabledTint"/>.</summary>
    public bool Interactable = true;
    /// <summary>Tint of the button's pictures at rest.</summary>
    public Color NormalTint = Color.White;
    /// <summary>Tint while the pointer is over it.</summary>
    public Color HoverTint = new(1.12f, 1.12f, 1.12f, 1f);
    /// <summary>Tint while held.</summary>
    public Color PressedTint = new(0.75f, 0.75f, 0.75f, 1f);
    /// <summary>Tint while it takes no presses.</summary>
    public Color DisabledTint = new(0.55f, 0.55f, 0.55f, 0.55f);

    /// <summary>Pressed and released over the button.</summary>
    public event Action? Clicked;
    /// <summary>The pointer went down on the button.</summary>
    public event Action? Pressed;
    /// <summary>The pointer that held the button went up (over it or not).</summary>
    public event Action? Released;

    /// <summary>True between a press and its release.</summary>
    public bool IsHeld { get; private set; }

    /// <summary>The button is selected from the keyboard (drawn lit, with a ring).</summary>
    public bool IsSelected { get; internal set; }

    /// <summary>The pointer is over the button (mouse only).</summary>
    public bool IsHovered { get; internal set; }

    internal int holdCount;

    /// <summary>Able to take a press now: interactable, enabled and on an active object.</summary>
    public bool CanPress => Interactable && IsActiveAndEnabled;

    internal Color CurrentTint =>
        !Interactable ? DisabledTint : IsHeld ? PressedTint : IsHovered || IsSelected ? HoverTint : NormalTint;

    /// <summary>Press the button as a pointer would; false when it cannot be pressed.</summary>
    public bool Press()
    {
        if (!CanPress) return false;
        holdCount++;
        if (IsHeld) return true;
        IsHeld = true;
        UiSystem.Fire(Pressed, this);
        return true;
    }

    /// <summary>Let go; <paramref name="over"/> says whether the pointer is still over the button (then it is a click).</summary>
    public void Release(bool over = true)
    {
        if (!IsHeld) return;
        holdCount = Math.Max(0, holdCount - 1);
        if (holdCount > 0) return;
        IsHeld = false;
        UiSystem.Fire(Released, this);
        if (over && CanPress) UiSystem.Fire(Clicked, this);
    }

    /// <summary>Press and release at once, firing the three handlers; false when it cannot be pressed.</summary>
    public bool Click()
    {
        if (!CanPress) return false;
        if (IsHeld) { UiSystem.Fire(Clicked, this); return true; }
        Press();
        Release(true);
        return true;
    }

    /// <summary>Drop a hold without a click (the button was hidden or disabled while held).</summary>
    internal void Cancel()
    {
        if (!IsHeld) return;
        holdCount = 0;
        IsHeld = false;
        UiSystem.Fire(Released, this);
    }

    /// <inheritdoc/>
    protected internal override void OnDisabled() { Cancel(); IsHovered = false; }
}
