/*
 * Answers geometric questions about two kinds of world shape: round ones, a segment from A to B
 * with a radius, and oriented boxes. Round shapes reduce to distances from their inner segment, so
 * Overlap, Separation and the ray tests share the closest-point helpers at the top. Box work
 * happens in the box's own frame, where the box spans -h to h on each axis, and results are turned
 * back to world space. Ray and Overlap only choose the routine for the shape kinds. Ray directions
 * must have unit length, since the returned distance is the ray parameter itself.
 */
using System.Numerics;

namespace Tumbra.Platform;

/// <summary>Closest points, ray tests and overlap tests between world shapes. Pure functions, no allocation.</summary>
internal static class ShapeQueries
{
    /// <summary>
    /// Guards divisions: squared lengths or direction components at or near this size count as
    /// zero. SegmentSegment also uses it as a relative factor.
    /// </summary>
    private const float Tiny = 1e-12f;

    // ----- closest points -----

    public static Vector3 ClosestOnSegment(Vector3 p, Vector3 a, Vector3 b)
    {
        var ab = b - a;
        float len2 = ab.LengthSquared();
        // Projects p onto the line and clamps to the ends; a segment without length yields a. With
        // a = (0,0,0), b = (4,0,0) and p = (6,1,0), 24 / 16 = 1.5 clamps to 1, so the answer is b.
        float t = len2 > Tiny ? Math.Clamp(Vector3.Dot(p - a, ab) / len2, 0f, 1f) : 0f;
        return a + ab * t;
    }

    /// <summary>Squared distance between segments p1-q1 and p2-q2 and the closest point on each.</summary>
    public static float SegmentSegment(Vector3 p1, Vector3 q1, Vector3 p2, Vector3 q2, out Vector3 c1, out Vector3 c2)
    {
        var d1 = q1 - p1;
        var d2 = q2 - p2;
        var r = p1 - p2;
        float a = d1.LengthSquared();
        float e = d2.LengthSquared();
        float f = Vector3.Dot(d2, r);
        float s;
        float t;
        // Segments without length are treated as points first, because the general case divides by
        // both a and e.
        if (a <= Tiny && e <= Tiny)
        {
            s = 0f;
            t = 0f;
        }
        else if (a <= Tiny)
        {
            s = 0f;
            // The first segment is a point, so this is p1 projected onto the second.
            t = Math.Clamp(f / e, 0f, 1f);
        }
        else
        {
            float c = Vector3.Dot(d1, r);
            if (e <= Tiny)
            {
                t = 0f;
                s = Math.Clamp(-c / a, 0f, 1f);
            }
            else
            {
                float b = Vector3.Dot(d1, d2);
                float denom = a * e - b * b;
                // The determinant is compared with a * e, so the parallel test depends on the
                // angle and not on the lengths. For parallel segments s may start anywhere; 0 will
                // do, because the steps below correct it when t leaves its range.
                s = denom > Tiny * a * e ? Math.Clamp((b * f - c * e) / denom, 0f, 1f) : 0f;
                // The best t for the chosen s. If it falls outside 0 to 1, it is clamped to that
                // end and s is solved again for the fixed end point. With (0,0,0)-(4,0,0) and
                // (1,2,0)-(1,5,0), t comes out as -0.67, becomes 0, and s = 4 / 16 = 0.25, giving
                // a squared distance of 4.
                t = (b * s + f) / e;
                if (t < 0f)
                {
                    t = 0f;
                    s = Math.Clamp(-c / a, 0f, 1f);
                }
                else if (t > 1f)
                {
                    t = 1f;
                    s = Math.Clamp((b - c) / a, 0f, 1f);
                }
            }
        }

        c1 = p1 + d1 * s;
        c2 = p2 + d2 * t;
        return Vector3.DistanceSquared(c1, c2);
    }

    /// <summary>Squared distance between a segment and a box, with the closest point on each (world space).</summary>
    public static float SegmentBox(in WorldShape box, Vector3 p0, Vector3 p1, out Vector3 onSegment, out Vector3 onBox)
    {
        var a = box.ToBoxFrame(p0);
        var b = box.ToBoxFrame(p1);
        var h = box.HalfExtents;
        // The parameter t found in the box frame is reused on the world segment, and the squared
        // distance is returned unchanged; both rely on the change of frame keeping lengths.
        float distSq = LocalSegmentBox(a, b, h, out float t);
        onSegment = p0 + (p1 - p0) * t;
        onBox = box.FromBoxFrame(Vector3.Clamp(a + (b - a) * t, -h, h));
        return distSq;
    }

