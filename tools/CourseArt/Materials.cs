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
        Save(folder, "Wheel", """{ "format": 1, "shader": "Unlit", "colors": { "_Color": "#FFFFFFFF" } }""");
        Save(folder, "Glow", """{ "format": 1, "shader": "Unlit", "colors": { "_Color": "#FFE7A8FF" } }""");
        // The ring that lights up around a control inviting a touch.
        Save(folder, "InviteGlow", """{ "format": 1, "shader": "Unlit", "colors": { "_Color": "#FFF36BFF" } }""");
        // White, so that each confetti piece shows its own particle colour.
        Save(folder, "Confetti", """{ "format": 1, "shader": "Unlit", "colors": { "_Color": "#FFFFFFFF" } }""");
    }

    private static void Save(string folder, string name, string json)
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
