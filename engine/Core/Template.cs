namespace Tugbox.Engine;

/// <summary>
/// A template object: a named recipe that builds a fresh scene object hierarchy on every copy.
/// The builder sets designer fields; creation hooks run after the whole copy is built.
/// </summary>
public sealed class Template
{
    private readonly Action<GameObject> _build;

    public Template(string name, Action<GameObject> build)
    {
        this.name = name;
        _build = build;
    }

    public string name { get; }

    internal void Build(GameObject root) => _build(root);

    public override string ToString() => $"Template({name})";
}

/// <summary>Templates by name, so the settings record can refer to them as text.</summary>
public sealed class TemplateRegistry
{
    private readonly Dictionary<string, Template> _byName = new(StringComparer.Ordinal);

    public Template Register(Template t) { _byName[t.name] = t; return t; }
    public Template? Find(string name) => _byName.TryGetValue(name, out var t) ? t : null;
    /// <summary>A template a scene cannot do without: a missing one is a fault of the start-up, said at once.</summary>
    public Template Get(string name) =>
        Find(name) ?? throw new InvalidOperationException($"No template is registered as \"{name}\"; the scenes are built from templates registered at start-up.");
}

/// <summary>A template named by text (as the settings record holds it), resolved in the running game.</summary>
public sealed class TemplateRef
{
    public TemplateRef(string name) { this.name = name; }
    public string name { get; }
    public Template? Resolve() => Runtime.HasCurrent ? Runtime.Current.Templates.Find(name) : null;
    public override string ToString() => name;
}
