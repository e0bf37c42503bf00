// Saves the progress in a loop, the way the game does, until killed: the test that kills it at random moments
// then checks the save file still loads.
// Usage: SaveStress <data dir> [saves]   (prints "saved N" after each save; N is the deaths count on disk;
// with a number of saves it ends with the mean time of one save on stderr, a benchmark of the whole write)
using Stubborn.Engine;
using Stubborn.Engine.Logging;
using Stubborn.Engine.Objects;
using Stubborn.State;

if (args.Length < 1)
{
    Console.Error.WriteLine("usage: SaveStress <data dir> [saves]");
    return 2;
}
int limit = args.Length > 1 ? int.Parse(args[1]) : int.MaxValue;
Log.ToConsole = false;

var loop = new GameLoop { DataPath = args[0] };
var holder = new SceneObject("Progress");
holder.AddComponent<SaveLoadManager>();
loop.Spawn(holder);
var save = SaveLoadManager.Instance!;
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
