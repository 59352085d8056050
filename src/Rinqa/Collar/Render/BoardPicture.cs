using System.Numerics;
using Rinqa.Platform.Engine;
using Rinqa.Platform.Engine.Scene3D;
using Rinqa.Platform.Ui;

namespace Rinqa.Collar.Render;

/// <summary>
/// The one path between the device screen and the board, both ways: a device pixel inside the
/// board picture (the "_Root" area) becomes a pixel of the render texture and then a ray of the
/// render camera; a world point goes through the render camera to a texture pixel and then to the
/// device screen or UI units. Taps, the tutorial hand, marks, badges and effects all use it, so what
/// is touched is what is drawn at every window size.
/// </summary>
public static class BoardPicture
{
    /// <summary>The picture's size in device pixels; the whole screen while there is no picture.</summary>
    public static Vector2 ViewSize => TryPicture(out _, out var rect) ? new Vector2(rect.Width, rect.Height) : new Vector2(Screen.Width, Screen.Height);

    /// <summary>The render camera's ray under a device pixel; false outside the picture or without a texture.</summary>
    public static bool TryPointerRay(Vector2 devicePx, out Ray ray)
    {
        ray = default;
        if (!TryPicture(out var camera, out var rect) || !rect.Contains(devicePx)) return false;
        var pixel = (devicePx - new Vector2(rect.X, rect.Y)) / new Vector2(rect.Width, rect.Height)
                    * new Vector2(camera.PixelWidth, camera.PixelHeight);
        ray = camera.ScreenPointToRay(pixel);
        return true;
    }

    /// <summary>Where the ray under a device pixel meets the scene's colliders (the catch surface under the board).</summary>
    public static bool TryRaycastBoard(Vector2 devicePx, out Vector3 point)
    {
        point = default;
        if (!TryPointerRay(devicePx, out var ray) || !Physics.Raycast(ray, out var hit)) return false;
        point = hit.Point;
        return true;
    }

    /// <summary>The device pixel a world point is drawn at; false without a picture.</summary>
    public static bool TryWorldToDevice(Vector3 world, out Vector2 devicePx)
    {
        devicePx = default;
        if (!TryPicture(out var camera, out var rect)) return false;
        var s = camera.WorldToScreenPoint(world);
        devicePx = new Vector2(rect.X, rect.Y) + new Vector2(s.X / camera.PixelWidth, s.Y / camera.PixelHeight) * new Vector2(rect.Width, rect.Height);
        return float.IsFinite(devicePx.X) && float.IsFinite(devicePx.Y);
    }

    /// <summary>
    /// A world point in UI root units (y down), for placing UI over the board. Without a picture the
    /// main camera's projection onto the whole screen stands in; with no camera at all, the origin.
    /// </summary>
    public static Vector2 WorldToUi(Vector3 world)
    {
        if (TryWorldToDevice(world, out var device)) return device / UIContentScaler.ScaleFactor;
        if (Camera.main is not { } main) return Vector2.Zero;
        var s = main.WorldToScreenPoint(world);
        return new Vector2(s.X, s.Y) / UIContentScaler.ScaleFactor;
    }

    static bool TryPicture(out Camera camera, out PixelRect rect)
    {
        camera = null!;
        rect = default;
        if (CollarRenderTexture._inst is not { RenderCamera: { } c } picture || !picture.TryDeviceRect(out rect)) return false;
        camera = c;
        return camera.TargetTexture is not null;
    }
}
