using Varnoka.Engine;
using Varnoka.Engine.Physics;
using Varnoka.Engine.Storage;

namespace Varnoka.Game;

/// <summary>
/// One of the two hint triggers of the city: 1 at the start place (prompt 0, without closing an open one),
/// 2 beside the main car (prompt 1). The character walking in asks for its prompt, unless it has been
/// shown in this saved game already, and the trigger goes. The prompt window writes the shown-once key
/// when it really shows the prompt.
/// </summary>
public class Prompts_trigger_controller : Component
{
    public int prompt_nomber = 1;

    bool done;

    string Key => prompt_nomber == 1 ? SavedKeys.StartPrompt : SavedKeys.NearCarPrompt;

    protected override void OnFirstFrame()
    {
        if ((prompt_nomber == 1 || prompt_nomber == 2) && SavedState.HasKey(Key)) Object.Scene.Destroy(Object);
    }

    protected override void OnTriggerStay(Collider other)
    {
        if (done || !other.Object.CompareTag("Player")) return;
        done = true;
        if (prompt_nomber == 1 && !SavedState.HasKey(SavedKeys.StartPrompt)) UIGame_promt.Request(0);
        else if (prompt_nomber == 2 && !SavedState.HasKey(SavedKeys.NearCarPrompt)) UIGame_promt.Request(1);
        Object.Scene.Destroy(Object);
    }
}
