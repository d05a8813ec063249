namespace Varnoka.Engine.Rendering;

/// <summary>
/// A component kept in its runtime's list while it is enabled on an active object (cameras, lights,
/// particle systems and blob shadows: what the renderer walks every frame). Removal swaps the last
/// entry in, so the list never shifts and never allocates.
/// </summary>
public abstract class ListedComponent<T> : Component where T : ListedComponent<T>
{
    static readonly List<T> none = new();
    List<T>? listedIn;
    int listIndex = -1;

    /// <summary>Every enabled instance in the current runtime, in no particular order.</summary>
    protected static List<T> Live => Runtime.HasCurrent ? LiveIn(Runtime.Current) : none;

    /// <summary>Every enabled instance in a runtime.</summary>
    internal static List<T> LiveIn(Runtime rt) => rt.RenderLists.Listed<T>();

    /// <inheritdoc/>
    protected internal override void OnEnabled()
    {
        if (listedIn != null) return;
        listedIn = LiveIn(Object.Scene.Runtime);
        listIndex = listedIn.Count;
        listedIn.Add((T)this);
    }

    /// <inheritdoc/>
    protected internal override void OnDisabled() => Unlist();

    /// <inheritdoc/>
    protected internal override void OnRemoved() => Unlist();

    void Unlist()
    {
        var live = listedIn;
        if (live == null) return;
        int last = live.Count - 1;
        var moved = live[last];
        live[listIndex] = moved;
        moved.listIndex = listIndex;
        live.RemoveAt(last);
        listIndex = -1;
        listedIn = null;
    }
}