    /// <summary>
    /// Squared distance from a segment a-b to the box [-h, h]. The squared distance along the segment is a
    /// convex function that is quadratic between the points where the segment crosses a face plane, so the
    /// minimum is found exactly by minimising each piece.
    /// </summary>
    private static float LocalSegmentBox(Vector3 a, Vector3 b, Vector3 h, out float bestT)
    {
        var d = b - a;
        // Eight slots are enough: the two ends plus at most two face-plane crossings on each of
        // three axes.
        Span<float> cuts = stackalloc float[8];
        int n = 0;
        cuts[n++] = 0f;
        AddCuts(a.X, d.X, h.X, cuts, ref n);
        AddCuts(a.Y, d.Y, h.Y, cuts, ref n);
        AddCuts(a.Z, d.Z, h.Z, cuts, ref n);
        cuts[n++] = 1f;
        // Insertion sort: neighbouring cuts must bound one piece each, and the crossings arrive
        // axis by axis, not in order along the segment.
        for (int i = 1; i < n; i++)
        {
            float v = cuts[i];
            int j = i - 1;
            while (j >= 0 && cuts[j] > v)
            {
                cuts[j + 1] = cuts[j];
                j--;
            }

            cuts[j + 1] = v;
        }

        float best = float.PositiveInfinity;
        bestT = 0f;
        for (int k = 0; k + 1 < n; k++)
        {
            float lo = cuts[k];
            float hi = cuts[k + 1];
            // The midpoint tells on which side of each face plane the piece lies; its ends may sit
            // exactly on a plane and could not decide that.
            float mid = 0.5f * (lo + hi);
            float num = 0f;
            float den = 0f;
            Accumulate(a.X, d.X, h.X, mid, ref num, ref den);
            Accumulate(a.Y, d.Y, h.Y, mid, ref num, ref den);
            Accumulate(a.Z, d.Z, h.Z, mid, ref num, ref den);
            // A zero denominator means the distance is constant over the piece, so the midpoint
            // serves as well as any other. For a = (-3,2,0), b = (1,2,0) and h = (1,1,1), the
            // first piece gives 8 / 16 = 0.5 and squared distance 1; the second is constant at 1.
            float t = den > Tiny ? Math.Clamp(-num / den, lo, hi) : mid;
            var p = a + d * t;
            float f = Vector3.DistanceSquared(p, Vector3.Clamp(p, -h, h));
            // Strictly less, so among equal pieces the earliest along the segment wins.
            if (f < best)
            {
                best = f;
                bestT = t;
            }
        }

        return best;
    }

    /// <summary>
    /// Appends where the segment crosses the planes -h and h of one axis. Crossings at 0 or 1 are
    /// left out because the caller adds both ends itself, which also keeps the count within the
    /// buffer.
    /// </summary>
    private static void AddCuts(float p, float dp, float h, Span<float> cuts, ref int n)
    {
        if (float.Abs(dp) <= Tiny)
        {
            return;
        }

        float t0 = (-h - p) / dp;
        float t1 = (h - p) / dp;
        if (t0 > 0f && t0 < 1f)
        {
            cuts[n++] = t0;
        }

        if (t1 > 0f && t1 < 1f)
        {
            cuts[n++] = t1;
        }
    }

    /// <summary>
    /// Adds one axis to the derivative of the squared distance. Beyond a face the offset is c + dp
    /// * t, so the sum is smallest at t = -num / den; between the faces the axis adds nothing.
    /// </summary>
    private static void Accumulate(float p, float dp, float h, float mid, ref float num, ref float den)
    {
        float x = p + dp * mid;
        float c;
        if (x > h)
        {
            c = p - h;
        }
        else if (x < -h)
        {
            c = p + h;
        }
        else
        {
            return;
        }

        num += c * dp;
        den += dp * dp;
    }

