namespace Varnoka.Game.Scenes.City;

/// <summary>
/// A small deterministic random source (SplitMix64) for laying out the city, so the map is the same
/// on every run whatever seed the game's own random source was given.
/// </summary>
public sealed class MapRandom
{
    ulong state;

    public MapRandom(ulong seed) { state = seed; }

    public ulong NextULong()
    {
        ulong z = state += 0x9E3779B97F4A7C15UL;
        z = (z ^ (z >> 30)) * 0xBF58476D1CE4E5B9UL;
        z = (z ^ (z >> 27)) * 0x94D049BB133111EBUL;
        return z ^ (z >> 31);
    }

    /// <summary>A float in [0, 1).</summary>
    public float Value() => (NextULong() >> 40) / (float)(1UL << 24);

    public float Range(float min, float max) => min + (max - min) * Value();

    /// <summary>An integer from <paramref name="min"/> to <paramref name="max"/>, both included.</summary>
    public int Range(int min, int max) => min + (int)(NextULong() % (ulong)(max - min + 1));

    public bool Chance(float p) => Value() < p;

    public T Pick<T>(IReadOnlyList<T> items) => items[Range(0, items.Count - 1)];

    /// <summary>A child source for one part of the map, so that changing one part does not reshuffle the rest.</summary>
    public MapRandom Fork(int salt) => new(NextULong() ^ ((ulong)salt * 0xD1B54A32D192ED03UL));

    /// <summary>A child source salted by a name (a block's, say): the same name gives the same source on every run.</summary>
    public MapRandom Fork(string name) => Fork((int)(StableHash(name) & 0xffff));

    /// <summary>
    /// FNV-1a over the name's UTF-16 code units. Unlike <see cref="string.GetHashCode()"/>, which .NET seeds
    /// afresh in every process, it gives the same number for the same name on every run and machine.
    /// </summary>
    public static uint StableHash(string name)
    {
        uint h = 2166136261u;
        foreach (char c in name)
        {
            h = (h ^ (c & 0xffu)) * 16777619u;
            h = (h ^ ((uint)c >> 8)) * 16777619u;
        }
        return h;
    }
}
