using System.Numerics;

namespace Muster.Engine;

/// <summary>Gets the last word on where a pushed body ends up (the walkable map keeps figures off walls).</summary>
interface IBodyMotionFilter
{
    Vector3 Filter(Rigidbody body, Vector3 from, Vector3 to);
}
