using System.Numerics;

namespace TavoGames.Utils;

/// <summary>Samples the curved flight paths of the board's effects.</summary>
public static class BezierUtils
{
    /// <summary>
    /// The points at t = k / <paramref name="segmentNum"/> for k = 1 … <paramref name="segmentNum"/> of the
    /// quadratic curve from <paramref name="startPoint"/> through <paramref name="controlPoint"/> to
    /// <paramref name="endPoint"/>. The start point is left out (the mover starts from wherever the object
    /// is) and the last point is exactly <paramref name="endPoint"/>. A count of zero or less gives no
    /// points: the caller has no path to follow and the object stays where it is.
    /// </summary>
    public static Vector3[] GetBeizerList(Vector3 startPoint, Vector3 controlPoint, Vector3 endPoint, int segmentNum)
    {
        if (segmentNum <= 0)
        {
            return [];
        }

        var points = new Vector3[segmentNum];
        for (var k = 1; k <= segmentNum; k++)
        {
            var t = k / (float)segmentNum;
            points[k - 1] = CalculateCubicBezierPoint(t, startPoint, controlPoint, endPoint);
        }
        return points;
    }

    /// <summary>The quadratic curve point (1 − t)² p0 + 2(1 − t) t p1 + t² p2 (the name is historical).</summary>
    public static Vector3 CalculateCubicBezierPoint(float t, Vector3 p0, Vector3 p1, Vector3 p2)
    {
        var u = 1f - t;
        return (u * u * p0) + (2f * u * t * p1) + (t * t * p2);
    }
}
