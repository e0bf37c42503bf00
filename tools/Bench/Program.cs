if (args.Length > 0 && args[0] == "audio") { Stubborn.Bench.AudioBench.Run(); return; }
Console.WriteLine("bench");
