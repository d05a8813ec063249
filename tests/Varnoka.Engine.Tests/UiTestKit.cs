/*
 * Supplies the fixture that the UI tests share: a runtime with one canvas, scripted touches, and a
 * painter that stores draw calls for later inspection. The constructor installs a fresh static
 * input state, loads a scene filled by the caller's build action and runs one frame. Frame then
 * passes touches through a real Tick. Since the input state is static, creating another kit
 * replaces the state that an earlier kit's frames would use.
 */
using System.Numerics;
using Varnoka.Engine.Input;
using Varnoka.Engine.UI;

namespace Varnoka.Engine.Tests;

/// <summary>A headless runtime with a canvas, and a pointer that acts through the real input step.</summary>
internal sealed class UiTestKit
{
    public readonly Runtime Runtime;
    public SceneObject Canvas = null!;
    public UiSystem Ui => Runtime.Get<UiSystem>()!;

    public UiTestKit(Action<Scene, Transform> build, float width = 1280, float height = 720)
    {
        Input.Input.State = new InputState { ScreenSize = new Vector2(width, height) };
        Runtime = new Runtime { RethrowComponentErrors = true, Input = new HeadlessInput() };
        // Canvas is assigned before build runs, so the callback can use it, and the callback's
        // second argument is the canvas's transform.
        Runtime.LoadScene(90, s =>
        {
            Canvas = s.CreateObject("canvas");
            Canvas.AddComponent<UiCanvas>();
            build(s, Canvas.Transform);
        });
        // Runs one frame so that the new components have been ticked before the test looks at
        // them.
        Frame();
    }

    public static SceneObject Rect(Scene s, string name, Transform parent, Action<UiRect> place)
    {
        var o = s.CreateObject(name, parent);
        // The place action is handed to AddComponent to set up the new UiRect, so callers get an
        // object that is already positioned.
        o.AddComponent(place);
        return o;
    }

    /// <summary>One frame with these touches (screen pixels, y down).</summary>
    public void Frame(params Touch[] touches)
    {
        var st = Input.Input.State;
        st.Touches.Clear();
        st.Touches.AddRange(touches);
        Runtime.Tick(1f / 60f);
        // Touches last for one frame only; a held finger must be passed again in each frame.
        st.Touches.Clear();
    }

    public static Touch T(TouchPhase phase, float x, float y, int id = 0) => new() { Id = id, Position = new Vector2(x, y), Phase = phase };

    /// <summary>Press at a point, then release at another (default: the same point), over two frames.</summary>
    public void Tap(Vector2 at, Vector2? releaseAt = null)
    {
        Frame(T(TouchPhase.Began, at.X, at.Y));
        var r = releaseAt ?? at;
        Frame(T(TouchPhase.Ended, r.X, r.Y));
    }

    /// <summary>The centre of an object's rect on screen, in pixels.</summary>
    public Vector2 CentreOf(SceneObject o)
    {
        // The rect holds left, top, right and bottom, so the centre is the mean of opposite edges.
        // An object without a rect throws here.
        var r = Ui.ScreenRectOf(o) ?? throw new InvalidOperationException($"{o.Name} is not laid out");
        return new((r.X + r.Z) / 2, (r.Y + r.W) / 2);
    }
}

/// <summary>A painter that records what the UI asks to draw.</summary>
internal sealed class RecordingPainter : IUiPainter
{
    public readonly List<(Vector2[] points, Color color)> Fills = new();
    public readonly List<(Vector2[] left, Vector2[] right)> Strips = new();
    /// <summary>
    /// The position is stored after the toCanvas transform, so it can be compared in canvas space.
    /// </summary>
    public readonly List<(string text, Vector2 topLeftCanvas, float size, Color color)> Texts = new();
    public readonly List<uint> Textures = new();
    public int Clips;

    public void Begin(int width, int height, float scale) { }
    /// <summary>
    /// A span is valid only during the call, so its points are copied into an array.
    /// </summary>
    public void Fill(ReadOnlySpan<Vector2> points, Color color) => Fills.Add((points.ToArray(), color));
    public void Strip(ReadOnlySpan<Vector2> left, ReadOnlySpan<Vector2> right, bool closed, Color color) => Strips.Add((left.ToArray(), right.ToArray()));
    public void Text(ReadOnlySpan<char> text, in Matrix3x2 toCanvas, Vector2 topLeft, float fontSize, bool bold, Color color) =>
        Texts.Add((text.ToString(), Vector2.Transform(topLeft, toCanvas), fontSize, color));
    public void Texture(uint id, bool bottomUp, ReadOnlySpan<Vector2> corners, float u1, Color tint) => Textures.Add(id);
    public void Picture(Rendering.Texture picture, ReadOnlySpan<Vector2> corners, float u1, Color tint) { }
    public void PushClip(Vector4 rect) => Clips++;
    public void PopClip() { }
    public void End() { }

    public IEnumerable<Vector2> AllPoints() => Fills.SelectMany(f => f.points).Concat(Strips.SelectMany(s => s.left.Concat(s.right)));
}
