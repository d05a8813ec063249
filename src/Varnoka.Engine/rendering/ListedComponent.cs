namespace Varnoka.Engine.Rendering;

/// <summary>
/// A component kept in a class-wide list while it is enabled on an active object (cameras, lights and
/// particle systems: what the renderer walks every frame). Removal swaps the last entry in, so the list
/// never shifts and never allocates.
/// </summary>
public abstract class ListedComponent<T> : Component where T : ListedComponent<T>
{
    static readonly List<T> live = new();
    int listIndex = -1;

    /// <summary>Every enabled instance, in no particular order.</summary>
    protected static List<T> Live => live;

    protected internal override void OnEnabled()
    {
        if (listIndex >= 0) return;
        listIndex = live.Count;
        live.Add((T)this);
    }

    protected internal override void OnDisabled() => Unlist();

    protected internal override void OnRemoved() => Unlist();

    void Unlist()
    {
        if (listIndex < 0) return;
        int last = live.Count - 1;
        var moved = live[last];
        live[listIndex] = moved;
        moved.listIndex = listIndex;
        live.RemoveAt(last);
        listIndex = -1;
    }
}
