/*
 * Wires desktop window, display-check and notice callbacks into the game host, whose run result
 * becomes the process exit code.
 */
using MotoCity.Host;

var host = new GameHost(Console.Out, Console.Error)
{
    WindowBackend = DesktopWindow.Open,
    DisplayCheck = () => MotoCity.Engine.Desktop.Platform.DisplayProbe.Check(),
    RefusalWindow = message => MotoCity.Engine.Desktop.Platform.NoticeWindow.Show("MotoCity is already running", message, TimeSpan.FromSeconds(30)),
};
return host.Run(args);
