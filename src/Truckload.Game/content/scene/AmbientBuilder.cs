/*
 * Turns the level file's props into moving scene objects in one pass, choosing a builder by kind;
 * any other kind gives null and is left alone. Each builder makes the object and its model, adds
 * the behaviour component and copies the file's numbers into it. Way-points become still objects
 * that the component holds as transforms. People share one running count that varies their
 * outfits. Dogs are collected during the pass and get their targets only after it, when the props
 * they may name exist.
 */
using Truckload.Engine;
using Truckload.Game.Ambient;
using Truckload.Game.Content.Art;
using Truckload.Game.Content.Levels;

namespace Truckload.Game.Content.Scene;

/// <summary>
/// The level's ambient life from its file's props: people, the dog, the parrot, rail wagons and
/// spinning props (plants and crates stand still and are built with the room). Way-points and routes
/// are scene objects in world coordinates under the "Ambient" root.
/// </summary>
public static class AmbientBuilder
{
    /// <summary>Height of a rail wagon's pivot: just over the rails' tops, so the probe down finds them.</summary>
    public const float RideHeight = 0.32f;
    /// <summary>
    /// Heights of the turning rotor above the prop's own origin, which stands on the floor: the
    /// first for a fan, the second for a sign.
    /// </summary>
    const float SpinnerTop = 2.45f, SignTop = 1.65f;

    /// <summary>
    /// The mover must already be in ctx.Player if a dog is to follow it, because the reference is
    /// read here once.
    /// </summary>
    public static Transform Build(LevelContext ctx)
    {
        var level = ctx.Level;
        var root = new GameObject("Ambient").Transform;
        var (main, accent) = Palette.Of(level.Family);
        // Ids match exactly, case included. When two props share an id, the later one replaces the
        // earlier.
        var byId = new Dictionary<string, Transform>(StringComparer.Ordinal);
        var dogs = new List<(Dog dog, string target)>();
        int people = 0;
        foreach (var p in level.Props)
        {
            // Arguments run left to right, so a customer's Dress gets the count before the
            // increment and Shirt the count after it: the first person is dressed with 0 but has
            // shirt number 1.
            Transform? t = p.Kind switch
            {
                PropKinds.Customer => Customer(root, p, AmbientModels.Dress(people++, Shirt(people, main, accent)), accent),
                PropKinds.Runner => Runner(root, p, AmbientModels.Dress(people++, Color.Hex(0xB5D33D))),
                PropKinds.Planter => Worker<PlanterPeople>(root, p, AmbientModels.Dress(people++, Color.Hex(0x7BC47F)), AmbientAnimations.Planter(), accent),
                PropKinds.Waver => Worker<WaverPeople>(root, p, AmbientModels.Dress(people++, accent), AmbientAnimations.Waver(), accent),
                PropKinds.Parrot => Parrot(root, p),
                PropKinds.Dog => Dog(root, p, dogs),
                PropKinds.RailBox => RailBox(root, p, level.Family, main),
                PropKinds.Spinner => Spinner(root, p, main, accent),
                _ => null,
            };
            // Only props built here are recorded, so a dog that names a missing id, a plant or a
            // crate makes the lookup below throw KeyNotFoundException.
            if (t is not null && p.Id.Length > 0) byId[p.Id] = t;
        }
        // A dog follows the mover unless its file names another prop.
        foreach (var (dog, target) in dogs)
            dog.Target = target.Length == 0 || target == PropKinds.Mover ? ctx.Player! : byId[target];
        return root;
    }

    /// <summary>
    /// Picks by remainder of the shared people count. Three customers at the head of the list pass
    /// 1, 2 and 3, giving the second colour, the third, then main; runners and workers in between
    /// also move the count on.
    /// </summary>
    static Color Shirt(int n, Color main, Color accent) => (n % 3) switch
    {
        0 => main,
        1 => Color.Hex(0xF4A259),
        _ => Color.Hex(0x8E7DBE),
    };

    /// <summary>
    /// The file's positions are flat: At.X becomes world X, At.Y becomes world Z, and the height
    /// comes from y.
    /// </summary>
    static GameObject Placed(Transform root, string name, PropData p, float y = 0f)
    {
        var go = new GameObject(name, root);
        go.Transform.Position = new Vector3(p.At.X, y, p.At.Y);
        return go;
    }

