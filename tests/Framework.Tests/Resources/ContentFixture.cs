/*
 * Points the engine's current content library at an empty temporary folder, so that a test sees
 * only the JSON files and sprites it adds itself. Tests write assets first, then start
 * asynchronous work and pass its task to RunUntil, which drives the frames that the work depends
 * on.
 */
using Engine;
using Kestrix.ResourceDomain.Content;

namespace Framework.Tests.Resources;

/// <summary>A fresh engine context whose content library reads from a temporary folder.</summary>
public class ContentFixture : IDisposable
{
    public EngineContext Context { get; } = EngineContext.Create(null);
    public string Folder { get; } = Path.Combine(Path.GetTempPath(), "roadatlas-content-" + Guid.NewGuid().ToString("N"));
    public LogCapture Logs { get; } = new();
    public ContentLibrary Library => ContentLibrary.Current;

    public ContentFixture()
    {
        Directory.CreateDirectory(Folder);
        Library.Root = Folder;
    }

    public void Write(string name, string json) => File.WriteAllText(Path.Combine(Folder, name + ".json"), json);

    public Sprite AddSprite(string name)
    {
        var sprite = new Sprite(name, new Texture2D(0, 8, 8, name), new Rect(0, 0, 8, 8), new System.Numerics.Vector2(0.5f, 0.5f));
        Library.RegisterSprite(sprite);
        return sprite;
    }

    /// <summary>Runs frames until the task has completed (continuations resume on the frame thread).</summary>
    public void RunUntil(Task task, int maxFrames = 400)
    {
        // Running out of frames is not an error here; the assert on the next line turns it into a
        // test failure.
        Frames.RunUntil(Context, () => task.IsCompleted, maxFrames);
        Assert.True(task.IsCompleted, "the task did not complete");
        // Throws the AggregateException, so the real error is its inner exception.
        if (task.IsFaulted) throw task.Exception!;
    }

    public virtual void Dispose()
    {
        Logs.Dispose();
        Context.Dispose();
        try { Directory.Delete(Folder, true); } catch (IOException) { }
    }
}
