namespace Glimmerpop.Engine.Scenes;

/// <summary>
/// Object templates by asset path ("Popups/AlertPopup"): builders that make the object under a parent.
/// </summary>
public sealed class TemplateRegistry
{
    private readonly Dictionary<string, Func<Transform?, GameObject>> builders = new(StringComparer.Ordinal);

    public void Register(string path, Func<Transform?, GameObject> builder) => builders[path] = builder;

    public bool Exists(string path) => builders.ContainsKey(path);

    /// <summary>The paths of every registered template.</summary>
    public IEnumerable<string> Paths => builders.Keys;

    /// <summary>Makes an object from its template; throws when no template has that path.</summary>
    public GameObject Instantiate(string path, Transform? parent = null) =>
        builders.TryGetValue(path, out var build)
            ? build(parent)
            : throw new KeyNotFoundException($"no template at \"{path}\"");
}
