using Varnoka.Engine;

namespace Varnoka.Game;

/// <summary>
/// Keeps one pickup alive at its place: every 6 to 10 s it looks whether its pickup is gone (taken, or
/// rolled nothing); once it is, a new one comes 111 to 120 s later (the wait starts from a random 0 to 9 s
/// toward 120).
/// </summary>
public class MoneySpawnPoint : Component
{
    /// <summary>Seconds the respawn timer counts up to.</summary>
    public const float RespawnAt = 120f;

    /// <summary>The pickup template.</summary>
    public SceneObject? money_pref;
    SceneObject? this_money;
    float new_spawn_timer;
    bool new_spawn;

    /// <summary>The pickup this point made last (null once it is gone).</summary>
    public SceneObject? Current => this_money is { Exists: true } m ? m : null;
    /// <summary>A respawn is pending.</summary>
    public bool Pending => new_spawn;

    protected override void OnFirstFrame()
    {
        Spawn();
        new_spawn = false;
        StartRoutine(Check_for_new_spawn(), nameof(Check_for_new_spawn));
    }

    void Spawn()
    {
        if (money_pref == null) return;
        this_money = Object.Scene.Instantiate(money_pref, Transform.Position, Transform.Rotation);
    }

    IEnumerator<Wait> Check_for_new_spawn()
    {
        while (true)
        {
            yield return Rand.Range(6, 10);
            if (!new_spawn && (this_money == null || !this_money.Exists))
            {
                new_spawn = true;
                new_spawn_timer = Rand.Range(0, 9);
            }
        }
    }

    protected override void OnFrame()
    {
        if (!new_spawn) return;
        new_spawn_timer += Time.FrameTime;
        if (new_spawn_timer < RespawnAt) return;
        Spawn();
        new_spawn = false;
    }
}
