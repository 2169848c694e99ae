Console.WriteLine("Estrada Sul");