    /// <summary>
    /// Signed distance from the segment a-b to the surface of <paramref name="other"/>, the unit direction that
    /// leads away from it (the way to push the segment out) and the nearest point of its surface. Negative
    /// when the segment reaches inside; then the direction is the shortest way out. <paramref name="onFace"/>
    /// tells a flat face of a box from its edges and corners and from rounded shapes.
    /// </summary>
    public static float Separation(Vector3 a, Vector3 b, in WorldShape other, out Vector3 normal, out Vector3 point, out bool onFace)
    {
        if (other.Kind == ShapeKind.Round)
        {
            float distSq = SegmentSegment(a, b, other.A, other.B, out var c1, out var c2);
            float dist = float.Sqrt(distSq);
            // When the two axes practically touch, their difference has no usable direction, and a
            // substitute perpendicular to the other axis is sought instead.
            normal = dist > 1e-6f ? (c1 - c2) / dist : FallbackNormal(other.B - other.A);
            point = c2 + normal * other.Radius;
            onFace = false;
            return dist - other.Radius;
        }

        float boxDistSq = SegmentBox(other, a, b, out var onSegment, out var onBox);
        // Up to a distance of 1e-5 the segment counts as touching the box and is handled by the
        // push-out below, since dividing by so small a distance would give an unreliable normal.
        if (boxDistSq > 1e-10f)
        {
            float dist = float.Sqrt(boxDistSq);
            normal = (onSegment - onBox) / dist;
            point = onBox;
            onFace = OutsideAxes(other.ToBoxFrame(onSegment), other.HalfExtents) <= 1;
            return dist;
        }

        // The segment runs through the box: leave by the face that needs the shortest push.
        var la = other.ToBoxFrame(a);
        var lb = other.ToBoxFrame(b);
        var h = other.HalfExtents;
        float depth = float.PositiveInfinity;
        int axis = 1;
        float sign = 1f;
        for (int i = 0; i < 3; i++)
        {
            float lo = float.Min(Component(la, i), Component(lb, i));
            float hi = float.Max(Component(la, i), Component(lb, i));
            float hv = Component(h, i);
            // Leaving by the positive face means lifting the segment's lowest end past it, and
            // leaving by the negative face means bringing its highest end below it. With half
            // extent 1 and ends at 0.5 and 0.8, the pushes are 0.5 and 1.8, so the positive side
            // wins.
            float plus = hv - lo;
            float minus = hv + hi;
            if (plus < depth)
            {
                depth = plus;
                axis = i;
                sign = 1f;
            }

            if (minus < depth)
            {
                depth = minus;
                axis = i;
                sign = -1f;
            }
        }

        var localNormal = Axis(axis) * sign;
        normal = other.DirectionFromBoxFrame(localNormal);
        // The contact point is the segment's nearest point held within the box, then moved along
        // the chosen axis onto the exit face.
        var local = Vector3.Clamp(other.ToBoxFrame(onSegment), -h, h);
        local = WithComponent(local, axis, sign * Component(h, axis));
        point = other.FromBoxFrame(local);
        onFace = true;
        return -depth;
    }

    private static int OutsideAxes(Vector3 local, Vector3 h)
    {
        // A point off a face lies beyond one face plane; off an edge beyond two, off a corner beyond three.
        const float slack = 1e-5f;
        // The slack keeps rounding in the change of frame from counting a point level with a face
        // as beyond it.
        int n = 0;
        n += float.Abs(local.X) > h.X + slack ? 1 : 0;
        n += float.Abs(local.Y) > h.Y + slack ? 1 : 0;
        n += float.Abs(local.Z) > h.Z + slack ? 1 : 0;
        return n;
    }

    private static Vector3 FallbackNormal(Vector3 otherAxis)
    {
        // Perpendicular to both the other axis and up; a sphere has no axis and an upright one is
        // parallel to up, so both get Axes.Up.
        var side = Vector3.Cross(otherAxis, Axes.Up);
        return side.LengthSquared() > 1e-8f ? Vector3.Normalize(side) : Axes.Up;
    }

    private static float Component(Vector3 v, int i) => i == 0 ? v.X : i == 1 ? v.Y : v.Z;

    private static Vector3 WithComponent(Vector3 v, int i, float value) =>
        i == 0 ? new Vector3(value, v.Y, v.Z) : i == 1 ? new Vector3(v.X, value, v.Z) : new Vector3(v.X, v.Y, value);

    /// <summary>
    /// Index 1 must match the Y that Component reads, so this relies on Axes.Up being the unit Y
    /// axis.
    /// </summary>
    private static Vector3 Axis(int i) => i == 0 ? Vector3.UnitX : i == 1 ? Axes.Up : Vector3.UnitZ;

    // ----- rays (direction of unit length) -----

    /// <summary>Where a ray first enters the shape, within <paramref name="maxDistance"/>; a ray that starts inside does not hit.</summary>
    public static bool Ray(in WorldShape shape, Vector3 origin, Vector3 direction, float maxDistance, out float distance, out Vector3 normal) =>
        shape.Kind == ShapeKind.Box
            ? RayBox(shape, origin, direction, maxDistance, out distance, out normal)
            : RayRound(shape.A, shape.B, shape.Radius, origin, direction, maxDistance, out distance, out normal);

