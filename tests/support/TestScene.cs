// The shared test base: a headless engine on a fresh temporary data folder, with helpers to add
// objects and run frames. Scene files can be read from text to test the loader.
using System.Numerics;
using Lightless.Platform.Core;
using Lightless.Platform.Hosting;
using Lightless.Platform.Scenes;

namespace Lightless.Tests.Support;

public sealed class TestScene : IDisposable
{
    public TestScene(ProjectSettings? project = null, string? contentRoot = null, string? dataFolder = null, int seed = 1)
    {
        // A new GUID gives a scene its own folder, so saved data does not leak between tests. Pass
        // dataFolder to start on data prepared beforehand.
        DataFolder = dataFolder ?? Path.Combine(Path.GetTempPath(), "lightless-tests", Guid.NewGuid().ToString("N"));
        Host = new HeadlessHost(new EngineOptions
        {
            ContentRoot = contentRoot ?? RepoPaths.Content,
            DataFolder = DataFolder,
            Project = project,
            Seed = seed,
            ComponentAssemblies = new[] { typeof(Lightless.Game.Program).Assembly, typeof(TestScene).Assembly },
            LogToConsole = false,
        });
    }

    public HeadlessHost Host { get; }
    public Engine Engine => Host.Engine;
    public string DataFolder { get; }

    public SceneObject Add(string name, Vector3 position = default, Transform? parent = null)
    {
        var o = Engine.CreateObject(name, parent);
        o.Transform.Position = position;
        return o;
    }

    public T Add<T>(string name = "", Vector3 position = default) where T : Component, new()
    {
        // An empty name falls back to the type's name, so Add<Light>() makes an object called
        // "Light". The position is set before the component is added.
        var o = Add(name.Length == 0 ? typeof(T).Name : name, position);
        return o.AddComponent<T>();
    }

    public void Step(int frames = 1) => Host.Step(frames);
    public void RunSeconds(float seconds) => Host.RunSeconds(seconds);
    public bool RunUntil(Func<bool> condition, int maxFrames = 600) => Host.RunUntil(condition, maxFrames);

    /// <summary>Reads a scene file's text into detached objects and starts them.</summary>
    public List<SceneObject> LoadText(string yaml, string file = "test.yaml")
    {
        // The text is parsed from memory; file is only the name handed to the parser and the
        // reader. The roots stay detached until the loop adds each with a null parent.
        var roots = SceneReader.Read(Engine, YamlFile.Parse(yaml, file), file);
        foreach (var r in roots) Engine.AddToScene(r, null);
        return roots;
    }

    public void Dispose()
    {
        // The host goes first, so the engine is shut down before its folder is deleted. A folder
        // passed in by the caller is deleted too. One that does not exist is ignored, but other
        // delete errors reach the test.
        Host.Dispose();
        try { Directory.Delete(DataFolder, recursive: true); }
        catch (DirectoryNotFoundException) { }
    }
}

public static class RepoPaths
{
    /// <summary>
    /// Found once, when the class is first used. A failed search therefore surfaces as a
    /// TypeInitializationException around the one thrown below.
    /// </summary>
    public static string Root { get; } = FindRoot();
    public static string Content => Path.Combine(Root, "content");

    static string FindRoot()
    {
        // Climbs from the test binaries' folder to the nearest ancestor holding
        // content/project.yaml. Parent is null at the top of the drive, which ends the loop.
        for (var d = new DirectoryInfo(AppContext.BaseDirectory); d is not null; d = d.Parent)
            if (File.Exists(Path.Combine(d.FullName, "content", "project.yaml"))) return d.FullName;
        throw new DirectoryNotFoundException("repository root not found");
    }
}
