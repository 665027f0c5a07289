Console.WriteLine("service not yet built");