    /// <summary>
    /// The points hang from the given root, not from the object that travels between them, so they
    /// stay put as it moves. They keep the path's order, and an empty path gives an empty list.
    /// </summary>
    static List<Transform> Points(Transform root, string name, List<Vector2> path, float y)
    {
        var list = new List<Transform>(path.Count);
        foreach (var v in path)
        {
            var go = new GameObject(name, root);
            go.Transform.Position = new Vector3(v.X, y, v.Y);
            list.Add(go.Transform);
        }
        return list;
    }

    /// <summary>A person's object (it moves), its body (it turns, it holds the animator) and the model under it.</summary>
    static (GameObject go, Transform graphic, Animator anim, Transform hold) Person(Transform root, string name, PropData p,
        AmbientModels.Outfit outfit, AnimatorController controller, bool cap = false)
    {
        var go = Placed(root, name, p);
        var graphic = new GameObject("Graphic", go.Transform).Transform;
        // The turn goes on the body alone, so the outer object keeps its axes and a collider put
        // on it stays square to the world.
        graphic.LocalRotation = Quaternion.Euler(0, p.Turn, 0);
        var model = new GameObject("Model", graphic).Transform;
        var hold = AmbientModels.Person(model, outfit, cap);
        var anim = graphic.GameObject.AddComponent<Animator>();
        anim.RuntimeAnimatorController = controller;
        return (go, graphic, anim, hold);
    }

    static Transform Customer(Transform root, PropData p, AmbientModels.Outfit outfit, Color accent)
    {
        var (go, graphic, anim, hold) = Person(root, "Customer", p, outfit, AmbientAnimations.Customer());
        var bag = AmbientModels.Bag(hold, accent);
        // The bag is built even for a customer who starts without one, so HoldingItem always has
        // an object to refer to.
        bag.SetActive(p.Carry);
        var c = go.AddComponent<CustomerPeople>();
        c.Graphic = graphic;
        c.Anim = anim;
        // This is filled from the file's LegTime, while the dog and the wagon take theirs from
        // Speed.
        c.RunSpeed = p.LegTime;
        c.RestTime = p.Rest;
        c.HoldingItem = bag;
        c.RunPoints.AddRange(Points(root, "CustomerPoint", p.Path, 0f));
        return go.Transform;
    }

    /// <summary>
    /// Neither runner nor customer gets a Solid collider; SolidSize is 0 for both kinds, so the
    /// mover passes them.
    /// </summary>
    static Transform Runner(Transform root, PropData p, AmbientModels.Outfit outfit)
    {
        var (go, graphic, anim, _) = Person(root, "Runner", p, outfit, AmbientAnimations.Runner(), cap: true);
        var r = go.AddComponent<RunnerPeople>();
        r.Graphic = graphic;
        r.Anim = anim;
        r.RunSpeed = p.LegTime;
        r.RestTime = p.Rest;
        r.RunPoints.AddRange(Points(root, "RunnerPoint", p.Path, 0f));
        return go.Transform;
    }

    static Transform Worker<T>(Transform root, PropData p, AmbientModels.Outfit outfit, AnimatorController controller, Color accent)
        where T : WorkingPeople, new()
    {
        // T is tested only against PlanterPeople; any other type is named and capped as a waver.
        bool planter = typeof(T) == typeof(PlanterPeople);
        var (go, graphic, anim, _) = Person(root, planter ? "Planter" : "Waver", p, outfit, controller, cap: !planter);
        // Placed under the body, the bed turns with the planter to stay on the same side of it.
        if (planter) AmbientModels.FlowerBed(graphic, accent);
        EnvironmentBuilder.Solid(go, p.Kind);
        var w = go.AddComponent<T>();
        w.Graphic = graphic;
        w.Anim = anim;
        w.RestTime = p.Rest;
        w.PlantingDuration = p.Work;
        return go.Transform;
    }

