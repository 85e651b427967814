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

    public ScreenContact(Transform first, Transform second)
    {
        this.first = first.GetComponentsInChildren<MeshRenderer>(true);
        this.second = second.GetComponentsInChildren<MeshRenderer>(true);
        firstRects = new Rect[this.first.Length];
        secondRects = new Rect[this.second.Length];
    }

    /// <summary>True when a part of the first model overlaps a part of the second on <paramref name="camera"/>'s screen.</summary>
    public bool Meets(Camera camera)
    {
        int a = Project(camera, first, firstRects), b = Project(camera, second, secondRects);
        for (int i = 0; i < a; i++)
            for (int j = 0; j < b; j++)
                if (Overlap(firstRects[i], secondRects[j])) return true;
        return false;
    }

    static bool Overlap(in Rect a, in Rect b) => a.XMin < b.XMax && b.XMin < a.XMax && a.YMin < b.YMax && b.YMin < a.YMax;

    /// <summary>The screen rectangles of the visible parts in front of the camera, packed at the start of <paramref name="rects"/>.</summary>
    static int Project(Camera camera, MeshRenderer[] parts, Rect[] rects)
    {
        int n = 0;
        for (int i = 0; i < parts.Length; i++)
        {
            var r = parts[i];
            if (r is null || !r.Enabled || !r.GameObject.ActiveInHierarchy || r.Mesh is null) continue;
            var t = r.Transform;
            Vector3 e = r.Mesh.Extents;
            float minX = float.MaxValue, minY = float.MaxValue, maxX = float.MinValue, maxY = float.MinValue;
            bool behind = false;
            for (int c = 0; c < 8; c++)
            {
                var corner = new Vector3((c & 1) == 0 ? -e.X : e.X, (c & 2) == 0 ? -e.Y : e.Y, (c & 4) == 0 ? -e.Z : e.Z);
                Vector3 s = camera.WorldToScreenPoint(t.TransformPoint(corner));
                if (s.Z <= 0f) { behind = true; break; }
                if (s.X < minX) minX = s.X;
                if (s.X > maxX) maxX = s.X;
                if (s.Y < minY) minY = s.Y;
                if (s.Y > maxY) maxY = s.Y;
            }
            if (behind) continue;
            rects[n++] = new Rect(minX, minY, maxX - minX, maxY - minY);
        }
        return n;
    }
}
