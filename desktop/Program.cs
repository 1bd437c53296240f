System.Console.WriteLine("tugbox");
