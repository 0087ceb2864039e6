/*
 * Checks how points in the 3D world reach the 540x960 canvas: by direct projection, through a
 * label that follows a target, and through a canvas placed in the world. NewCamera supplies a
 * camera left at its initial position, and points with positive Z lie in front of it. Moving a
 * target or canvas takes effect in the next frame, so the tests run one before reading positions.
 * Anything behind the camera must fail to project or drop out of drawing.
 */
using System.Numerics;
using VodoDizudad.Engine.Rendering;
using VodoDizudad.Engine.UI;

namespace VodoDizudad.Engine.Tests.UI;

public class ProjectionTests
{
    private static Camera NewCamera(World w)
    {
        var go = new GameObject(w, "camera") { Tag = "MainCamera" };
        var cam = go.AddComponent<Camera>();
        cam.FieldOfView = 60f;
        cam.Aspect = 540f / 960f;
        return cam;
    }

    [Fact]
    public void WorldPoints_ProjectToCanvasPixels()
    {
        var w = UiKit.NewWorld();
        var cam = NewCamera(w);
        // Half the height of the view at depth 10: the 60 degree field of view is vertical, so 10
        // * tan(30°) is about 5.77. Multiplied by the aspect of 0.5625 it gives a half width of
        // about 3.25, which makes the point below the top right corner of the view.
        float top = 10f * MathF.Tan(30f * MathF.PI / 180f);

        Assert.True(w.UI.WorldToCanvasPoint(cam, new Vector3(0, 0, 10), out var centre));
        Assert.Equal(new Vector2(270, 480), centre);
        Assert.True(w.UI.WorldToCanvasPoint(cam, new Vector3(top * cam.Aspect, top, 10), out var corner));
        Assert.Equal(540f, corner.X, 2);
        Assert.Equal(960f, corner.Y, 2);
        Assert.False(w.UI.WorldToCanvasPoint(cam, new Vector3(0, 0, -5), out _));
    }

    [Fact]
    public void WorldAnchoredLabel_FollowsItsTarget_AndHidesBehindTheCamera()
    {
        var w = UiKit.NewWorld();
        var cam = NewCamera(w);
        var target = new GameObject(w, "pickup");
        target.Transform.Position = new Vector3(0, 0, 10);
        var canvas = UiKit.Canvas(w);
        var label = UiKit.Rect(w, canvas, new(0.5f, 0.5f), new(100, 40)).GameObject.AddComponent<Label>();
        label.Text = "+1";
        var anchor = label.GameObject.AddComponent<UiWorldAnchor>();
        anchor.Target = target.Transform;
        label.Rect.AnchoredPosition = new Vector2(0, 30); // floats 30 px above the point

        w.RunFrame(1 / 60f);
        // The target projects to the canvas centre (270, 480), and the label's own
        // AnchoredPosition is added on top: 480 + 30 = 510.
        Assert.Equal(new Vector2(270, 510), label.Rect.CanvasPosition);

        target.Transform.Position = new Vector3(0, 0, -3);
        w.RunFrame(1 / 60f);
        Assert.False(anchor.IsInFront);
        for (int i = 0; i < w.UI.DrawCount; i++) Assert.NotSame(label, w.UI.GetDrawItem(i));
    }

    [Fact]
    public void WorldCanvas_ShrinksWithDistance()
    {
        var w = UiKit.NewWorld();
        NewCamera(w);
        var canvas = UiKit.Canvas(w);
        canvas.RenderMode = CanvasRenderMode.WorldSpace;
        canvas.Rect!.SizeDelta = new Vector2(200, 100);
        var text = UiKit.Rect(w, canvas, new(0.5f, 0.5f), new(200, 100)).GameObject.AddComponent<Label>();
        canvas.Transform.Position = new Vector3(0, 0, 10);
        w.RunFrame(1 / 60f);
        float near = text.Rect.CanvasBounds.Width;
        canvas.Transform.Position = new Vector3(0, 0, 20);
        w.RunFrame(1 / 60f);
        // Size falls off in proportion to depth: going from 10 to 20 halves the width, while the
        // centre stays put because the canvas remains on the camera's axis.
        Assert.Equal(near / 2f, text.Rect.CanvasBounds.Width, 2);
        Assert.Equal(new Vector2(270, 480), text.Rect.CanvasPosition);
        canvas.Transform.Position = new Vector3(0, 0, -1);
        w.RunFrame(1 / 60f);
        Assert.False(canvas.IsVisible);
        Assert.Equal(0, w.UI.DrawCount);
    }
}
