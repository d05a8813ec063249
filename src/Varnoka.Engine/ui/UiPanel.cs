namespace Varnoka.Engine.UI;

/// <summary>
/// Names an object as a panel: a part of the interface shown and hidden as a whole with SetActive.
/// Active panels are listed in dumps. <see cref="Alpha"/> fades the panel and everything in it.
/// </summary>
public sealed class UiPanel : UiElement
{
    /// <summary>Opacity multiplier of the panel's whole subtree, 0..1.</summary>
    public float Alpha = 1f;

    /// <summary>While shown, keyboard navigation stays inside this panel (a dialog over the rest).</summary>
    public bool Modal;
}
