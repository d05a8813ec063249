using Varnoka.Engine;
using Varnoka.Engine.UI;

namespace Varnoka.Game;

/// <summary>A key cap on a button that shows the key the player has for an action (it follows a remap at once).</summary>
public class BoundKeyCap : Component
{
    public string action = "";
    public UiText? text;

    protected override void OnFrame()
    {
        if (text == null) return;
        var label = GameActions.KeyLabel(action, russian: false);
        if (text.Text != label) text.Text = label;
    }
}