    private static bool RayBox(in WorldShape box, Vector3 origin, Vector3 direction, float maxDistance, out float distance, out Vector3 normal)
    {
        var o = box.ToBoxFrame(origin);
        var d = box.DirectionToBoxFrame(direction);
        var h = box.HalfExtents;
        float enter = float.NegativeInfinity;
        // Starting the exit at maxDistance makes a box beyond the limit fail the same enter > exit
        // test as a plain miss.
        float exit = maxDistance;
        int axis = -1;
        float sign = 0f;
        distance = 0f;
        normal = default;
        for (int i = 0; i < 3; i++)
        {
            float oi = Component(o, i);
            float di = Component(d, i);
            float hi = Component(h, i);
            // A ray parallel to this pair of faces either misses outright or is not limited by
            // them; skipping it also avoids dividing by zero.
            if (float.Abs(di) < Tiny)
            {
                if (float.Abs(oi) > hi)
                {
                    return false;
                }

                continue;
            }

            float inv = 1f / di;
            float near = (-hi - oi) * inv;
            float far = (hi - oi) * inv;
            if (near > far)
            {
                (near, far) = (far, near);
            }

            // The latest entry over the three axes is where the ray really enters, and its face
            // gives the normal, which opposes the ray. From x = -5 heading along +X with h = 1,
            // near is 4, far is 6 and the normal is -X.
            if (near > enter)
            {
                enter = near;
                axis = i;
                sign = di > 0f ? -1f : 1f;
            }

            exit = float.Min(exit, far);
            if (enter > exit)
            {
                return false;
            }
        }

        // A negative entry means the origin is inside the box or the box lies behind; an axis of
        // -1 means the direction was practically zero.
        if (axis < 0 || enter < 0f)
        {
            return false;
        }

        distance = enter;
        normal = box.DirectionFromBoxFrame(Axis(axis) * sign);
        return true;
    }

    private static bool RayRound(Vector3 a, Vector3 b, float radius, Vector3 origin, Vector3 direction, float maxDistance, out float distance, out Vector3 normal)
    {
        distance = 0f;
        normal = default;
        float r2 = radius * radius;
        // An origin on the surface counts as inside here, so it gives no hit.
        if (Vector3.DistanceSquared(origin, ClosestOnSegment(origin, a, b)) <= r2)
        {
            return false;
        }

        // The shape is the union of a cylinder and two end spheres; from outside, the first entry into any of them is the entry.
        float best = float.PositiveInfinity;
        var bestNormal = Vector3.Zero;
        var ba = b - a;
        float baba = ba.LengthSquared();
        if (baba > Tiny)
        {
            var oa = origin - a;
            float dba = Vector3.Dot(direction, ba);
            float oaba = Vector3.Dot(oa, ba);
            // Removing the parts along the axis leaves a circle test across it: qa * t² + 2 * qb *
            // t + qc = 0.
            var dPerp = direction - ba * (dba / baba);
            var oPerp = oa - ba * (oaba / baba);
            float qa = dPerp.LengthSquared();
            float qb = Vector3.Dot(oPerp, dPerp);
            float qc = oPerp.LengthSquared() - r2;
            float disc = qb * qb - qa * qc;
            // A ray along the axis never crosses the side, so only the end spheres can be hit.
            if (qa > Tiny && disc >= 0f)
            {
                float t = (-qb - float.Sqrt(disc)) / qa;
                // Position of the hit along the axis as a fraction; outside 0 to 1 it lies on the
                // endless cylinder past the ends. For a = (0,0,0), b = (0,4,0), radius 1 and a ray
                // from (-5,2,0) along +X, t is 4 and y is 0.5.
                float y = (oaba + t * dba) / baba;
                if (t >= 0f && y >= 0f && y <= 1f)
                {
                    best = t;
                    bestNormal = (origin + direction * t - (a + ba * y)) / radius;
                }
            }
        }

        // Each sphere replaces the best hit only if it is nearer; when the ends coincide, one
        // sphere is enough.
        RaySphere(a, radius, origin, direction, ref best, ref bestNormal);
        if (baba > Tiny)
        {
            RaySphere(b, radius, origin, direction, ref best, ref bestNormal);
        }

        if (float.IsPositiveInfinity(best) || best > maxDistance)
        {
            return false;
        }

        distance = best;
        // A radius of zero leaves no surface direction, and the division above gives no usable
        // normal, so the reversed ray direction is returned.
        normal = radius > 0f ? bestNormal : -direction;
        return true;
    }

