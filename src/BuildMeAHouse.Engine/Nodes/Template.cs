using BuildMeAHouse.Engine.Logging;

namespace BuildMeAHouse.Engine.Nodes;

/// <summary>
/// A named factory for a node subtree, the way a pre-built object is stamped out many times.
/// Changes made through <see cref="Adjust"/> apply to every copy made afterwards, as editing the
/// template itself would.
/// </summary>
public sealed class Template
{
    private readonly Func<Node> _build;
    private Action<Node>[] _adjustments = [];

    public Template(string name, Func<Node> build)
    {
        Name = name;
        _build = build;
    }

    public string Name { get; }

    /// <summary>When set, every later copy's root gets this size (the template's own size, edited).</summary>
    public System.Numerics.Vector2? Size { get; set; }

    /// <summary>Adds a change to the template's root that every later copy gets (for example its size).</summary>
    public void Adjust(Action<Node> adjustment) => _adjustments = [.. _adjustments, adjustment];

    /// <summary>
    /// Builds a fresh copy and attaches it as the last child of <paramref name="parent"/>, keeping
    /// the template's local placement (anchors, position, size). Its components wake when attached
    /// to a running tree.
    /// </summary>
    public Node Instantiate(Node? parent)
    {
        var node = _build();
        foreach (var adjust in _adjustments)
        {
            adjust(node);
        }

        if (Size is { } size)
        {
            node.Size = size;
        }

        node.SetParent(parent);
        return node;
    }

    public override string ToString() => Name;
}

/// <summary>Templates by name, for content that refers to them by name rather than by reference.</summary>
public sealed class TemplateRegistry
{
    private readonly Dictionary<string, Template> _templates = new(StringComparer.Ordinal);

    public Template Register(string name, Func<Node> build) => Register(new Template(name, build));

    public Template Register(Template template)
    {
        _templates[template.Name] = template;
        return template;
    }

    /// <summary>The template of that name; null and one log line when there is none.</summary>
    public Template? Get(string name)
    {
        if (_templates.TryGetValue(name, out var template))
        {
            return template;
        }

        Log.Error($"Template '{name}' not found");
        return null;
    }

    /// <summary>Instantiates the named template under <paramref name="parent"/>; null when it is unknown.</summary>
    public Node? Instantiate(string name, Node? parent) => Get(name)?.Instantiate(parent);
}

public sealed partial class Node
{
    /// <summary>Makes a copy of <paramref name="template"/> under <paramref name="parent"/>, keeping its local placement.</summary>
    public static Node Instantiate(Template template, Node? parent) => template.Instantiate(parent);
}
