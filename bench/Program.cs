Console.WriteLine("The benchmark scenarios are on their way.");