    static Transform Parrot(Transform root, PropData p)
    {
        var go = Placed(root, "Parrot", p, p.Height);
        go.Transform.Rotation = Quaternion.Euler(0, p.Turn, 0);
        var bird = new GameObject("Bird", go.Transform).Transform;
        AmbientModels.Parrot(bird, Color.Hex(0x3CB371), Color.Hex(0x3A7BD5));
        var anim = go.AddComponent<Animator>();
        anim.RuntimeAnimatorController = AmbientAnimations.Parrot();
        var parrot = go.AddComponent<Parrot>();
        parrot.Anim = anim;
        parrot.RestTime = p.Rest;
        // Way-points share the start's height, which is also the height given to the perches, so
        // bird and perch agree at each stop.
        parrot.FlyPoints.AddRange(Points(root, "ParrotPoint", p.Path, p.Height));
        // A perch wherever it rests: where it starts and at each way-point.
        foreach (var at in EnvironmentBuilder.SolidPlaces(p))
        {
            // Perches belong to the root, so they stay behind when the bird flies. SolidPlaces
            // merges points under 0.1 apart: a start at (0, 0) with way-points (3, 0) and (0.05,
            // 0) gets two perches.
            var perch = new GameObject("Perch", root);
            perch.Transform.Position = new Vector3(at.X, 0, at.Y);
            AmbientModels.Perch(perch.Transform, p.Height);
            EnvironmentBuilder.Solid(perch, PropKinds.Parrot);
        }
        return go.Transform;
    }

    static Transform Dog(Transform root, PropData p, List<(Dog, string)> dogs)
    {
        var go = Placed(root, "Dog", p);
        go.Transform.Rotation = Quaternion.Euler(0, p.Turn, 0);
        var body = new GameObject("Body", go.Transform).Transform;
        AmbientModels.Dog(body, Color.Hex(0xE0B07A));
        var anim = go.AddComponent<Animator>();
        anim.RuntimeAnimatorController = AmbientAnimations.Dog();
        var dog = go.AddComponent<Dog>();
        dog.Anim = anim;
        dog.Speed = p.Speed;
        dog.ChaseDistance = p.Distance;
        // The target stays a name for now, since the prop it refers to may come later in the file.
        dogs.Add((dog, p.Target));
        return go.Transform;
    }

    static Transform RailBox(Transform root, PropData p, ItemFamily family, Color main)
    {
        // The holder stays at its default place and carries the component and the route; only the
        // box under it is posed.
        var go = new GameObject("RailBox", root);
        var boxGo = new GameObject("Box", go.Transform);
        boxGo.Transform.Position = new Vector3(p.At.X, RideHeight, p.At.Y);
        boxGo.Transform.Rotation = Quaternion.Euler(0, p.Turn, 0);
        var mesh = AmbientModels.Wagon(boxGo.Transform, main);
        var body = boxGo.AddComponent<Rigidbody>();
        // Kinematic, so gravity and collisions don't move the wagon; its position is set by code.
        body.IsKinematic = true;
        body.Mass = 1f;
        var collider = boxGo.AddComponent<BoxCollider>();
        // Measured from the pivot, the box spans -0.05 to 0.75 in height; with the pivot at
        // RideHeight that is 0.27 to 1.07 above the floor.
        collider.Center = new Vector3(0, 0.35f, 0);
        collider.Size = new Vector3(0.95f, 0.8f, 1.2f);
        var box = go.AddComponent<MovingBox>();
        box.Box = boxGo.Transform;
        box.BoxMesh = mesh;
        box.BoxRigidBody = body;
        box.GreenColor = Toy.Mat(AmbientModels.Green);
        box.MoveSpeed = p.Speed;
        // Rails are the Creative family's items once they lie in their spots; elsewhere there are none.
        box.RailsLayer = ItemCatalog.Of(family).Rails ? 1 << Layers.Placed : 0;
        box.MovePoints.AddRange(Points(go.Transform, "RoutePoint", p.Path, RideHeight));
        // Returns the box rather than its holder, so a dog that names this wagon follows the part
        // that is placed on the rails.
        return boxGo.Transform;
    }

    static Transform Spinner(Transform root, PropData p, Color main, Color accent)
    {
        // Any look other than exactly "fan" gives a sign.
        bool fan = p.Look == "fan";
        var go = Placed(root, fan ? "Fan" : "Sign", p);
        var rotor = new GameObject("Rotor", go.Transform).Transform;
        rotor.LocalPosition = new Vector3(0, fan ? SpinnerTop : SignTop, 0);
        if (fan) AmbientModels.Fan(go.Transform, rotor, accent);
        else AmbientModels.Sign(go.Transform, rotor, main, accent);
        // The collider sits on the stand, not the rotor, so the footprint doesn't turn with the
        // spinning part.
        EnvironmentBuilder.Solid(go, PropKinds.Spinner);
        var spin = rotor.GameObject.AddComponent<AlwaysRotating>();
        spin.RotationSpeed = p.Spin;
        // Here the file's turn is the rotor's start value; the stand itself is left unturned.
        spin.StartValue = p.Turn;
        return go.Transform;
    }
}
