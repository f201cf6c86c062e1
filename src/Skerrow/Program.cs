// The window host joins here once the desktop backend provides one: Launcher.Run(args, …, windowHost: …).
return Skerrow.Launcher.Run(args, Console.Out, Console.Error);
