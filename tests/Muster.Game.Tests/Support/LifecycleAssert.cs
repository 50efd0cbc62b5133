namespace Muster.Game.Tests.Support;

/// <summary>Positions compared with a tolerance, as float arithmetic needs.</summary>
static class LifecycleAssert
{
    public static void Near(System.Numerics.Vector3 expected, System.Numerics.Vector3 actual, float tolerance = 1e-3f) =>
        Assert.True(System.Numerics.Vector3.Distance(expected, actual) < tolerance, $"expected {expected}, got {actual}");
}
