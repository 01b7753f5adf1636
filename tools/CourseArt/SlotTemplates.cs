/*
 * Builds the slot machine's scene data as JSON text from raw string templates and writes it to
 * disk: three templates that differ only in two words, an animation controller and a light clip.
 * Small helpers return JSON fragments, which the big machine template splices into its object
 * tree. Objects there refer to each other by numeric id, while the controller and the clip find
 * their targets by object name, so a renamed or renumbered object must be changed at both ends.
 * The bulb positions come from one generator, used both to place the bulbs and to count them for
 * the clip.
 */
using System.Globalization;
using System.Text;

namespace CourseArt;

/// <summary>
/// The slot machine templates, one per decoration part, and the gate, pusher and light clips they
/// play. A template's root sits on the path at floor level; the pastry rolls in along +x, stops at
/// the gate, and the big button opens the gate while the pusher sends it on;
/// the button wiggles to invite a touch while the pastry waits.
/// </summary>
internal static class SlotTemplates
{
    /// <summary>
    /// The folder has to be the content root's Templates/Slots, because the machine template refers
    /// to the controller and the clip by that path and by the file names given below. Existing
    /// files are overwritten.
    /// </summary>
    public static void Write(string folder)
    {
        Directory.CreateDirectory(folder);
        // Glitters and decorations end on a surprise, toppings on taking the topping off (the sheet's column 15).
        Save(folder, "SlotMachine_Glitter", Machine("Glitter", "Random"));
        Save(folder, "SlotMachine_Decoration", Machine("Decoration", "Random"));
        Save(folder, "SlotMachine_Topping", Machine("Topping", "Remove"));
        // Gate and pusher share one timeline. The gate is fully up at 0.25 s, before the pusher
        // starts along x at 0.45 s, and it comes down only from 2.2 s, after the pusher is back at
        // 2.1 s. At y = -0.8 the 1-unit-tall pusher has its top at -0.3, under the floor; at 0.5
        // it stands from 0 to 1. Its collider's front stops at 1.1 + 0.15 = 1.25, just short of
        // the gate's near face at 1.45 - 0.15 = 1.3.
        File.WriteAllText(Path.Combine(folder, "SlotRelease.controller"), ReleaseController);
        File.WriteAllText(Path.Combine(folder, "SlotLights.anim"), LightsClip);
        Console.WriteLine("SlotRelease.controller, SlotLights.anim");
    }

    /// <summary>
    /// Takes the name without its extension. The JSON goes out as given and nothing here parses it,
    /// so check commas and braces by hand after editing a fragment.
    /// </summary>
    private static void Save(string folder, string name, string json)
    {
        File.WriteAllText(Path.Combine(folder, name + ".template"), json);
        Console.WriteLine(name + ".template");
    }

    /// <summary>
    /// In these strings a single brace is literal JSON and a doubled one holds a C# value. The path
    /// is relative to the content root, uses forward slashes, and is inserted unescaped, so it must
    /// hold no quotes or backslashes.
    /// </summary>
    private static string Asset(string path) => $$"""{ "asset": "{{path}}" }""";

    /// <summary>
    /// One listener entry aimed at the AudioController on object 8; the id must be one of the
    /// resource names listed there. The delay is given in hundredths: 15 adds a "Timed" condition
    /// with a min of 0.15, while 0 leaves the condition out altogether.
    /// </summary>
    private static string Sound(string id, int delayed = 0) => $$"""
        { "controller": { "object": 8, "component": "AudioController" }{{(delayed > 0 ? $", \"typeCondition\": \"Timed\", \"min\": {delayed / 100f}" : "")}}, "selectedValues": [ { "selectedValue": "{{id}}" } ] }
        """;

    /// <summary>
    /// Yields two array elements, filter and renderer, with a comma between them but none after, so
    /// a caller that adds another component must supply the comma itself. Both names go without
    /// folder or extension.
    /// </summary>
    private static string Mesh(string name, string material) => $$"""
        { "type": "MeshFilter", "fields": { "sharedMesh": {{Asset($"Meshes/Course/{name}.mesh")}} } },
                { "type": "MeshRenderer", "fields": { "sharedMaterials": [ {{Asset($"Materials/Course/{material}.mat")}} ] } }
        """;

