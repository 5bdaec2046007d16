Console.Error.WriteLine("usage: MotoCity.Bench <name>"); return 2;
