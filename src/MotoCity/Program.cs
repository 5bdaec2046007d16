using MotoCity.Host;

var host = new GameHost(Console.Out, Console.Error) { WindowBackend = DesktopWindow.Open };
return host.Run(args);
