if (args.Length > 0 && args[0] == "draw") return Stubborn.Bench.DrawBench.Run(args[1..]);
Console.WriteLine("bench");
return 0;
