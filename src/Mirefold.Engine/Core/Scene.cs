namespace Mirefold.Engine;

public enum LoadSceneMode { Single, Additive }

/// <summary>A loaded scene: its name and its root objects in order.</summary>
public sealed class Scene
{
    private static int nextHandle;
    internal readonly List<GameObject> roots = new();

    /// <summary>The scene of objects that belong to none (templates, detached clones).</summary>
    public static readonly Scene None = new("", -1) { isLoaded = false };

    internal Scene(string name, int buildIndex)
    {
        this.name = name;
        this.buildIndex = buildIndex;
        handle = Interlocked.Increment(ref nextHandle);
    }

    public string name { get; }
    public int buildIndex { get; }
    public int handle { get; }
    public bool isLoaded { get; internal set; }
    public int rootCount => roots.Count;

    /// <summary>Objects the scene file names that could not be made (their templates could not be built), each with why.</summary>
    public IReadOnlyList<string> missingObjects { get; internal set; } = [];
    public bool IsValid() => !ReferenceEquals(this, None);

    public GameObject[] GetRootGameObjects() => roots.ToArray();
    public void GetRootGameObjects(List<GameObject> result)
    {
        result.Clear();
        result.AddRange(roots);
    }

    public override string ToString() => name;
}

/// <summary>A pending scene load or unload; yield it from a routine or await its completed event.</summary>
public sealed class AsyncOperation : CustomYieldInstruction
{
    public bool isDone { get; internal set; }
    /// <summary>0.9 while held back by allowSceneActivation, 1 when done.</summary>
    public float progress { get; internal set; }
    public bool allowSceneActivation { get; set; } = true;
    /// <summary>Set when the operation could not be carried out; the message says why.</summary>
    public string? error { get; internal set; }
    public bool failed => error is not null;
    public int priority { get; set; }
    public event Action<AsyncOperation>? completed;
    public override bool keepWaiting => !isDone;

    internal void Complete(string? failure)
    {
        error = failure;
        progress = 1f;
        isDone = true;
        try { completed?.Invoke(this); }
        catch (Exception ex) { Log.Exception("[SceneManager] completion handler failed", ex); }
    }
}
