/*
 * Builds the scene that the slot machine tests run in and offers the moves they make. The
 * constructor prepares camera and picture sheet; a test then calls Machine once, which creates the
 * wheel, anchor, trigger box and pastry and runs a first frame. RollIn and RollOut only move the
 * pastry and step a frame, leaving the trigger to notify the machine. Results come back through
 * Applied, filled by the SlotChoiceApplied event, and through Selected, which reads the default
 * catalogue.
 */
using System.Numerics;
using Quorrel.Engine;
using Quorrel.Testing;
using Quorrel.Tools;

namespace Quorrel.Crumbleway.Tests.Menus;

using Camera = Quorrel.Engine.Camera;

/// <summary>
/// A slot machine with the committed decoration catalogue: a course camera at (0, 0, −10), a picture
/// sheet of 4-pixel cells whose colour names the column and row, the wheel, the machine's trigger
/// box at x = 5 and a dressable pastry that rolls into it when asked.
/// </summary>
public abstract class SlotMachineFixture : CourseFixture
{
    protected const int Cell = 4;

    protected SlotMachineFixture() : base(Repository.ContentFolder)
    {
        var eye = new SceneObject("Main Camera") { Tag = Camera.MainCameraTag };
        eye.Transform.position = new Vector3(0, 0, -10);
        MainCamera = eye.AddComponent<Camera>();
        MainCamera.orthographic = true;
        MainCamera.orthographicSize = 3f;
        Follow = eye.AddComponent<CameraFollow>();
        // The tests expect the follow speed to return to this 2 and the camera size to 3 once a
        // swing out has ended.
        Follow.smoothSpeed = 2f;
        Sheet = PictureSheet();
    }

    protected Camera MainCamera { get; }
    protected CameraFollow Follow { get; }
    protected Texture2D Sheet { get; }
    protected Base Dressed { get; private set; } = null!;
    protected SceneObject ToppingHolder { get; private set; } = null!;
    /// <summary>
    /// Applications in the order they were announced, so tests can check both their number and
    /// their sequence.
    /// </summary>
    protected readonly List<(BasePart part, int picture)> Applied = [];

    /// <summary>Red is the column (×10), green the row (×60), so every cell has its own colour.</summary>
    protected static Color CellColour(int column, int rowFromTop) => new(column * 10 / 255f, rowFromTop * 60 / 255f, 1f, 1f);

    private static Texture2D PictureSheet()
    {
        var sheet = new Texture2D(16 * Cell, 3 * Cell);
        // Rows count from the top while texture pixels count from the bottom, hence 2 - row: with
        // 4-pixel cells, row 0 fills y 8 to 11 and row 2 fills y 0 to 3.
        for (int row = 0; row < 3; row++)
            for (int column = 0; column < 16; column++)
                for (int y = 0; y < Cell; y++)
                    for (int x = 0; x < Cell; x++)
                        sheet.SetPixel(column * Cell + x, (2 - row) * Cell + y, CellColour(column, row));
        sheet.Apply();
        return sheet;
    }

