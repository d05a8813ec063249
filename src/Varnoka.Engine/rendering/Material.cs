namespace Varnoka.Engine.Rendering;

/// <summary>
/// How a surface looks. One material is shared by every renderer that uses it, so a change of colour
/// or opacity shows on all of them at once (the car paint and glass of the main car and the garage car).
/// </summary>
public sealed class Material
{
    /// <summary>A name for logs and tools.</summary>
    public string Name;
    /// <summary>Base colour; its alpha is the opacity.</summary>
    public Color Color = Color.White;
    /// <summary>Drawn after opaque surfaces, blended by opacity (glass, water).</summary>
    public bool Transparent;
    /// <summary>Light given off by the surface itself, 0..1 of its colour (lit windows, lamps, screens).</summary>
    public float Emission;
    /// <summary>Not lit by the sun or lamps (UI-like markers, map textures, skid marks).</summary>
    public bool Unlit;
    /// <summary>Draw both faces of each triangle.</summary>
    public bool DoubleSided;
    /// <summary>
    /// Lies just above opaque surfaces of other materials (road markings, the second tone of paving): drawn
    /// before the rest of the opaque surfaces, so that the depth test spares shading what it covers.
    /// </summary>
    public bool Overlay;
    /// <summary>Optional texture painted in code (the map image); null = plain colour.</summary>
    public Texture? Texture;
    /// <summary>Rises on every change made through <see cref="Touch"/>; renderers may cache per version.</summary>
    public int Version { get; private set; }

    /// <summary>A material of a name and a base colour.</summary>
    public Material(string name, Color color) { Name = name; Color = color; }

    /// <summary>Say that a field changed (raises <see cref="Version"/>).</summary>
    public void Touch() => Version++;

    /// <inheritdoc/>
    public override string ToString() => $"material {Name}";
}

/// <summary>An RGBA8 image made in code; the back-end uploads it once (and again after <see cref="MarkChanged"/>).</summary>
public sealed class Texture
{
    /// <summary>Size in pixels.</summary>
    public readonly int Width, Height;
    /// <summary>Row-major pixels, row 0 at the top.</summary>
    public readonly Color32[] Pixels;
    /// <summary>Filtered between pixels when drawn larger or smaller (off: hard pixels).</summary>
    public bool Smooth = true;
    /// <summary>Smaller copies are made for surfaces seen from far away (a repeating pattern stays calm in the distance).</summary>
    public bool Mipmaps;
    /// <summary>Rises on every <see cref="MarkChanged"/>; the back-end re-uploads when it differs.</summary>
    public int Version { get; private set; }

    /// <summary>A texture of a size in pixels, all transparent black.</summary>
    public Texture(int width, int height)
    {
        if (width <= 0 || height <= 0) throw new ArgumentOutOfRangeException(nameof(width), "texture size must be positive");
        Width = width; Height = height; Pixels = new Color32[width * height];
    }

    /// <summary>The pixel at column <paramref name="x"/>, row <paramref name="y"/> (row 0 at the top).</summary>
    public Color32 this[int x, int y]
    {
        get => Pixels[y * Width + x];
        set => Pixels[y * Width + x] = value;
    }

    /// <summary>Say that the pixels were rewritten (upload again).</summary>
    public void MarkChanged() => Version++;
}
