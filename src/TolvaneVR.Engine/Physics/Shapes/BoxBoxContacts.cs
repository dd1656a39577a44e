using System.Numerics;

namespace TolvaneVR.Engine;

/// <summary>
/// Contacts between two oriented boxes: the separating-axis test picks the axis of least penetration; for a face axis
/// the other box's most opposed face is clipped against the reference face (up to eight points, so a box lying on
/// another rests on its whole face); for an edge axis the two nearest edges give one point.
/// </summary>
internal static class BoxBoxContacts
{
    // An edge axis must beat the best face axis by this much to be chosen: faces give steadier, wider manifolds.
    private const float EdgeBias = 0.005f;

    public static int Generate(in WorldShape a, in WorldShape b, float margin, Span<ManifoldPoint> output)
    {
        Vector3 t = b.Center - a.Center;
        float bestFaceA = float.NegativeInfinity;
        float bestFaceB = float.NegativeInfinity;
        float bestEdge = float.NegativeInfinity;
        int faceA = 0;
        int faceB = 0;
        int edgeA = 0;
        int edgeB = 0;
        Vector3 edgeAxis = Vector3.UnitY;
        for (int i = 0; i < 3; i++)
        {
            float s = Separation(a, b, t, a.Axis(i));
            if (s > margin)
            {
                return 0;
            }
            if (s > bestFaceA)
            {
                bestFaceA = s;
                faceA = i;
            }
            s = Separation(a, b, t, b.Axis(i));
            if (s > margin)
            {
                return 0;
            }
            if (s > bestFaceB)
            {
                bestFaceB = s;
                faceB = i;
            }
        }
        for (int i = 0; i < 3; i++)
        {
            for (int j = 0; j < 3; j++)
            {
                Vector3 axis = Vector3.Cross(a.Axis(i), b.Axis(j));
                float length = axis.Length();
                if (length < 1e-4f)
                {
                    continue;
                }
                axis /= length;
                float s = Separation(a, b, t, axis);
                if (s > margin)
                {
                    return 0;
                }
                if (s > bestEdge)
                {
                    bestEdge = s;
                    edgeA = i;
                    edgeB = j;
                    edgeAxis = axis;
                }
            }
        }
        float bestFace = MathF.Max(bestFaceA, bestFaceB);
        if (bestEdge > bestFace + EdgeBias)
        {
            return EdgeContact(a, b, t, edgeA, edgeB, edgeAxis, bestEdge, output);
        }
        if (bestFaceB > bestFaceA + EdgeBias * 0.1f)
        {
            Vector3 normalB = Toward(b.Axis(faceB), -t);
            int count = FaceContacts(b, faceB, normalB, a, margin, output);
            for (int i = 0; i < count; i++)
            {
                output[i].Normal = -normalB;
            }
            return count;
        }
        return FaceContacts(a, faceA, Toward(a.Axis(faceA), t), b, margin, output);
    }

    /// <summary>How far apart the projections of the two boxes on a unit axis are (negative: overlap).</summary>
    private static float Separation(in WorldShape a, in WorldShape b, Vector3 t, Vector3 axis) =>
        MathF.Abs(Vector3.Dot(t, axis)) - ShapeOverlap.ProjectedRadius(a, axis) - ShapeOverlap.ProjectedRadius(b, axis);

    private static Vector3 Toward(Vector3 axis, Vector3 direction) => Vector3.Dot(axis, direction) >= 0f ? axis : -axis;

