using Truckload.Engine;

namespace Truckload.Game.Autoplay;

/// <summary>
/// Whether two drawn models touch in the camera's picture: each visible mesh part's box is projected to the
/// screen and its rectangle tested against every part of the other model. This is what a player judges
/// contact by in the tilted view, so checks of "it looked as if it touched" use it rather than the colliders.
/// The parts are collected once; a part hidden or shown later (the truck's doors) is read as it is now.
/// Allocates nothing per call.
/// </summary>
public sealed class ScreenContact
{
    readonly MeshRenderer[] first, second;
    readonly Rect[] firstRects, secondRects;
    // The second model (the truck) mostly stands still while the camera moves: the world box around all its
    // parts is kept, and found again only when a part moves or changes its mesh, so most calls are settled by
    // projecting that one box.
    readonly int[] secondVersions;
    readonly Mesh?[] secondMeshes;
    Vector3 hullMin, hullMax;
    bool hullKnown;

    public ScreenContact(Transform first, Transform second)
    {
        this.first = first.GetComponentsInChildren<MeshRenderer>(true);
        this.second = second.GetComponentsInChildren<MeshRenderer>(true);
        firstRects = new Rect[this.first.Length];
        secondRects = new Rect[this.second.Length];
        secondVersions = new int[this.second.Length];
        secondMeshes = new Mesh?[this.second.Length];
    }

    /// <summary>True when a part of the first model overlaps a part of the second on <paramref name="camera"/>'s screen.</summary>
    public bool Meets(Camera camera)
    {
        var projection = camera.Projection;
        int a = Project(projection, first, firstRects);
        if (a == 0) return false;
        var around = firstRects[0];
        for (int i = 1; i < a; i++) around = UI.ScreenBox.Union(around, firstRects[i]);
        if (HullOnScreen(projection, out var hull) && !UI.ScreenBox.Overlap(around, hull)) return false;
        int b = Project(projection, second, secondRects);
        for (int i = 0; i < a; i++)
            for (int j = 0; j < b; j++)
                if (UI.ScreenBox.Overlap(firstRects[i], secondRects[j])) return true;
        return false;
    }

    /// <summary>The screen rectangle of the box around every part of the second model, hidden ones too; false when it reaches behind the camera.</summary>
    bool HullOnScreen(in ScreenProjection projection, out Rect rect)
    {
        if (!hullKnown || HullMoved()) FindHull();
        return UI.ScreenBox.Of(projection, hullMin, hullMax, out rect);
    }

    bool HullMoved()
    {
        for (int i = 0; i < second.Length; i++)
        {
            var r = second[i];
            if (r is null || !r) continue;
            if (r.Transform.Version != secondVersions[i] || !ReferenceEquals(r.Mesh, secondMeshes[i])) return true;
        }
        return false;
    }

    void FindHull()
    {
        hullMin = new Vector3(float.MaxValue, float.MaxValue, float.MaxValue);
        hullMax = new Vector3(float.MinValue, float.MinValue, float.MinValue);
        for (int i = 0; i < second.Length; i++)
        {
            var r = second[i];
            if (r is null || !r) continue;
            var t = r.Transform;
            secondVersions[i] = t.Version;
            secondMeshes[i] = r.Mesh;
            if (r.Mesh is null) continue;
            Vector3 e = r.Mesh.Extents;
            for (int c = 0; c < 8; c++)
            {
                var w = t.TransformPoint(Corner(e, c));
                hullMin = Vector3.Min(hullMin, w);
                hullMax = Vector3.Max(hullMax, w);
            }
        }
        hullKnown = true;
    }

    static Vector3 Corner(Vector3 e, int c) =>
        new((c & 1) == 0 ? -e.X : e.X, (c & 2) == 0 ? -e.Y : e.Y, (c & 4) == 0 ? -e.Z : e.Z);

    /// <summary>The screen rectangles of the visible parts in front of the camera, packed at the start of <paramref name="rects"/>.</summary>
    static int Project(in ScreenProjection projection, MeshRenderer[] parts, Rect[] rects)
    {
        int n = 0;
        for (int i = 0; i < parts.Length; i++)
        {
            var r = parts[i];
            if (r is null || !r.Enabled || !r.GameObject.ActiveInHierarchy || r.Mesh is null) continue;
            if (Project(projection, r.Transform, r.Mesh.Extents, out rects[n])) n++;
        }
        return n;
    }

    /// <summary>The screen rectangle of the box with half extents <paramref name="e"/> about <paramref name="space"/>'s origin; false when a corner is behind the camera.</summary>
    static bool Project(in ScreenProjection projection, Transform space, Vector3 e, out Rect rect)
    {
        float minX = float.MaxValue, minY = float.MaxValue, maxX = float.MinValue, maxY = float.MinValue;
        for (int c = 0; c < 8; c++)
        {
            Vector3 s = projection.ToScreen(space.TransformPoint(Corner(e, c)));
            if (s.Z <= 0f) { rect = default; return false; }
            if (s.X < minX) minX = s.X;
            if (s.X > maxX) maxX = s.X;
            if (s.Y < minY) minY = s.Y;
            if (s.Y > maxY) maxY = s.Y;
        }
        rect = new Rect(minX, minY, maxX - minX, maxY - minY);
        return true;
    }
}
