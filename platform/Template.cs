namespace Ringhold.Platform;

/// <summary>
/// A named object template: a builder that makes a fresh, dormant object graph each time.
/// Instantiating it places the graph and brings it live (creation and enable steps run at once).
/// </summary>
public sealed class Template
{
    private readonly Func<SceneObject> _build;

    public Template(string name, Func<SceneObject> build)
    {
        Name = name;
        _build = build;
    }

    public string Name { get; }

    /// <summary>A fresh dormant graph; <see cref="Engine.Instantiate(Template)"/> is what scenes use.</summary>
    public SceneObject Build()
    {
        var root = _build();
        if (root.IsLive) throw new InvalidOperationException($"Template '{Name}' returned a live object; templates build dormant graphs.");
        return root;
    }

    public override string ToString() => $"Template '{Name}'";
}

/// <summary>Templates loadable by name, the way the game loads "MoneyPrefab" and the damage texts.</summary>
public sealed class ResourceRegistry
{
    private readonly Dictionary<string, Template> _templates = [];

    public void Register(Template template) => _templates[template.Name] = template;

    /// <summary>The template of that name, or null when none is registered.</summary>
    public Template? Load(string name) => _templates.TryGetValue(name, out var t) ? t : null;

    public bool Has(string name) => _templates.ContainsKey(name);

    public IEnumerable<string> Names => _templates.Keys;
}
