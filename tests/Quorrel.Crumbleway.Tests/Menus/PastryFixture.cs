using Quorrel.Engine;

namespace Quorrel.Crumbleway.Tests.Menus;

/// <summary>A pastry display with its four holders, built-in emitters, and a kind, parts and templates to apply.</summary>
internal sealed class PastryFixture
{
    public SceneObject Root = null!;
    public SceneObject Body = null!, Topping = null!, Glitter = null!, Decoration = null!;
    public ParticleSystem BuiltInGlitter = null!, BuiltInDecoration = null!;
    public readonly Mesh AuthoredTopping = new("authored topping");

    public readonly PatisseriesData Kind = new()
    {
        type = PatisserieType.Donut,
        baseMesh = PrimitiveMeshes.Torus(),
        baseMaterial = new Material(new Shader("Lit")) { Name = "donut" },
        emitterShapeMesh = PrimitiveMeshes.Sphere(),
        toppingMesh = new Mesh("donut topping"),
        sceneWhereToUse = "W1_1_Donut",
    };

    public static PastryFixture ForBase(out Base display) => Build(out display);

    /// <summary>A menu pastry shown as when the child comes back from its course (it hides itself otherwise).</summary>
    public static PastryFixture ForMenu(out MenuBase display)
    {
        var f = Build(out display, active: false);
        var catalogue = Patisseries.GetDefaultData();
        var (launch, kind, parts) = (AnimationEventLauncher.launchValue, catalogue?.selectedPatisserie, catalogue?.selectedDecorations);
        AnimationEventLauncher.launchValue = MainMenuSetter.CameraValue.Value_1;
        if (catalogue is not null) (catalogue.selectedPatisserie, catalogue.selectedDecorations) = (f.Kind, null);
        f.Root.SetActive(true);
        AnimationEventLauncher.launchValue = launch;
        if (catalogue is not null) (catalogue.selectedPatisserie, catalogue.selectedDecorations) = (kind, parts);
        return f;
    }

    /// <summary>A menu pastry not yet created: activating <see cref="Root"/> creates it.</summary>
    public static PastryFixture Inactive()
    {
        Build(out MenuBase _, active: false, out var f);
        return f;
    }

    private static PastryFixture Build<T>(out T display, bool active = true) where T : Behaviour, new()
    {
        Build(out display, active, out var f);
        return f;
    }

    private static void Build<T>(out T display, bool active, out PastryFixture fixture) where T : Behaviour, new()
    {
        var f = fixture = new PastryFixture();
        f.Root = new SceneObject("Pastry");
        if (!active) f.Root.SetActive(false);
        f.Body = Child(f.Root, "Body");
        f.Body.AddComponent<MeshFilter>();
        f.Body.AddComponent<MeshRenderer>();
        f.Topping = Child(f.Root, "Topping");
        f.Topping.AddComponent<MeshFilter>().sharedMesh = f.AuthoredTopping;
        f.Topping.AddComponent<MeshRenderer>();
        f.Glitter = Child(f.Root, "Glitter");
        f.BuiltInGlitter = Emitter(Child(f.Glitter, "Built-in glitter"));
        f.Decoration = Child(f.Root, "Decoration");
        f.BuiltInDecoration = Emitter(Child(f.Decoration, "Built-in decoration"));
        display = f.Root.AddComponent<T>();
        foreach (var (field, holder) in new[] { ("baseRenderer", f.Body), ("toppingRenderer", f.Topping), ("glitterRenderer", f.Glitter), ("decorationRenderer", f.Decoration) })
            typeof(T).GetField(field)!.SetValue(display, holder);
    }

    public static SceneObject Child(SceneObject parent, string name)
    {
        var child = new SceneObject(name);
        child.Transform.SetParent(parent.Transform, false);
        return child;
    }

    public static ParticleSystem Emitter(SceneObject on)
    {
        var ps = on.AddComponent<ParticleSystem>();
        ps.main.playOnAwake = false;
        ps.Stop(); // enabling it on a live object already started it
        on.AddComponent<ParticleSystemRenderer>();
        return ps;
    }

    /// <summary>A template kept out of every scene; its emitter sits on the root or on a child, posed away from the origin.</summary>
    public static SceneObject Template(string name, bool emitterOnChild)
    {
        var root = new SceneObject(name, (Scene?)null);
        root.Transform.localPosition = new System.Numerics.Vector3(0, 2, 0);
        root.Transform.localEulerAngles = new System.Numerics.Vector3(0, 0, 30);
        Emitter(emitterOnChild ? Child(root, "Emitter") : root);
        return root;
    }

    public static DecorationData Part(BasePart type, string name, SceneObject? template = null) => new()
    {
        type = type,
        mesh = new Mesh(name + " mesh"),
        material = new Material(new Shader("Unlit")) { Name = name },
        particles = template,
    };

    /// <summary>The live children of a holder (destroyed ones still listed until the frame ends are left out).</summary>
    public static SceneObject[] LiveChildren(SceneObject holder)
        => holder.Transform.Children.Where(c => !c.IsDestroyed).Select(c => c.SceneObject).ToArray();

    public static ParticleSystemRenderer Look(ParticleSystem ps) => ps.GetComponent<ParticleSystemRenderer>()!;
}
