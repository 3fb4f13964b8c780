/*
 * Checks how a camera maps between world points, screen points and rays, and which camera counts
 * as the main one. Each test builds a HeadlessRunner before its first scene object, then places
 * cameras through MakeCamera. Projection is tested alone first, and then as a round trip with its
 * inverses.
 */
using System.Numerics;
using Engine.Rendering;

namespace Engine.Tests.Rendering;

public sealed class CameraMathTests
{
    static Camera MakeCamera(Vector3 position, Quaternion rotation)
    {
        var cam = new SceneObject("Camera").AddComponent<Camera>();
        cam.Transform.SetPositionAndRotation(position, rotation);
        return cam;
    }

    [Theory]
    [InlineData(2f, 0f, 10f, 1, 0)]
    [InlineData(-2f, 0f, 10f, -1, 0)]
    [InlineData(0f, 3f, 10f, 0, 1)]
    [InlineData(0f, -3f, 10f, 0, -1)]
    public void WorldToScreenKeepsRightAndUp(float x, float y, float z, int side, int vertical)
    {
        _ = new HeadlessRunner();
        var cam = MakeCamera(Vector3.Zero, Quaternion.Identity);
        var s = cam.WorldToScreenPoint(new Vector3(x, y, z));
        // Rounding to whole pixels first lets a tiny float error on the untested axis count as the
        // centre, sign 0. A positive world y must give a screen Y above half the height, so screen
        // Y grows upward.
        Assert.Equal(side, Math.Sign(MathF.Round(s.X - cam.PixelWidth / 2f)));
        Assert.Equal(vertical, Math.Sign(MathF.Round(s.Y - cam.PixelHeight / 2f)));
        Assert.Equal(z, s.Z, 3);
    }

    [Fact]
    public void ScreenPointToRayInvertsWorldToScreen()
    {
        _ = new HeadlessRunner();
        var cam = MakeCamera(new Vector3(1f, 2f, -5f), RotationMath.Euler(20f, 30f, 0f));
        var world = new Vector3(3f, 0.5f, 6f);
        var s = cam.WorldToScreenPoint(world);
        var ray = cam.ScreenPointToRay(new Vector2(s.X, s.Y));
        // Measured from the ray's own origin, so the test holds wherever along the line the ray
        // starts. A dot above 0.9999 allows about 0.8 degrees of error.
        var toPoint = Vector3.Normalize(world - ray.Origin);
        Assert.True(Vector3.Dot(toPoint, ray.Direction) > 0.9999f);
        // Needs the whole projected vector: its Z holds the depth that picks one point on the ray.
        var back = cam.ScreenToWorldPoint(s);
        Assert.True(Vector3.Distance(world, back) < 1e-3f, $"{back}");
    }

    [Fact]
    public void TheCentreRayLooksAlongTheCameraForward()
    {
        _ = new HeadlessRunner();
        var cam = MakeCamera(Vector3.Zero, RotationMath.Euler(0f, 90f, 0f));
        var ray = cam.ScreenPointToRay(new Vector2(cam.PixelWidth / 2f, cam.PixelHeight / 2f));
        Assert.True(Vector3.Distance(ray.Direction, Vector3.UnitX) < 1e-4f);
    }

    [Fact]
    public void MainCameraPrefersTheTaggedOne()
    {
        _ = new HeadlessRunner();
        // The untagged camera is made first, so creation order alone would not select the tagged
        // one.
        MakeCamera(Vector3.Zero, Quaternion.Identity);
        var tagged = MakeCamera(Vector3.One, Quaternion.Identity);
        tagged.SceneObject.Tag = Camera.MainCameraTag;
        Assert.Same(tagged, Camera.Main);
        tagged.Enabled = false;
        Assert.NotSame(tagged, Camera.Main);
    }
}
