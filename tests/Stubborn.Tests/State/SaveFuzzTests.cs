/*
 * Feeds randomly damaged save files through the save manager's normal start and checks the outcome
 * of each. A round clears the folder, writes one mutated file and starts a fresh loop on it. A
 * ".damaged-" file in the folder afterwards means the load rejected the input, and its absence
 * means the input was accepted. Both outcomes have strict rules about which bytes are left on disk
 * and which level the game starts at.
 */
using System.Diagnostics;
using Stubborn.Engine;
using Stubborn.Engine.Logging;
using Stubborn.Engine.Objects;
using Stubborn.State;

namespace Stubborn.Tests.State;

public sealed class SaveFuzzTests : IDisposable
{
    readonly TestGame game = new();

    public void Dispose() => game.Dispose();

    // Thousands of mutations of a real save through the game's own start: none may throw, and each one the load
    // rejects is the file kept aside byte for byte (with no backup to fall back on, a new game replaces it).
    [Fact]
    public void Mutated_save_files_never_escape_the_load_and_every_rejected_one_is_kept_aside()
    {
        // Non-default counters and flags make a rejected load, which restarts at level 1, differ
        // from the level 23 of the source file.
        var real = PlayerDataFile.NewGame();
        real.myLevel = 23; real.myDeaths = 4321; real.myKills = 99; real.myCollectables = 2; real.myDonuts = 1;
        real.myPickUpCollectable[4] = real.myPickUpCollectable[17] = true;
        real.myPickUpDonuts[9] = true;
        byte[] good = PlayerDataFile.Serialize(real);
        // The seed changes from run to run, so the failure messages carry it with the mutation
        // number. Putting that seed here replays the same sequence.
        int seed = Environment.TickCount;
        var random = new Random(seed);
        int rejected = 0, accepted = 0;
        bool console = Log.ToConsole;
        // The console switch is static and shared with other code, so it is turned off for
        // thousands of expected warnings and put back in the finally block.
        Log.ToConsole = false;
        var clock = Stopwatch.StartNew();
        try
        {
            for (int i = 0; i < 3000; i++)
            {
                byte[] bad = Mutate(good, random);
                // Emptying the folder removes the last round's backup and kept files. A leftover
                // backup could be restored in place of a new game, and a leftover kept file would
                // make this round look rejected.
                foreach (string f in Directory.GetFiles(game.Dir)) File.Delete(f);
                File.WriteAllBytes(game.SavePath, bad);

                SaveLoadManager save;
                try { save = Start(); }
                catch (Exception e) { throw new Xunit.Sdk.XunitException($"seed {seed}, mutation {i} ({Convert.ToHexString(bad)}): {e}"); }

                string[] aside = Directory.GetFiles(game.Dir, PlayerDataFile.FileName + ".damaged-*");
                if (aside.Length == 0)
                {
                    accepted++;
                    // Loading alone must not write: an accepted file stays byte for byte as it
                    // was, even if values were corrected in memory.
                    Assert.True(bad.AsSpan().SequenceEqual(File.ReadAllBytes(game.SavePath)), $"seed {seed}, mutation {i}: an accepted file was rewritten");
                    Assert.True(save.openLevel >= 1, $"seed {seed}, mutation {i}");
                }
                else
                {
                    rejected++;
                    Assert.Single(aside);
                    Assert.True(bad.AsSpan().SequenceEqual(File.ReadAllBytes(aside[0])), $"seed {seed}, mutation {i}: the kept file differs");
                    Assert.Equal(1, save.openLevel);
                }
            }
        }
        finally { Log.ToConsole = console; }
        // Guards the test itself. If the mutations became too mild or too harsh, one of the two
        // branches would hardly run and the checks in it would prove little.
        Assert.True(rejected > 1000 && accepted > 10, $"seed {seed}: {rejected} rejected, {accepted} accepted in {clock.Elapsed.TotalSeconds:0.0} s");
    }

    /// <summary>
    /// A new loop on the same folder acts as a restart. Instance is read with no step in between,
    /// so the load has to happen during Spawn.
    /// </summary>
    SaveLoadManager Start()
    {
        var loop = new GameLoop { DataPath = game.Dir };
        var holder = new SceneObject("Progress");
        holder.AddComponent<SaveLoadManager>();
        loop.Spawn(holder);
        return SaveLoadManager.Instance!;
    }

    static byte[] Mutate(byte[] good, Random r)
    {
        var b = new List<byte>(good);
        // The upper bound is exclusive, so this gives one to three edits. The loop stops early
        // once the data is empty, since no valid position is left to edit.
        int edits = r.Next(1, 4);
        for (int e = 0; e < edits && b.Count > 0; e++)
        {
            int at = r.Next(b.Count);
            switch (r.Next(7))
            {
                case 0: b[at] ^= (byte)(1 << r.Next(8)); break;
                // The new value may equal the old one, so a mutation can leave the file unchanged,
                // and it then counts as accepted.
                case 1: b[at] = new byte[] { 0, 0xFF, 0x7F, 0x80, 1 }[r.Next(5)]; break;
                // Cuts the file at a random point, and position 0 leaves it empty.
                case 2: b.RemoveRange(at, b.Count - at); break;
                case 3: b.InsertRange(at, Enumerable.Range(0, r.Next(1, 9)).Select(_ => (byte)r.Next(256))); break;
                case 4: b.RemoveRange(at, Math.Min(r.Next(1, 9), b.Count - at)); break;
                case 5:
                    // a length or count field made huge or negative
                    byte[] v = BitConverter.GetBytes(new[] { int.MaxValue, int.MinValue, -1, 0x7FFFFFF0, 1 << 24 }[r.Next(5)]);
                    // Overwrites up to four bytes and stops at the end of the data. On a
                    // little-endian machine int.MaxValue goes in as FF FF FF 7F.
                    for (int k = 0; k < 4 && at + k < b.Count; k++) b[at + k] = v[k];
                    break;
                default:
                    // Copies a run of 1 to 15 bytes, clipped at the end, to a random place.
                    // GetRange makes its copy first, so the target may lie inside the run.
                    int len = Math.Min(r.Next(1, 16), b.Count - at);
                    b.InsertRange(r.Next(b.Count), b.GetRange(at, len));
                    break;
            }
        }
        return b.ToArray();
    }
}
