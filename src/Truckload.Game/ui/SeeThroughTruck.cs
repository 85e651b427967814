using Truckload.Engine;
using Truckload.Game.Autoplay;

namespace Truckload.Game.UI;

/// <summary>
/// The truck stands between the camera and a mover at its room side, and hides it and its load there: while the
/// two meet in the picture with the mover behind, the truck's body thins so the mover shows through it.
/// </summary>
public sealed class SeeThroughTruck : Behaviour
{
    /// <summary>The truck's drawn body (its parts are thinned together).</summary>
    public Transform Model = null!;
    /// <summary>The alpha the body goes down to.</summary>
    public float ThinAlpha = 0.45f;
    /// <summary>Share of the full alpha per second.</summary>
    public float Speed = 5f;

    [NonSerialized] ScreenContact? contact;
    [NonSerialized] MeshRenderer[] parts = Array.Empty<MeshRenderer>();
    [NonSerialized] float alpha = 1f;

    /// <summary>The body's alpha now: 1, or down to <see cref="ThinAlpha"/> while a mover is behind it.</summary>
    public float Alpha => alpha;

    protected override void LateUpdate()
    {
        // Without a picture there is nothing to see through (the autopilot's headless runs).
        if (!World.Current.IsDrawn && alpha == 1f) return;
        float goal = MoverBehind() ? ThinAlpha : 1f;
        if (alpha == goal) return;
        alpha = Mathf.MoveTowards(alpha, goal, Speed * DeltaTime);
        if (parts.Length == 0) parts = Model.GetComponentsInChildren<MeshRenderer>(true);
        for (int i = 0; i < parts.Length; i++)
        {
            // Each part's own copy, so the shared truck colours elsewhere stay solid.
            var m = parts[i].Material;
            var c = m.Color;
            c.A = alpha;
            m.Color = c;
        }
    }

    bool MoverBehind()
    {
        var cam = Camera.Main;
        var holder = GameContext.Current.PlayerItemHolder;
        if (cam is null || holder is null || !holder) return false;
        // Farther from the camera than the truck's middle: behind it in the tilted view.
        if (holder.Transform.Position.Z <= Model.Position.Z) return false;
        if (contact is null)
        {
            var mover = holder.Transform.Find("Graphic/Model");
            if (mover is null) return false;
            contact = new ScreenContact(mover, Model);
        }
        return contact.Meets(cam);
    }
}
