namespace Varnoka.Engine.UI;

/// <summary>
/// Base of the UI components: the first one created on a runtime brings up that runtime's <see cref="UiSystem"/>.
/// </summary>
public abstract class UiElement : Component
{
    /// <inheritdoc/>
    protected internal override void OnCreated() => UiSystem.Ensure(Object.Scene.Runtime);

    /// <summary>The UI system of this element's runtime.</summary>
    protected UiSystem System => UiSystem.Ensure(Object.Scene.Runtime);
}
