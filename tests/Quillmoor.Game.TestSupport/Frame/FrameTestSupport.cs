/*
 * Lets frame tests collect exceptions raised through the static ErrorSink, from construction until
 * Dispose, and compare floats, vectors and Euler angles within a tolerance.
 */
using System.Numerics;
using Quillmoor.Engine;

namespace Quillmoor.Game.Tests.Frame;

/// <summary>Collects what reaches the engine's error sink while it lives.</summary>
public sealed class ErrorCapture : IDisposable
{
    public List<Exception> Errors { get; } = new();

    /// <summary>
    /// The static event holds this object until Dispose; without it, errors from later tests would
    /// land here too.
    /// </summary>
    public ErrorCapture() => ErrorSink.Reported += Add;

    private void Add(Exception e) => Errors.Add(e);

    public void Dispose() => ErrorSink.Reported -= Add;
}

internal static class Near
{
    public static void Equal(float expected, float actual, float tolerance = 1e-3f) =>
        Assert.True(MathF.Abs(expected - actual) <= tolerance, $"expected {expected}, got {actual}");

    /// <summary>
    /// The tolerance bounds the straight-line distance, not each axis: 0.0008 off on all three
    /// gives about 0.0014 and fails the default.
    /// </summary>
    public static void Equal(Vector3 expected, Vector3 actual, float tolerance = 1e-3f) =>
        Assert.True(Vector3.Distance(expected, actual) <= tolerance, $"expected {expected}, got {actual}");

    public static void Equal(Vector2 expected, Vector2 actual, float tolerance = 1e-3f) =>
        Assert.True(Vector2.Distance(expected, actual) <= tolerance, $"expected {expected}, got {actual}");

    /// <summary>Angles compared on the circle.</summary>
    public static void Angles(Vector3 expected, Vector3 actual, float tolerance = 0.01f)
    {
        for (int i = 0; i < 3; i++)
        {
            float d = MathF.Abs(EulerMath.Normalize(expected[i]) - EulerMath.Normalize(actual[i]));
            // Takes the shorter way round: normalized 359.995 and 0.002 differ by 359.993, so
            // 0.007 counts and passes.
            Assert.True(MathF.Min(d, 360 - d) <= tolerance, $"expected {expected}, got {actual}");
        }
    }
}
