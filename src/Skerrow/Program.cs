// Starts the launcher with the window host; its exit code becomes the process's.
return Skerrow.Launcher.Run(args, Console.Out, Console.Error, windowHost: Skerrow.Hosting.WindowHost.Open);