    /// <summary>
    /// Numbers the bulbs from 1 in the order the positions arrive; the light clip addresses them by
    /// these names.
    /// </summary>
    private static string Bulbs(IEnumerable<(float X, float Y)> at)
    {
        var sb = new StringBuilder();
        int i = 0;
        foreach (var (x, y) in at)
        {
            // Tested before the number goes up in the text below, so the first bulb gets no comma
            // and the list ends without one.
            if (i > 0) sb.Append(",\n");
            // The invariant culture keeps a decimal point in the coordinates on every system; a
            // decimal comma would split one number into two array elements.
            sb.Append(CultureInfo.InvariantCulture, $$"""
                        { "name": "Bulb {{++i}}", "position": [{{x:0.###}}, {{y:0.###}}, 0.55], "components": [ {{Mesh("Bulb", "Glow")}} ] }
                """);
        }
        return sb.ToString();
    }

    /// <summary>
    /// With a step of 2, starts 0 and 1 give two interleaved sets that share no position. Start 0
    /// yields 5 bulbs on the arch and 3 pairs on the sides, 11 in all; start 1 yields 4 and 3
    /// pairs, 10 in all.
    /// </summary>
    private static IEnumerable<(float, float)> Arch(int from, int step)
    {
        for (int i = from; i <= 8; i += step)
        {
            // Runs over a half circle from right to left: i = 0 lands at (1.15, 4.1), i = 4 at the
            // top (0, 5.2), i = 8 at (-1.15, 4.1).
            float a = MathF.PI * i / 8;
            yield return (1.15f * MathF.Cos(a), 4.1f + 1.1f * MathF.Sin(a));
        }
        // Down the cabinet's sides, alternating with the other set.
        for (int j = from; j < 6; j += step)
        {
            // Heights run from 0.7 at j = 0 to 3.45 at j = 5, below the arch's ends at 4.1.
            yield return (-1.45f, 0.7f + 0.55f * j);
            yield return (1.45f, 0.7f + 0.55f * j);
        }
    }

