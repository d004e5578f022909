// One real window for all windowed tests (raylib opens one per process), owned by a thread of its
// own because the GL context belongs to the thread that made it. Tests hand it work and wait.
using System.Collections.Concurrent;
using Lightless.Platform.Core;
using Lightless.Platform.Hosting;
using Lightless.Tests.Support;

namespace Lightless.Tests.Window;

public sealed class WindowFixture : IDisposable
{
    readonly BlockingCollection<Action> _work = new();
    readonly Thread? _thread;
    readonly string _dataFolder = Path.Combine(Path.GetTempPath(), "lightless-tests", "window-" + Guid.NewGuid().ToString("N"));
    WindowHost? _host;

    public WindowFixture()
    {
        Problem = VirtualDisplay.Problem;
        if (Problem is not null) return;
        _thread = new Thread(() => { foreach (var work in _work.GetConsumingEnumerable()) work(); }) { IsBackground = true, Name = "window" };
        _thread.Start();
        try
        {
            Run(_ =>
            {
                _host = new WindowHost(new EngineOptions
                {
                    ContentRoot = RepoPaths.Content,
                    DataFolder = _dataFolder,
                    ComponentAssemblies = new[] { typeof(Lightless.Game.Program).Assembly, typeof(WindowFixture).Assembly },
                    LogToConsole = false,
                }, new WindowOptions { VSync = false });
                // frames as fast as they draw
                _host.Engine.App.TargetFrameRate = 0;
            }, needsHost: false);
        }
        catch (Exception e) when (e is WindowUnavailableException or InvalidOperationException)
        {
            Problem = $"the window could not be opened: {e.Message}";
        }
    }

    /// <summary>Why no window could be opened, or null.</summary>
    public string? Problem { get; }

    /// <summary>Skips the test when there is no window, with the reason; under CI a missing window fails instead.</summary>
    public void Require()
    {
        if (Problem is null) return;
        if (Environment.GetEnvironmentVariable("CI") == "true") Assert.Fail($"CI must run the windowed tests: {Problem}");
        Skip.If(true, Problem);
    }

    /// <summary>Runs work on the window's thread and waits for it.</summary>
    public T Run<T>(Func<WindowHost, T> work)
    {
        T result = default!;
        Run(h => { result = work(h); });
        return result;
    }

    public void Run(Action<WindowHost> work) => Run(work, needsHost: true);

    void Run(Action<WindowHost> work, bool needsHost)
    {
        if (needsHost && _host is null) throw new InvalidOperationException(Problem ?? "no window");
        Exception? failure = null;
        using var done = new ManualResetEventSlim();
        _work.Add(() =>
        {
            try { work(_host!); }
            catch (Exception e) { failure = e; }
            finally { done.Set(); }
        });
        done.Wait();
        if (failure is not null) throw new AggregateException("on the window thread", failure);
    }

    /// <summary>Destroys every object of the running scene, for a test that builds its own.</summary>
    public static void ClearScene(WindowHost host)
    {
        foreach (var root in host.Engine.Roots.ToArray()) host.Engine.Destroy(root);
        host.Step();
    }

    public void Dispose()
    {
        if (_thread is null) return;
        if (_host is not null) Run(h => h.Dispose());
        _work.CompleteAdding();
        _thread.Join();
        try { Directory.Delete(_dataFolder, recursive: true); }
        catch (DirectoryNotFoundException) { }
    }
}
