// The game's entry point: starts the host on the first scene of the build list.
using Lightless.Platform.Core;
using Lightless.Platform.Hosting;

namespace Lightless.Game;

public static class Program
{
    public static int Main(string[] args)
    {
        var options = new EngineOptions { ComponentAssemblies = new[] { typeof(Program).Assembly } };
        using var host = new HeadlessHost(options);
        var first = host.Engine.Project.Scenes[0];
        host.Engine.Log.Info($"Lightless: no window yet; running the headless host on the \"{first}\" scene for 5 seconds");
        host.LoadScene(first);
        host.RunSeconds(5f);
        host.Engine.Log.Info($"ran {host.Frames} frames; active scene \"{host.Engine.Scenes.ActiveSceneName}\"");
        return 0;
    }
}
