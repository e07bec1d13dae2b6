/*
 * Gives UI tests a running engine without a window, a root canvas at sort order 0 and builders for
 * rectangles, buttons and covers. A test builds its widgets, then drives the pointer through
 * Pointer or the host and reads the recorded calls.
 */
using System.Numerics;
using TightSpot.Engine;

namespace TightSpot.Engine.Tests.UI;

/// <summary>A headless runtime with one canvas, and helpers to put widgets on it in reference pixels.</summary>
sealed class UiFixture
{
    public readonly HeadlessHost Host = new();
    public Runtime Rt => Host.Runtime;
    public readonly SceneObject Canvas;

    public UiFixture()
    {
        Canvas = AddCanvas("Canvas", 0);
    }

    public SceneObject AddCanvas(string name, int sortOrder)
    {
        var c = Rt.CreateObject(name);
        c.AddComponent<UiCanvas>().SortOrder = sortOrder;
        c.AddComponent<UiRect>().Stretch();
        return c;
    }

    public SceneObject Rect(SceneObject parent, string name, Vector2 centre, Vector2 size)
    {
        var o = Rt.CreateObject(name, parent);
        // The pivot of one half makes the given position the widget's middle, so tests can press
        // at the same coordinates they placed it with.
        o.AddComponent<UiRect>().At(Vector2.Zero, centre, size).Pivot = new Vector2(0.5f, 0.5f);
        return o;
    }

    public (Button button, List<string> calls) AddButton(SceneObject parent, string name, Vector2 centre, Vector2 size)
    {
        var o = Rect(parent, name, centre, size);
        o.AddComponent<Image>();
        var b = o.AddComponent<Button>();
        // One list serves all three handlers, so tests can check the order of the calls as well as
        // their number.
        var calls = new List<string>();
        b.OnPress.Add(() => calls.Add("press"));
        b.OnRelease.Add(() => calls.Add("release"));
        b.OnClick.Add(() => calls.Add("click"));
        return (b, calls);
    }

    public Image AddOverlay(SceneObject parent, string name)
    {
        var o = Rt.CreateObject(name, parent);
        o.AddComponent<UiRect>().Stretch();
        // The image is what catches the pointer; returning it lets a test switch RaycastTarget or
        // reach the object.
        return o.AddComponent<Image>();
    }

    /// <summary>Moves the pointer in reference pixels and runs a frame.</summary>
    public void Pointer(Vector2 reference, bool held)
    {
        Host.PointerTo(reference, held);
        Host.Frame();
    }
}
