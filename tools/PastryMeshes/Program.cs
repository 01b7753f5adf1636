using PastryMeshes;

// write [CONTENT]: writes the pastry and decoration content (default: ./content).
// shoot [CONTENT] [PNG]: draws the committed pastries side by side (needs a display).
var command = args.Length > 0 ? args[0] : "write";
var content = args.Length > 1 ? args[1] : "content";
switch (command)
{
    case "write":
        ContentWriter.Write(content);
        return 0;
    case "shoot":
        return Showcase.Shoot(content, args.Length > 2 ? args[2] : Path.Combine("docs", "screenshots", "pastries.png"));
    default:
        Console.Error.WriteLine("Usage: PastryMeshes write [CONTENT] | shoot [CONTENT] [PNG]");
        return 64;
}
