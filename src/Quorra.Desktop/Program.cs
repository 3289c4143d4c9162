Console.WriteLine("Quorra");
