using MotoCity.Host;

var host = new GameHost(Console.Out, Console.Error)
{
    WindowBackend = DesktopWindow.Open,
    DisplayCheck = () => MotoCity.Engine.Desktop.Platform.DisplayProbe.Check(),
};
return host.Run(args);
