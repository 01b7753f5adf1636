namespace CourseArt;

/// <summary>The course's materials: lit, vertex-coloured machines and textured wood, belt, brick and sack surfaces.</summary>
internal static class Materials
{
    public static void Write(string folder)
    {
        Directory.CreateDirectory(folder);
        Save(folder, "Machine", Plain("#FFFFFFFF"));
        Save(folder, "Belt", Textured("Belt", "#FFFFFFFF", 6, 1));
        Save(folder, "Wood", Textured("Wood", "#FFFFFFFF", 3, 1));
        Save(folder, "Brick", Textured("Brick", "#FFFFFFFF", 16, 5));
        Save(folder, "Sack", Textured("Sack", "#FFFFFFFF", 1, 1));
        Save(folder, "Frame", Plain("#8C5A3CFF"));
        Save(folder, "Pond", """{ "format": 1, "shader": "Unlit", "colors": { "_Color": "#9FD3EAFF" } }""");
        // The Bakery's background layers; a 70-unit-wide panel shows seven room tiles or seven oven
        // pairs. The far room is unlit (shadows have faded before they reach it, and it covers the
        // whole screen, so it is the cheapest way to draw it); the ovens are lit so shadows fall on them.
        Save(folder, "BakeryRoom", """{ "format": 1, "shader": "Unlit", "colors": { "_Color": "#F5EBE3FF" }, "textures": { "_MainTex": { "path": "Textures/Course/BakeryRoom.png", "scale": [7, 1] } } }""");
        Save(folder, "BakeryOvens", """{ "format": 1, "shader": "Transparent", "colors": { "_Color": "#C4C4C4FF" }, "textures": { "_MainTex": { "path": "Textures/Course/BakeryOvens.png", "scale": [7, 1] } } }""");
        // The Tea Garden's layers, drawn the same way.
        Save(folder, "TeaGardenRoom", """{ "format": 1, "shader": "Unlit", "colors": { "_Color": "#F2F5F0FF" }, "textures": { "_MainTex": { "path": "Textures/Course/TeaGardenRoom.png", "scale": [8, 1] } } }""");
        Save(folder, "TeaGardenPots", """{ "format": 1, "shader": "Transparent", "colors": { "_Color": "#C8C8C8FF" }, "textures": { "_MainTex": { "path": "Textures/Course/TeaGardenPots.png", "scale": [8, 1] } } }""");
        // Touchable controls: a soft outline light lifts them off the background.
        Save(folder, "Control", """{ "format": 1, "shader": "Lit", "colors": { "_Color": "#FFFFFFFF" }, "floats": { "_Rim": 0.45 } }""");
        // Jagged edges smoothed after drawing; a camera lists it in its post-processing.
        Save(folder, "SmoothEdges", """{ "format": 1, "shader": "Wumble/PostProcessing/SmoothEdges" }""");
        Save(folder, "Wheel", """{ "format": 1, "shader": "Unlit", "colors": { "_Color": "#FFFFFFFF" } }""");
        Save(folder, "Glow", """{ "format": 1, "shader": "Unlit", "colors": { "_Color": "#FFE7A8FF" } }""");
        // The ring that lights up around a control inviting a touch.
        Save(folder, "InviteGlow", """{ "format": 1, "shader": "Unlit", "colors": { "_Color": "#FFF36BFF" } }""");
        // White, so that each confetti piece shows its own particle colour.
        Save(folder, "Confetti", """{ "format": 1, "shader": "Unlit", "colors": { "_Color": "#FFFFFFFF" } }""");
    }

    /// <summary>Writes a material file (the backgrounds' generators write theirs through it too).</summary>
    internal static void Save(string folder, string name, string json)
    {
        File.WriteAllText(Path.Combine(folder, name + ".mat"), json + "\n");
        Console.WriteLine($"{name}.mat");
    }

    private static string Plain(string color) => $$"""{ "format": 1, "shader": "Lit", "colors": { "_Color": "{{color}}" } }""";

    private static string Textured(string texture, string color, float sx, float sy) => $$"""
        { "format": 1, "shader": "Lit", "colors": { "_Color": "{{color}}" },
          "textures": { "_MainTex": { "path": "Textures/Course/{{texture}}.png", "scale": [{{sx}}, {{sy}}] } } }
        """;
}
