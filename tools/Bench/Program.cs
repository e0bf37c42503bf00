if (args.Length > 0 && args[0] == "physics") { PhysicsBench.Run(); return; }
Console.WriteLine("bench");
