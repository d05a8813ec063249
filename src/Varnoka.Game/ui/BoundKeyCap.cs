using Varnoka.Engine;
using Varnoka.Engine.Input;
using Varnoka.Engine.UI;

namespace Varnoka.Game;

/// <summary>A key cap on a button that shows the key the player has for an action (it follows a remap at once).</summary>
public class BoundKeyCap : Component
{
    public string action = "";
    public UiText? text;

    Key shown = Key.None;

    protected override void OnFrame()
    {
        if (text == null) return;
        var key = GameActions.KeyOf(action);
        if (key == shown) return;
        shown = key;
        text.Text = GameActions.KeyName(key, russian: false);
    }
}
