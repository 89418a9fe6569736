/*
 * Checks how a scene object's Euler angles become a flat drawing and a world rotation. Tests build
 * objects under a HeadlessHost, set local angles, then read back points, matrices or world angles.
 * Expected points are worked out by hand, while the remaining checks compare two routes to one
 * result: quaternion against drawn matrix, or a value before and after a change of parent or a
 * conversion.
 */
using System.Numerics;

namespace Quillmoor.Engine.Tests;

public class TiltTests
{
    private static void Near(Vector2 expected, Vector2 actual, float tolerance = 1e-3f) =>
        Assert.True(Vector2.Distance(expected, actual) <= tolerance, $"expected {expected}, got {actual}");

    /// <summary>
    /// Compares angles axis by axis the short way round the circle, so 359.999 and 0 count as 0.001
    /// apart. Two different triples that describe one rotation still fail.
    /// </summary>
    private static void NearAngles(Vector3 expected, Vector3 actual)
    {
        for (int i = 0; i < 3; i++)
        {
            float d = MathF.Abs(EulerMath.Normalize(expected[i]) - EulerMath.Normalize(actual[i]));
            Assert.True(MathF.Min(d, 360 - d) < 0.01f, $"expected {expected}, got {actual}");
        }
    }

    /// <summary>
    /// A tilt scales the other axis by its cosine: cos 60 is 0.5, so x goes from 10 to 5, and cos
    /// 180 is -1, so 10 becomes -10.
    /// </summary>
    [Theory]
    [InlineData(0, 60, 0, 10, 0, 5, 0)]      // a y tilt narrows x
    [InlineData(60, 0, 0, 0, 10, 0, 5)]      // an x tilt flattens y
    [InlineData(0, 180, 0, 10, 3, -10, 3)]   // half a turn about y mirrors left and right
    [InlineData(180, 0, 0, 3, 10, 3, -10)]
    [InlineData(0, 0, 90, 10, 0, 0, 10)]     // z turns counter-clockwise, as before
    public void A_tilted_node_draws_foreshortened(float ax, float ay, float az, float px, float py, float ex, float ey)
    {
        using var host = new HeadlessHost();
        var o = new SceneObject("o") { LocalEulerAngles = new Vector3(ax, ay, az) };
        Near(new Vector2(ex, ey), o.TransformPoint(new Vector2(px, py)));
    }

    [Theory]
    [InlineData(0, 180, 30, 0, 0, 10)]
    [InlineData(180, 0, 30, 0, 180, -45)]
    [InlineData(0, 0, 30, 0, 180, 10)]
    public void Flipped_world_angles_compose_the_same_way_the_drawing_does(float px, float py, float pz, float cx, float cy, float cz)
    {
        // a partial tilt draws as its own flat foreshortening; flips keep every plane flat, so both agree exactly
        using var host = new HeadlessHost();
        var parent = new SceneObject("parent") { LocalEulerAngles = new Vector3(px, py, pz) };
        var child = new SceneObject("child", parent) { LocalEulerAngles = new Vector3(cx, cy, cz) };
        var m = Matrix4x4.CreateFromQuaternion(child.Rotation);
        var w = child.WorldMatrix;
        // The two rows are where the x and y axes land. Only their x and y parts are compared,
        // because the drawing is flat.
        Near(new Vector2(m.M11, m.M12), new Vector2(w.M11, w.M12));
        Near(new Vector2(m.M21, m.M22), new Vector2(w.M21, w.M22));

        // setting world angles back gives the same picture
        var angles = child.EulerAngles;
        // Clearing the local angles first means the picture can only come back through the world
        // angle setter.
        child.LocalEulerAngles = Vector3.Zero;
        child.EulerAngles = angles;
        Near(new Vector2(w.M11, w.M12), new Vector2(child.WorldMatrix.M11, child.WorldMatrix.M12));
        Near(new Vector2(w.M21, w.M22), new Vector2(child.WorldMatrix.M21, child.WorldMatrix.M22));
    }

    [Fact]
    public void Without_tilt_world_angles_are_the_summed_z_rotation()
    {
        using var host = new HeadlessHost();
        var parent = new SceneObject("parent") { LocalRotationZ = 30 };
        var child = new SceneObject("child", parent) { LocalRotationZ = 350 };
        // Angles add without wrapping: 30 + 350 reads 380, not 20. Setting 45 under the parent's
        // 30 then leaves 15 locally.
        Assert.Equal(new Vector3(0, 0, 380), child.EulerAngles);
        child.EulerAngles = new Vector3(0, 0, 45);
        Assert.Equal(15, child.LocalRotationZ, 3);

        child.EulerAngles = new Vector3(20, 0, 45); // a tilt under a turned parent reads back as set
        NearAngles(new Vector3(20, 0, 45), child.EulerAngles);
    }

    [Fact]
    public void Reparenting_with_world_position_kept_keeps_a_tilted_world_rotation()
    {
        using var host = new HeadlessHost();
        var a = new SceneObject("a") { LocalEulerAngles = new Vector3(0, 40, 20) };
        var b = new SceneObject("b") { LocalEulerAngles = new Vector3(10, 0, -30), LocalPosition = new Vector3(5, 6, 0) };
        var child = new SceneObject("child", a) { LocalEulerAngles = new Vector3(25, 15, 5), LocalPosition = new Vector3(3, 4, 0) };
        // Both world values must be read before the move, since SetParent has to work out new
        // local ones under b's different turn and offset.
        var rotation = child.EulerAngles;
        var position = child.Position;
        child.SetParent(b, worldPositionStays: true);
        NearAngles(rotation, child.EulerAngles);
        Near(new Vector2(position.X, position.Y), new Vector2(child.Position.X, child.Position.Y));
    }

    /// <summary>
    /// NearAngles accepts -30 coming back as 330, so the trip need only keep the direction of each
    /// angle, not the number given.
    /// </summary>
    [Theory]
    [InlineData(0, 0, 0)]
    [InlineData(30, 45, 60)]
    [InlineData(-30, 200, 10)]
    [InlineData(89, 10, 20)]
    [InlineData(10, -170, 359)]
    public void Euler_angles_survive_a_trip_through_a_quaternion(float x, float y, float z) =>
        NearAngles(new Vector3(x, y, z), EulerMath.ToEuler(EulerMath.ToQuaternion(new Vector3(x, y, z))));
}
