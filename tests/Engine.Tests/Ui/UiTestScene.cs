/*
 * Sets up what the touch tests share: a host with a fixed 1920×1080 screen, canvases with a sort
 * order, and elements placed on them in pixels.
 */
using System.Numerics;
using Bayline.Engine.Ui;

namespace Bayline.Engine.Tests.Ui;

/// <summary>Builds small canvases for the UI tests. The host's screen is 1920×1080 so reference units are pixels.</summary>
static class UiTestScene
{
    public static SceneObject Canvas(SceneBuilder b, string name = "Canvas", int sortOrder = 0)
    {
        var o = b.Create(name);
        o.Add<UiCanvas>().SortOrder = sortOrder;
        return o;
    }

    public static T Element<T>(SceneBuilder b, SceneObject parent, string name, Vector2 topLeft, Vector2 size) where T : UiElement, new()
    {
        var o = b.Create(name, parent);
        var e = o.Add<T>();
        // With a zero first argument the element covers topLeft to topLeft + size: (100, 100) with
        // size (200, 200) ends at (300, 300).
        e.Place(Vector2.Zero, topLeft, size);
        return e;
    }

    public static TestHost FullHdHost()
    {
        var host = new TestHost();
        host.Engine.Screen.Width = 1920;
        host.Engine.Screen.Height = 1080;
        return host;
    }
}
