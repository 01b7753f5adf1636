using CourseArt;

// write [CONTENT]: writes the course textures, button icons, effect particles, the grown-up pop-ups' boxes and stars, the curtain and the logo, machine meshes and materials, and the main menu's kitchen (default: ./content).
var content = args.Length > 1 ? args[1] : "content";
if (args.Length > 0 && args[0] != "write")
{
    Console.Error.WriteLine("Usage: CourseArt write [CONTENT]");
    return 64;
}
Textures.Write(Path.Combine(content, "Textures", "Course"));
Bakery.Write(Path.Combine(content, "Textures", "Course"));
TeaGarden.Write(Path.Combine(content, "Textures", "Course"));
FlourMill.Write(content);
TeaHouseDusk.Write(Path.Combine(content, "Textures", "Course"), Path.Combine(content, "Materials", "Course"));
BakeryOvenRoom.Write(content);
Icons.Write(Path.Combine(content, "Textures", "Icons"));
EffectTextures.Write(Path.Combine(content, "Textures", "Effects"));
Panels.Write(Path.Combine(content, "Textures", "GrownUps"));
Curtain.Write(Path.Combine(content, "Textures"));
Machines.Write(Path.Combine(content, "Meshes", "Course"));
Materials.Write(Path.Combine(content, "Materials", "Course"));
SlotTemplates.Write(Path.Combine(content, "Templates", "Slots"));
Menu.Write(content);
return 0;
