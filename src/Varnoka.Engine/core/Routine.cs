namespace Varnoka.Engine;

/// <summary>What a timed routine yields: wait this many seconds (0 = until the next frame).</summary>
public readonly struct Wait
{
    /// <summary>Seconds to wait.</summary>
    public readonly float Seconds;
    /// <summary>Wait this many seconds.</summary>
    public Wait(float seconds) { Seconds = seconds; }

    /// <summary>Resume on the next frame.</summary>
    public static Wait NextFrame => default;

    /// <summary>Wait this many seconds.</summary>
    public static Wait For(float seconds) => new(seconds);

    /// <summary>A number of seconds yields a wait of that long.</summary>
    public static implicit operator Wait(float seconds) => new(seconds);
}

/// <summary>A running timed routine. Stopping it, or removing or deactivating its component's object, ends it.</summary>
public sealed class Routine
{
    internal IEnumerator<Wait>? body;
    internal double resumeAt;
    internal bool stopped;

    internal Routine(Component owner, IEnumerator<Wait> body, string? name)
    {
        Owner = owner; this.body = body; Name = name;
    }

    /// <summary>The component the routine runs on.</summary>
    public Component Owner { get; }
    /// <summary>The name it was started by, if any.</summary>
    public string? Name { get; }

    /// <summary>True once the routine ran to its end or was stopped.</summary>
    public bool Finished => stopped || body == null;

    /// <summary>End the routine now; it does not resume.</summary>
    public void Stop()
    {
        if (stopped) return;
        stopped = true;
        body?.Dispose();
        body = null;
    }
}

/// <summary>
/// Runs the timed routines once per frame, after the every-frame callbacks. A wait of s seconds resumes
/// on the first frame at or after the moment it was due plus s, so repeated waits do not drift with
/// the frame rate.
/// </summary>
internal sealed class RoutineScheduler
{
    const double Epsilon = 1e-7;
    readonly Runtime runtime;
    readonly List<Routine> active = new(1024);
    readonly List<Routine> added = new(64);

    public RoutineScheduler(Runtime runtime) { this.runtime = runtime; }

    public int Count => active.Count + added.Count;

    public Routine Start(Component owner, IEnumerator<Wait> body, string? name)
    {
        var r = new Routine(owner, body, name);
        if (owner.removed || !owner.Object.ActiveInHierarchy)
        {
            Log.Warning($"routine {name ?? "(unnamed)"} not started: {owner} is not active");
            r.Stop();
            return r;
        }
        owner.routines.Add(r);
        Advance(r, Time.sinceLoad);
        if (!r.Finished) added.Add(r);
        return r;
    }

    /// <summary>Resume every routine whose wait is over.</summary>
    public void Run()
    {
        double now = Time.sinceLoad;
        if (added.Count > 0) { active.AddRange(added); added.Clear(); }
        int n = active.Count;
        for (int i = 0; i < n; i++)
        {
            var r = active[i];
            if (r.Finished) continue;
            if (r.resumeAt <= now + Epsilon) Advance(r, r.resumeAt);
        }
        // Compact finished routines without allocating.
        int w = 0;
        for (int i = 0; i < active.Count; i++)
        {
            var r = active[i];
            if (r.Finished) { r.Owner.routines.Remove(r); continue; }
            active[w++] = r;
        }
        if (w < active.Count) active.RemoveRange(w, active.Count - w);
    }

    void Advance(Routine r, double dueAt)
    {
        var body = r.body!;
        bool more;
        try { more = body.MoveNext(); }
        catch (Exception e)
        {
            Log.Error($"routine {r.Name ?? "(unnamed)"} of {r.Owner} failed: {e.Message}");
            more = false;
        }
        if (!more || r.stopped) { r.Stop(); return; }
        double now = Time.sinceLoad;
        float s = body.Current.Seconds;
        if (s <= 0f) r.resumeAt = now + Epsilon * 10; // the next frame
        else
        {
            double next = dueAt + s;
            if (next < now) next = now + s; // after a long hitch, do not fire a burst
            r.resumeAt = next;
        }
    }

    public void StopAllOf(Component c)
    {
        foreach (var r in c.routines) r.Stop();
    }

    public void Clear()
    {
        foreach (var r in active) r.Stop();
        foreach (var r in added) r.Stop();
        active.Clear(); added.Clear();
    }
}