    /// <summary>
    /// Builds a machine ready for RollIn. spinResult is the picture the wheel's picker answers, and
    /// spin is the spin time in seconds. Each call subscribes another handler to the event, so a
    /// second call in one test could record an application twice.
    /// </summary>
    protected SlotMachine Machine(BasePart part, ELastSlotAction last = ELastSlotAction.Remove, float spin = 1f, int spinResult = 3, bool pastryInside = false)
    {
        CourseEvents.Current.SlotChoiceApplied += (p, k) => Applied.Add((p, k));
        var wheelObject = new SceneObject("Wheel");
        wheelObject.Transform.position = new Vector3(5, 0.5f, 0);
        // The wheel stays inactive until its material, rates and picker are set, so that it starts
        // up with them; the machine below is treated the same way.
        wheelObject.SetActive(false);
        wheelObject.AddComponent<MeshFilter>().sharedMesh = PrimitiveMeshes.Cube();
        wheelObject.AddComponent<MeshRenderer>().sharedMaterial = new Material(new Shader("Unlit")) { Name = "wheel" };
        var wheel = wheelObject.AddComponent<WheelScroller>();
        wheel.materialToDuplicate = wheelObject.GetComponent<MeshRenderer>()!.sharedMaterial;
        wheel.uvAnimationRate = new Vector2(0, 1);
        wheel.speedCoef = 0f;
        // The picker ignores the range it is given, which lets a test answer with a number beyond
        // it.
        wheel.pick = _ => spinResult;
        wheelObject.SetActive(true);

        var anchor = new SceneObject("Anchor");
        // The anchor sits straight in front of the machine at the camera's own depth, with a
        // slight turn so that a swing changes rotation as well as position.
        anchor.Transform.position = new Vector3(5, 0.5f, -10);
        anchor.Transform.rotation = Quaternion.CreateFromAxisAngle(Vector3.UnitY, 0.2f);

        var obj = new SceneObject("Slot machine");
        obj.Transform.position = new Vector3(5, 0, 0);
        obj.SetActive(false);
        var box = obj.AddComponent<BoxCollider>();
        box.isTrigger = true;
        box.size = new Vector3(2, 2, 2);
        var machine = obj.AddComponent<SlotMachine>();
        machine.partToSelect = part;
        machine.lastSlotAction = last;
        machine.timeRandomRotation = spin;
        machine.componentsTexture = Sheet;
        machine.textureMaker = wheel;
        machine.cameraAnchor = anchor;
        obj.SetActive(true);
        MakePastry();
        // Moved before the first frame, so the pastry is already inside when physics first looks.
        if (pastryInside) Dressed.Transform.position = obj.Transform.position;
        Frames();
        return machine;
    }

    /// <summary>
    /// Creates the pastry at the origin, outside the machine: its sphere reaches x = 0.5 and the
    /// trigger box begins at x = 4. It is wired while inactive and becomes the camera's target
    /// last.
    /// </summary>
    private void MakePastry()
    {
        var root = new SceneObject("Dressed");
        root.Transform.position = new Vector3(0, 0, 0);
        root.SetActive(false);
        root.AddComponent<SphereCollider>().radius = 0.5f;
        // Without gravity the pastry stays where a test puts it while time passes.
        root.AddComponent<Rigidbody>().useGravity = false;
        var body = PastryFixture.Child(root, "Body");
        body.AddComponent<MeshFilter>();
        body.AddComponent<MeshRenderer>();
        ToppingHolder = PastryFixture.Child(root, "Topping");
        ToppingHolder.AddComponent<MeshFilter>();
        ToppingHolder.AddComponent<MeshRenderer>();
        var glitter = PastryFixture.Child(root, "Glitter");
        PastryFixture.Emitter(PastryFixture.Child(glitter, "Built-in glitter"));
        var decoration = PastryFixture.Child(root, "Decoration");
        PastryFixture.Emitter(PastryFixture.Child(decoration, "Built-in decoration"));
        Dressed = root.AddComponent<Base>();
        Dressed.baseRenderer = body;
        Dressed.toppingRenderer = ToppingHolder;
        Dressed.glitterRenderer = glitter;
        Dressed.decorationRenderer = decoration;
        root.SetActive(true);
        Follow.target = root.Transform;
    }

    /// <summary>Puts the pastry inside the machine's trigger box; the next physics step tells the machine.</summary>
    protected void RollIn(SlotMachine machine)
    {
        Dressed.Transform.position = machine.Transform.position;
        Frames();
    }

    protected void RollOut()
    {
        // The box ends at x = 6 and the sphere here begins at 11.5, so the two no longer touch.
        Dressed.Transform.position = new Vector3(12, 0, 0);
        Frames();
    }

    protected static DecorationData? Entry(BasePart part, int index) => Decorations.GetDefaultData()!.GetDecorationData(part, index);

    /// <summary>
    /// Null when no parts array exists yet or when the slot for this part is empty.
    /// </summary>
    protected static DecorationData? Selected(BasePart part) => Patisseries.GetDefaultData()!.selectedDecorations?[(int)part];
}
