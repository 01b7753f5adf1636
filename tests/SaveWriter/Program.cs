using System.Globalization;
using Quorrel.Crumbleway;
using Quorrel.Engine;

// Usage: SaveWriter DATA_FOLDER CONTENT_FOLDER
// Opens the main store, then raises "counter" by one and saves, over and over, printing each value once its
// save has returned; the test kills it at random moments and checks what the next launch reads.
if (args.Length != 2)
{
    Console.Error.WriteLine("usage: SaveWriter DATA_FOLDER CONTENT_FOLDER");
    return 64;
}

using var host = new HeadlessHost(new EngineOptions { DataFolder = args[0], ContentRoot = args[1], LogToConsole = false });
Save.Load();
int counter = Save.GetEntry<int>("counter");
while (true)
{
    counter++;
    Save.SetEntry("counter", counter);
    // A body whose length changes from write to write, so files of different sizes replace each other.
    Save.SetEntry("note", new string('x', counter % 700));
    if (Save.SaveData()) Console.WriteLine(counter.ToString(CultureInfo.InvariantCulture));
}