    /// <summary>
    /// A push travels by id: the button (5) notifies the SlotMachine on the root (1), whose
    /// onRelease selects "release_works" in the root's InteractionController; that calls the
    /// PushAnimation_Receiver back on 5, which holds the animator of object 6 and its "Open"
    /// trigger. Gate and Pusher must stay direct children of 6 under those names, and their start
    /// positions match the controller's Closed pose. The wheel's scaleCoef is 1 / 1.6 = 0.625, tied
    /// to the drum mesh. The // lines inside the string are written out too, so the template's
    /// reader has to accept comments.
    /// </summary>
    private static string Machine(string part, string last) => $$"""
        {
          "format": 1,
          "root": {
            "id": 1,
            "name": "Slot Machine {{part}}",
            "components": [
              { "type": "BoxCollider", "fields": { "isTrigger": true, "center": [-0.2, 0.7, 0], "size": [2.8, 1.4, 2.4] } },
              { "type": "SlotMachine", "fields": {
                "partToSelect": "{{part}}",
                "lastSlotAction": "{{last}}",
                "timeRandomRotation": 1.6,
                "rotationCurve": { "keys": [ { "time": 0, "value": 0, "inTangent": 0, "outTangent": 2.4 }, { "time": 1, "value": 1, "inTangent": 0, "outTangent": 0 } ] },
                "delayForFxToSpread": 0.5,
                "onSelectionMade": [ {{Sound("slot_stop")}}, {{Sound("slot_apply", 15)}} ],
                "onRelease": [ {{Sound("button_push")}}, { "controller": { "object": 1, "component": "InteractionController" }, "selectedValues": [ { "selectedValue": "release_works" } ] } ],
                "componentsTexture": {{Asset("Textures/Slots/SlotPictures.png")}},
                "textureMaker": { "object": 3, "component": "WheelScroller" },
                "wheelEmitter": { "object": 4, "component": "LinearNobPlan_Emitter" },
                "cameraAnchor": { "object": 9 },
                "cameraTransitionSpeed": 0.8,
                "orthographicSizeZoomed": 2.9
              } },
              { "type": "IdleInvitation", "fields": { "control": { "object": 51, "component": "Transform" }, "hint": { "object": 52 } } },
              // The gate and the pusher move only when the machine lets a pastry go: a tap with no pastry in it, or a
              // second tap, would sweep the pusher under a pastry nearby and could lift it back in for a second dressing.
              { "type": "InteractionController", "fields": { "resources": [ { "name": { "value": "release_works" }, "events": { "listeners": [ { "target": { "object": 5, "component": "PushAnimation_Receiver" }, "method": "OnNotify" } ] } } ] } }
            ],
            "children": [
              { "id": 2, "name": "Cabinet", "components": [ {{Mesh("SlotCabinet", "Machine")}} ] },
              { "id": 3, "name": "Wheel", "position": [0, 2.55, 0.32], "components": [
                {{Mesh("SlotWheel", "Wheel")}},
                { "type": "WheelScroller", "fields": {
                  "materialToDuplicate": {{Asset("Materials/Course/Wheel.mat")}},
                  "uvAnimationRate": [0, -1], "speedCoef": 0, "scaleCoef": {{1f / SlotMachineArt.PicturesShown:0.###}},
                  "onWheelRotating": [ {{Sound("slot_tick")}} ]
                } }
              ] },
              { "id": 4, "name": "Wheel Control", "position": [0, 2.55, -1.2], "rotation": [0, 180, 0], "components": [
                { "type": "BoxCollider", "fields": { "size": [2.0, 2.3, 0.3] } },
                { "type": "LinearNobPlan_Emitter", "fields": {
                  "receivers": [ { "object": 4, "component": "UVSpeed_NobReceiver" } ],
                  "slotMachine": { "object": 1, "component": "SlotMachine" }
                } },
                { "type": "UVSpeed_NobReceiver", "fields": { "scrollingUVs": { "object": 3, "component": "WheelScroller" }, "maxSpeed": 6, "coef": 20 } }
              ] },
              { "id": 5, "name": "Release Button", "position": [-0.5, 0.85, -1.25], "components": [
                { "type": "SphereCollider", "fields": { "radius": 0.62 } },
                { "type": "Push_Emitter", "fields": { "receivers": [ { "object": 1, "component": "SlotMachine" }, { "object": 5, "component": "PushTouchPulse_Receiver" } ] } },
                { "type": "PushAnimation_Receiver", "fields": { "animator": { "object": 6, "component": "Animator" }, "animatiorTrigger": "Open" } },
                { "type": "PushTouchPulse_Receiver", "fields": { "covfefe": { "object": 51, "component": "TouchCovfefe" } } }
              ], "children": [
                { "id": 51, "name": "Button Face", "components": [
                  { "type": "TouchCovfefe", "fields": { "effects": [ { "movement": "scale", "valueMax": [1.12, 1.12], "time": 0.4, "movementQt": 2 } ] } },
                  {{Mesh("PushButton", "Control")}}
                ] },
                { "id": 52, "name": "Button Glow", "position": [0, 0, 0.3], "scale": [0.72, 0.72, 0.72], "active": false, "components": [ {{Mesh("Hoop", "InviteGlow")}} ] }
              ] },
              { "id": 6, "name": "Release Works", "components": [
                { "type": "Animator", "fields": { "controller": {{Asset("Templates/Slots/SlotRelease.controller")}} } }
              ], "children": [
                { "id": 61, "name": "Gate", "position": [1.45, 0, 0], "components": [
                  { "type": "BoxCollider", "fields": { "center": [0, 0.75, 0], "size": [0.3, 1.5, 2.6] } },
                  {{Mesh("Gate", "Machine")}}
                ] },
                { "id": 62, "name": "Pusher", "position": [-1.55, -0.8, 0], "components": [
                  { "type": "Rigidbody", "fields": { "isKinematic": true, "useGravity": false } },
                  { "type": "BoxCollider", "fields": { "size": [0.3, 1.0, 2.4] } },
                  {{Mesh("Pusher", "Machine")}}
                ] }
              ] },
              { "id": 7, "name": "Lights", "components": [
                { "type": "ClipAnimation", "fields": { "clip": {{Asset("Templates/Slots/SlotLights.anim")}}, "playAutomatically": true } }
              ], "children": [
                { "name": "Lights A", "children": [
        {{Bulbs(Arch(0, 2))}}
                ] },
                { "name": "Lights B", "children": [
        {{Bulbs(Arch(1, 2))}}
                ] }
              ] },
              { "id": 8, "name": "Slot Sounds", "components": [
                { "type": "AudioController", "fields": { "resources": [
                  { "name": { "value": "slot_tick" }, "play": { "item": {{Asset("Audio/Banks/Slots.asset")}}, "trigger": "slot_tick", "index": 0 } },
                  { "name": { "value": "slot_stop" }, "play": { "item": {{Asset("Audio/Banks/Slots.asset")}}, "trigger": "slot_stop", "index": 1 } },
                  { "name": { "value": "slot_apply" }, "play": { "item": {{Asset("Audio/Banks/Slots.asset")}}, "trigger": "slot_apply", "index": 2 } },
                  { "name": { "value": "button_push" }, "play": { "item": {{Asset("Audio/Banks/Slots.asset")}}, "trigger": "button_push", "index": 3 } }
                ] } }
              ] },
              { "id": 9, "name": "Camera Anchor Point", "position": [0, 2.5, -10] }
            ]
          }
        }

        """;

