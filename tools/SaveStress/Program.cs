// Saves the progress in a loop, the way the game does, until killed: the test that kills it at random moments
// then checks the save file still loads.
// Usage: SaveStress <data dir> [saves]   (prints "saved N" after each save; N is the deaths count on disk;
// with a number of saves it ends with the mean time of one save on stderr, a benchmark of the whole write)
//        SaveStress --restore <data dir>   (start-up over and over with the main file damaged or missing, so the
// progress comes from the backup each time; prints "ready", then "restored N" after each start)
using Stubborn.Engine;
using Stubborn.Engine.Logging;
using Stubborn.Engine.Objects;
using Stubborn.State;

if (args.Length < 1)
{
    Console.Error.WriteLine("usage: SaveStress <data dir> [saves] | SaveStress --restore <data dir>");
    return 2;
}
Log.ToConsole = false;

if (args[0] == "--restore")
{
    string dir = args[1];
    string main = PlayerDataFile.PathIn(dir);
    Console.Out.WriteLine("ready");
    Console.Out.Flush();
    for (int i = 0; ; i++)
    {
        if (i % 3 == 0) File.Delete(main);
        else File.WriteAllBytes(main, i % 3 == 1 ? [0, 1, 2, 3] : File.ReadAllBytes(main)[..20]);
        var restored = Start(dir);
        Console.Out.WriteLine("restored " + restored.deaths);
        Console.Out.Flush();
    }
}

int limit = args.Length > 1 ? int.Parse(args[1]) : int.MaxValue;
var save = Start(args[0]);
var clock = System.Diagnostics.Stopwatch.StartNew();

for (int i = 0; i < limit; i++)
{
    save.deaths++;
    save.kills = save.deaths * 3;
    save.openLevel = 1 + save.deaths % 50;
    save.pickUpCollectable[save.deaths % 18] ^= true;
    save.pickUpDonuts[save.deaths % 25] ^= true;
    // counts agree with their flags, as the game keeps them
    save.colllectables = save.pickUpCollectable.Count(f => f);
    save.donuts = save.pickUpDonuts.Count(f => f);
    save.SaveFile();
    Console.Out.WriteLine("saved " + save.deaths);
    Console.Out.Flush();
}
if (limit != int.MaxValue)
    Console.Error.WriteLine($"{limit} saves, {clock.Elapsed.TotalMilliseconds / limit:0.000} ms each (serialise, write, flush, backup, replace)");
return 0;

// The game's start as far as the progress goes: a new loop whose first object holds the manager.
static SaveLoadManager Start(string dir)
{
    var loop = new GameLoop { DataPath = dir };
    var holder = new SceneObject("Progress");
    holder.AddComponent<SaveLoadManager>();
    loop.Spawn(holder);
    return SaveLoadManager.Instance!;
}
