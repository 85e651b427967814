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
    const float SpinnerTop = 2.45f, SignTop = 1.65f;

    public static Transform Build(LevelContext ctx)
    {
        var level = ctx.level;
        var root = new GameObject("Ambient").transform;
        var (main, accent) = Palette.Of(level.family);
        var byId = new Dictionary<string, Transform>(StringComparer.Ordinal);
        var dogs = new List<(Dog dog, string target)>();
        int people = 0;
        foreach (var p in level.props)
        {
            Transform? t = p.kind switch
            {
                PropKinds.Customer => Customer(root, p, AmbientModels.Dress(people++, Shirt(people, main, accent)), accent),
                PropKinds.Runner => Runner(root, p, AmbientModels.Dress(people++, Color.Hex(0xB5D33D))),
                PropKinds.Planter => Worker<PlanterPeaple>(root, p, AmbientModels.Dress(people++, Color.Hex(0x7BC47F)), AmbientAnimations.Planter(), accent),
                PropKinds.Waver => Worker<WaverPeaple>(root, p, AmbientModels.Dress(people++, accent), AmbientAnimations.Waver(), accent),
                PropKinds.Parrot => Parrot(root, p),
                PropKinds.Dog => Dog(root, p, dogs),
                PropKinds.RailBox => RailBox(root, p, level.family, main),
                PropKinds.Spinner => Spinner(root, p, main, accent),
                _ => null,
            };
            if (t is not null && p.id.Length > 0) byId[p.id] = t;
        }
        // A dog follows the mover unless its file names another prop.
        foreach (var (dog, target) in dogs)
            dog.target = target.Length == 0 || target == PropKinds.Mover ? ctx.player! : byId[target];
        return root;
    }

    static Color Shirt(int n, Color main, Color accent) => (n % 3) switch
    {
        0 => main,
        1 => Color.Hex(0xF4A259),
        _ => Color.Hex(0x8E7DBE),
    };

    static GameObject Placed(Transform root, string name, PropData p, float y = 0f)
    {
        var go = new GameObject(name, root);
        go.transform.position = new Vector3(p.at.x, y, p.at.y);
        return go;
    }

    static List<Transform> Points(Transform root, string name, List<Vector2> path, float y)
    {
        var list = new List<Transform>(path.Count);
        foreach (var v in path)
        {
            var go = new GameObject(name, root);
            go.transform.position = new Vector3(v.x, y, v.y);
            list.Add(go.transform);
        }
        return list;
    }

    /// <summary>A person's object (it moves), its body (it turns, it holds the animator) and the model under it.</summary>
    static (GameObject go, Transform graphic, Animator anim, Transform hold) Person(Transform root, string name, PropData p,
        AmbientModels.Outfit outfit, AnimatorController controller, bool cap = false)
    {
        var go = Placed(root, name, p);
        var graphic = new GameObject("Graphic", go.transform).transform;
        graphic.localRotation = Quaternion.Euler(0, p.turn, 0);
        var model = new GameObject("Model", graphic).transform;
        var hold = AmbientModels.Person(model, outfit, cap);
        var anim = graphic.gameObject.AddComponent<Animator>();
        anim.runtimeAnimatorController = controller;
        return (go, graphic, anim, hold);
    }

    static Transform Customer(Transform root, PropData p, AmbientModels.Outfit outfit, Color accent)
    {
        var (go, graphic, anim, hold) = Person(root, "Customer", p, outfit, AmbientAnimations.Customer());
        var bag = AmbientModels.Bag(hold, accent);
        bag.SetActive(p.carry);
        var c = go.AddComponent<CustomerPeaple>();
        c.graphic = graphic;
        c.anim = anim;
        c.runSpeed = p.legTime;
        c.restTime = p.rest;
        c.holdingitem = bag;
        c.runPoints.AddRange(Points(root, "CustomerPoint", p.path, 0f));
        return go.transform;
    }

    static Transform Runner(Transform root, PropData p, AmbientModels.Outfit outfit)
    {
        var (go, graphic, anim, _) = Person(root, "Runner", p, outfit, AmbientAnimations.Runner(), cap: true);
        var r = go.AddComponent<RunnerPeaple>();
        r.graphic = graphic;
        r.anim = anim;
        r.runSpeed = p.legTime;
        r.restTime = p.rest;
        r.runPoints.AddRange(Points(root, "RunnerPoint", p.path, 0f));
        return go.transform;
    }

    static Transform Worker<T>(Transform root, PropData p, AmbientModels.Outfit outfit, AnimatorController controller, Color accent)
        where T : WorkingPeaple, new()
    {
        bool planter = typeof(T) == typeof(PlanterPeaple);
        var (go, graphic, anim, _) = Person(root, planter ? "Planter" : "Waver", p, outfit, controller, cap: !planter);
        if (planter) AmbientModels.FlowerBed(graphic, accent);
        EnvironmentBuilder.Solid(go, p.kind);
        var w = go.AddComponent<T>();
        w.graphic = graphic;
        w.anim = anim;
        w.restTime = p.rest;
        w.plantingDuration = p.work;
        return go.transform;
    }

    static Transform Parrot(Transform root, PropData p)
    {
        var go = Placed(root, "Parrot", p, p.height);
        go.transform.rotation = Quaternion.Euler(0, p.turn, 0);
        var bird = new GameObject("Bird", go.transform).transform;
        AmbientModels.Parrot(bird, Color.Hex(0x3CB371), Color.Hex(0x3A7BD5));
        var anim = go.AddComponent<Animator>();
        anim.runtimeAnimatorController = AmbientAnimations.Parrot();
        var parrot = go.AddComponent<Parrot>();
        parrot.anim = anim;
        parrot.restTime = p.rest;
        parrot.flyPoints.AddRange(Points(root, "ParrotPoint", p.path, p.height));
        // A perch wherever it rests: where it starts and at each way-point.
        foreach (var at in EnvironmentBuilder.SolidPlaces(p))
        {
            var perch = new GameObject("Perch", root);
            perch.transform.position = new Vector3(at.x, 0, at.y);
            AmbientModels.Perch(perch.transform, p.height);
            EnvironmentBuilder.Solid(perch, PropKinds.Parrot);
        }
        return go.transform;
    }

    static Transform Dog(Transform root, PropData p, List<(Dog, string)> dogs)
    {
        var go = Placed(root, "Dog", p);
        go.transform.rotation = Quaternion.Euler(0, p.turn, 0);
        var body = new GameObject("Body", go.transform).transform;
        AmbientModels.Dog(body, Color.Hex(0xE0B07A));
        var anim = go.AddComponent<Animator>();
        anim.runtimeAnimatorController = AmbientAnimations.Dog();
        var dog = go.AddComponent<Dog>();
        dog.anim = anim;
        dog.speed = p.speed;
        dog.chaceDistance = p.distance;
        dogs.Add((dog, p.target));
        return go.transform;
    }

    static Transform RailBox(Transform root, PropData p, ItemFamily family, Color main)
    {
        var go = new GameObject("RailBox", root);
        var boxGo = new GameObject("Box", go.transform);
        boxGo.transform.position = new Vector3(p.at.x, RideHeight, p.at.y);
        boxGo.transform.rotation = Quaternion.Euler(0, p.turn, 0);
        var mesh = AmbientModels.Wagon(boxGo.transform, main);
        var body = boxGo.AddComponent<Rigidbody>();
        body.isKinematic = true;
        body.mass = 1f;
        var collider = boxGo.AddComponent<BoxCollider>();
        collider.center = new Vector3(0, 0.35f, 0);
        collider.size = new Vector3(0.95f, 0.8f, 1.2f);
        var box = go.AddComponent<MovingBox>();
        box.box = boxGo.transform;
        box.boxMesh = mesh;
        box.boxRigidBody = body;
        box.greenColor = Toy.Mat(AmbientModels.Green);
        box.moveSpeed = p.speed;
        // Rails are the Creative family's items once they lie in their spots; elsewhere there are none.
        box.railsLayer = ItemCatalog.Of(family).rails ? 1 << Layers.Placed : 0;
        box.movePoints.AddRange(Points(go.transform, "RoutePoint", p.path, RideHeight));
        return boxGo.transform;
    }

    static Transform Spinner(Transform root, PropData p, Color main, Color accent)
    {
        bool fan = p.look == "fan";
        var go = Placed(root, fan ? "Fan" : "Sign", p);
        var rotor = new GameObject("Rotor", go.transform).transform;
        rotor.localPosition = new Vector3(0, fan ? SpinnerTop : SignTop, 0);
        if (fan) AmbientModels.Fan(go.transform, rotor, accent);
        else AmbientModels.Sign(go.transform, rotor, main, accent);
        EnvironmentBuilder.Solid(go, PropKinds.Spinner);
        var spin = rotor.gameObject.AddComponent<AlwaysRotating>();
        spin.rotationSpeed = p.spin;
        spin.startValue = p.turn;
        return go.transform;
    }
}