    // The gate lifts out of the way while the pusher rises behind the pastry and pushes it on at a
// walking pace (about 3 units a second, so the course after the machine sees the speed it was made for), then both come back.
    private const string ReleaseController = """
        {
          "parameters": [ { "name": "Open", "type": "Trigger" } ],
          "layers": [{
            "name": "Base Layer", "defaultState": "Closed", "weight": 1,
            "states": [
              { "name": "Closed", "clip": { "curves": [
                  { "path": "Gate", "property": "localPosition.y", "keys": [[0, 0]] },
                  { "path": "Pusher", "property": "localPosition.x", "keys": [[0, -1.55]] },
                  { "path": "Pusher", "property": "localPosition.y", "keys": [[0, -0.8]] } ] },
                "transitions": [{ "to": "Open", "duration": 0, "conditions": [{ "parameter": "Open", "mode": "If" }] }] },
              { "name": "Open", "clip": { "length": 2.6, "curves": [
                  { "path": "Gate", "property": "localPosition.y", "keys": [[0, 0], [0.25, 1.7], [2.2, 1.7], [2.6, 0]] },
                  { "path": "Pusher", "property": "localPosition.y", "keys": [[0, -0.8], [0.3, -0.8], [0.45, 0.5], [1.5, 0.5], [1.7, -0.8]] },
                  { "path": "Pusher", "property": "localPosition.x", "keys": [[0, -1.55], [0.45, -1.55], [1.25, 1.1], [1.5, 1.1], [2.1, -1.55]] } ] },
                "transitions": [{ "to": "Closed", "exitTime": 1, "duration": 0 }] }
            ]
          }]
        }

        """;

    // Each set of bulbs lights in turn: their renderers switch, the objects stay (switching objects on and off costs garbage).
    private static string LightsClip
    {
        get
        {
            var curves = new List<string>();
            // The two key lists are opposites, so one set is at 1 while the other is at 0. Each
            // ends on the value it began with, so the loop closes without a jump.
            foreach (var (set, on) in new[] { ("Lights A", "[[0, 1], [0.4, 0], [0.8, 1]]"), ("Lights B", "[[0, 0], [0.4, 1], [0.8, 0]]") })
            {
                // Start and step must match the calls that place the bulbs in the machine
                // template; otherwise some bulbs get no curve or some curves no bulb.
                int count = Arch(set == "Lights A" ? 0 : 1, 2).Count();
                // Counts from 1 because the bulbs' names do. Paths start below the Lights object,
                // which carries the ClipAnimation.
                for (int i = 1; i <= count; i++)
                    curves.Add($$"""    { "path": "{{set}}/Bulb {{i}}", "property": "enabled", "component": "MeshRenderer", "keys": {{on}}, "tangents": "flat" }""");
            }
            // The length equals the time of the last key, 0.8; change them together to keep the
            // blinking even.
            return $$"""
                {
                  "name": "SlotLights",
                  "length": 0.8,
                  "wrapMode": "Loop",
                  "curves": [
                {{string.Join(",\n", curves)}}
                  ]
                }

                """;
        }
    }

}