    /// <summary>Clips the incident box's face against the reference face <paramref name="axis"/> of
    /// <paramref name="reference"/>, whose outward normal <paramref name="normal"/> faces the incident box.</summary>
    private static int FaceContacts(in WorldShape reference, int axis, Vector3 normal, in WorldShape incident, float margin,
        Span<ManifoldPoint> output)
    {
        // The incident face is the one most opposed to the reference normal.
        int incidentAxis = 0;
        float mostOpposed = -1f;
        for (int i = 0; i < 3; i++)
        {
            float alignment = MathF.Abs(Vector3.Dot(incident.Axis(i), normal));
            if (alignment > mostOpposed)
            {
                mostOpposed = alignment;
                incidentAxis = i;
            }
        }
        Vector3 incidentNormal = Toward(incident.Axis(incidentAxis), -normal);
        Vector3 faceCenter = incident.Center + incidentNormal * incident.Extent(incidentAxis);
        int u = (incidentAxis + 1) % 3;
        int v = (incidentAxis + 2) % 3;
        Vector3 du = incident.Axis(u) * incident.Extent(u);
        Vector3 dv = incident.Axis(v) * incident.Extent(v);

        Span<Vector3> polygon = stackalloc Vector3[8];
        Span<Vector3> clipped = stackalloc Vector3[8];
        polygon[0] = faceCenter + du + dv;
        polygon[1] = faceCenter - du + dv;
        polygon[2] = faceCenter - du - dv;
        polygon[3] = faceCenter + du - dv;
        int count = 4;

        for (int k = 1; k <= 2; k++)
        {
            int side = (axis + k) % 3;
            Vector3 sideAxis = reference.Axis(side);
            float extent = reference.Extent(side);
            float offset = Vector3.Dot(reference.Center, sideAxis);
            count = Clip(polygon, count, sideAxis, offset + extent, clipped);
            count = Clip(clipped, count, -sideAxis, -offset + extent, polygon);
        }

        Vector3 referenceCenter = reference.Center + normal * reference.Extent(axis);
        int written = 0;
        for (int i = 0; i < count && written < output.Length; i++)
        {
            float separation = Vector3.Dot(polygon[i] - referenceCenter, normal);
            if (separation <= margin)
            {
                output[written++] = new ManifoldPoint
                {
                    Point = polygon[i] - normal * (separation * 0.5f),
                    Normal = normal,
                    Separation = separation,
                };
            }
        }
        return written;
    }

    /// <summary>Keeps the part of a polygon where dot(p, planeNormal) is at most planeOffset.</summary>
    private static int Clip(Span<Vector3> input, int count, Vector3 planeNormal, float planeOffset, Span<Vector3> output)
    {
        int written = 0;
        if (count == 0)
        {
            return 0;
        }
        Vector3 previous = input[count - 1];
        float previousDistance = Vector3.Dot(previous, planeNormal) - planeOffset;
        for (int i = 0; i < count; i++)
        {
            Vector3 current = input[i];
            float distance = Vector3.Dot(current, planeNormal) - planeOffset;
            if ((previousDistance <= 0f) != (distance <= 0f) && written < output.Length)
            {
                float t = previousDistance / (previousDistance - distance);
                output[written++] = previous + (current - previous) * t;
            }
            if (distance <= 0f && written < output.Length)
            {
                output[written++] = current;
            }
            previous = current;
            previousDistance = distance;
        }
        return written;
    }

    private static int EdgeContact(in WorldShape a, in WorldShape b, Vector3 t, int edgeA, int edgeB, Vector3 axis,
        float separation, Span<ManifoldPoint> output)
    {
        Vector3 normal = Toward(axis, t);
        // The edge of each box that lies furthest towards the other box along the normal.
        Vector3 pointA = a.Center;
        Vector3 pointB = b.Center;
        for (int k = 0; k < 3; k++)
        {
            if (k != edgeA)
            {
                pointA += Toward(a.Axis(k), normal) * a.Extent(k);
            }
            if (k != edgeB)
            {
                pointB += Toward(b.Axis(k), -normal) * b.Extent(k);
            }
        }
        Vector3 halfA = a.Axis(edgeA) * a.Extent(edgeA);
        Vector3 halfB = b.Axis(edgeB) * b.Extent(edgeB);
        Geometry.ClosestSegmentSegment(pointA - halfA, pointA + halfA, pointB - halfB, pointB + halfB, out Vector3 ca,
            out Vector3 cb);
        output[0] = new ManifoldPoint { Point = (ca + cb) * 0.5f, Normal = normal, Separation = separation };
        return 1;
    }
}
