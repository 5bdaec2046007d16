using MotoCity.Host;

// The window backend joins here: host.WindowBackend = runtime => new DesktopBackend(runtime);
var host = new GameHost(Console.Out, Console.Error);
return host.Run(args);
