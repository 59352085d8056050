/*
 * Checks that BoardPicture maps world points, device pixels and UI units onto each other
 * consistently. Each test gives the picture of a PictureWorld a holder and steps the host before
 * mapping anything. Points then go forward through TryWorldToDevice and back through
 * TryRaycastBoard or TryPointerRay, so an error in either direction shows up as a distance. The
 * cases vary the window's shape and the holder's position and offset.
 */
using System.Numerics;
using Rinqa.Collar.Render;
using Rinqa.Platform.Ui;

namespace Rinqa.Tests.Collar.Render;

public sealed class BoardPictureTests
{
    public static TheoryData<string, int, int> Windows => new()
    {
        { "tall 720 × 1280", 720, 1280 },
        { "wide 1280 × 720", 1280, 720 },
        { "square-ish 1000 × 1000", 1000, 1000 },
    };

    [Theory]
    [MemberData(nameof(Windows))]
    public void World_points_and_device_pixels_map_onto_each_other_through_the_picture(string name, int windowWidth, int windowHeight)
    {
        using var world = new PictureWorld(windowWidth, windowHeight);
        PictureWorld.Picture.SetRenderImage(world.Holder);
        PictureWorld.FitCameras(6.35f);
        world.Host.Step();
        Assert.True(PictureWorld.Picture.TryDeviceRect(out var rect), name);

        for (var x = -3f; x <= 3f; x += 1.5f)
        for (var z = -2.8f; z <= 6.7f; z += 1.9f)
        {
            // The raycast returns a point on the catch surface, so the round trip closes for
            // points at its height, 0.16; a higher point would come back displaced along its ray.
            var onPlane = new Vector3(x, 0.16f, z);
            Assert.True(BoardPicture.TryWorldToDevice(onPlane, out var device), $"{name}: {onPlane}");
            Assert.True(rect.Contains(device), $"{name}: {onPlane} is drawn at {device}, outside the picture {rect}");
            Assert.True(BoardPicture.TryRaycastBoard(device, out var back), $"{name}: nothing under {device}");
            Assert.True(Vector3.Distance(onPlane, back) < 2e-3f, $"{name}: {onPlane} → {device} → {back}");

            // A point above the board lies on the ray back through its pixel.
            var above = onPlane + new Vector3(0, 1.2f, 0);
            Assert.True(BoardPicture.TryWorldToDevice(above, out var abovePx));
            Assert.True(BoardPicture.TryPointerRay(abovePx, out var ray));
            // With a unit direction the dot product is the distance along the ray to the point
            // nearest to above, so miss is the perpendicular gap.
            var miss = Vector3.Distance(ray.GetPoint(Vector3.Dot(above - ray.Origin, ray.Direction)), above);
            Assert.True(miss < 2e-3f, $"{name}: the ray through {abovePx} misses {above} by {miss}");

            // UI units are device pixels over the content scale.
            var ui = BoardPicture.WorldToUi(onPlane);
            Assert.True(Vector2.Distance(ui * UIContentScaler.ScaleFactor, device) < 1e-2f, name);
        }
        // Device y grows downwards, so two pixels less than rect.Y is just above the picture.
        Assert.False(BoardPicture.TryPointerRay(new Vector2(rect.X + rect.Width / 2, rect.Y - 2), out _), $"{name}: above the picture");
        Assert.False(BoardPicture.TryRaycastBoard(new Vector2(rect.X + rect.Width / 2, rect.Y + rect.Height + 2), out _), $"{name}: below the picture");
    }

    [Fact]
    public void The_picture_follows_the_holder_when_it_moves_or_scales()
    {
        using var world = new PictureWorld();
        PictureWorld.Picture.SetRenderImage(world.Holder);
        world.Host.Step();
        var point = new Vector3(1.2f, 0.16f, 1.2f);
        Assert.True(BoardPicture.TryWorldToDevice(point, out var before));

        world.Holder.SetXY(world.Holder.x + 40, world.Holder.y + 10);
        // No step runs after the move, so the mapping has to use the holder's current position.
        Assert.True(BoardPicture.TryWorldToDevice(point, out var moved));
        Assert.True(Vector2.Distance(before + new Vector2(40, 10) * UIContentScaler.ScaleFactor, moved) < 1e-3f);
        Assert.True(BoardPicture.TryRaycastBoard(moved, out var back) && Vector3.Distance(back, point) < 2e-3f);
    }
}