    private static void RaySphere(Vector3 center, float radius, Vector3 origin, Vector3 direction, ref float best, ref Vector3 normal)
    {
        var oc = origin - center;
        float b = Vector3.Dot(oc, direction);
        float c = oc.LengthSquared() - radius * radius;
        // There is no leading coefficient because the direction has unit length; a longer or
        // shorter one would make t wrong.
        float disc = b * b - c;
        if (disc < 0f)
        {
            return;
        }

        float t = -b - float.Sqrt(disc);
        // Only the nearer root is tried: if negative, the sphere is behind or holds the origin.
        if (t >= 0f && t < best)
        {
            best = t;
            normal = radius > 0f ? (origin + direction * t - center) / radius : -direction;
        }
    }

    // ----- overlaps -----

    public static bool Overlap(in WorldShape a, in WorldShape b)
    {
        // Touching shapes count as overlapping in each case. Distances and radii are compared
        // squared, which saves the square root.
        if (a.Kind == ShapeKind.Round && b.Kind == ShapeKind.Round)
        {
            float r = a.Radius + b.Radius;
            return SegmentSegment(a.A, a.B, b.A, b.B, out _, out _) <= r * r;
        }

        if (a.Kind == ShapeKind.Round)
        {
            return SegmentBox(b, a.A, a.B, out _, out _) <= a.Radius * a.Radius;
        }

        if (b.Kind == ShapeKind.Round)
        {
            return SegmentBox(a, b.A, b.B, out _, out _) <= b.Radius * b.Radius;
        }

        return BoxBox(a, b);
    }

    /// <summary>Separating-axis test of two oriented boxes: the three face axes of each and their nine cross products.</summary>
    private static bool BoxBox(in WorldShape a, in WorldShape b)
    {
        Span<float> rot = stackalloc float[9];
        Span<float> abs = stackalloc float[9];
        for (int i = 0; i < 3; i++)
        {
            var ai = i == 0 ? a.AxisX : i == 1 ? a.AxisY : a.AxisZ;
            for (int j = 0; j < 3; j++)
            {
                var bj = j == 0 ? b.AxisX : j == 1 ? b.AxisY : b.AxisZ;
                float v = Vector3.Dot(ai, bj);
                // Row i, column j holds the cosine between axis i of a and axis j of b, so the
                // matrix carries directions between the two frames.
                rot[i * 3 + j] = v;

                // The small addition keeps near-parallel edge pairs from producing a false separating axis.
                abs[i * 3 + j] = float.Abs(v) + 1e-6f;
            }
        }

        var t = a.DirectionToBoxFrame(b.Center - a.Center);
        var ea = a.HalfExtents;
        var eb = b.HalfExtents;
        for (int i = 0; i < 3; i++)
        {
            float rb = eb.X * abs[i * 3] + eb.Y * abs[i * 3 + 1] + eb.Z * abs[i * 3 + 2];
            // On an axis of a, the boxes are apart when the centre offset exceeds both projected
            // half sizes: aligned boxes of half extent 1 separate just beyond 2.
            if (float.Abs(Component(t, i)) > Component(ea, i) + rb)
            {
                return false;
            }
        }

        for (int j = 0; j < 3; j++)
        {
            float ra = ea.X * abs[j] + ea.Y * abs[3 + j] + ea.Z * abs[6 + j];
            // The centre offset is known in a's frame, so column j projects it onto axis j of b.
            float tj = t.X * rot[j] + t.Y * rot[3 + j] + t.Z * rot[6 + j];
            if (float.Abs(tj) > ra + Component(eb, j))
            {
                return false;
            }
        }

        for (int i = 0; i < 3; i++)
        {
            int i1 = (i + 1) % 3;
            int i2 = (i + 2) % 3;
            for (int j = 0; j < 3; j++)
            {
                int j1 = (j + 1) % 3;
                int j2 = (j + 2) % 3;
                float ra = Component(ea, i1) * abs[i2 * 3 + j] + Component(ea, i2) * abs[i1 * 3 + j];
                float rb = Component(eb, j1) * abs[i * 3 + j2] + Component(eb, j2) * abs[i * 3 + j1];
                // The cross product of axis i of a and axis j of b has no part along i, so two
                // terms suffice. It is not normalised; both sides of the comparison scale alike.
                float d = Component(t, i2) * rot[i1 * 3 + j] - Component(t, i1) * rot[i2 * 3 + j];
                if (float.Abs(d) > ra + rb)
                {
                    return false;
                }
            }
        }

        return true;
    }
}
