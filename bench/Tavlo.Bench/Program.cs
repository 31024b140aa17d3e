Console.WriteLine("Tavlo benchmarks");
