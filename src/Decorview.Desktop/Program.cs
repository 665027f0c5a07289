Console.WriteLine("desktop not yet built");
