using System.Numerics;
using System.Text.Json;

namespace Bubblenaut.Engine.Content;

internal enum CompileState { Pending, InProgress, Done }

/// <summary>A template, level or scene file on its way to a build plan.</summary>
internal sealed class TreeSource
{
    public TreeSource(string name, string file, bool isScene, JsonElement? root)
    {
        Name = name;
        File = file;
        IsScene = isScene;
        Root = root;
    }

    public string Name { get; }
    public string File { get; }
    public bool IsScene { get; }

    /// <summary>The parsed file; null when it could not be read.</summary>
    public JsonElement? Root { get; }

    public Template? Template { get; set; }
    public Scene? Scene { get; set; }
    public CompileState State { get; set; }
    public TreeDraft Draft { get; } = new();

    /// <summary>Its file, or a template it places, has a fault: places of it skip their overrides rather than echo those faults.</summary>
    public bool Broken { get; set; }
}

/// <summary>The object tree of one file with nested templates inlined, in tree order.</summary>
internal sealed class TreeDraft
{
    public List<NodeDraft> Nodes { get; } = new();
    public List<int> Roots { get; } = new();

    public BuildPlan Freeze()
    {
        var objects = new ObjectStep[Nodes.Count];
        var components = new List<ComponentStep>();
        for (int i = 0; i < Nodes.Count; i++)
        {
            var n = Nodes[i];
            objects[i] = new ObjectStep(n.Name, n.Parent, n.Layer, n.Active, n.Position, n.Rotation, n.Scale);
            for (int c = 0; c < n.Components.Count; c++)
            {
                var draft = n.Components[c];
                components.Add(new ComponentStep(
                    i, c, draft.Type, draft.Create,
                    draft.Fields.Select(f => f.Member.Setter).ToArray(),
                    draft.Fields.Select(f => f.Value).ToArray()));
            }
        }
        return new BuildPlan(objects, components.ToArray());
    }
}

internal sealed class NodeDraft
{
    public string Name { get; set; } = "";

    /// <summary>Path from the file's root ("" for a template's root), as faults and <c>$ref</c>s write it.</summary>
    public string Path { get; set; } = "";
    public int Parent { get; set; } = -1;
    public List<int> Children { get; } = new();
    public int Layer { get; set; }
    public bool Active { get; set; } = true;
    public Vector3 Position { get; set; }
    public Quaternion Rotation { get; set; } = Quaternion.Identity;
    public Vector3 Scale { get; set; } = Vector3.One;
    public List<ComponentDraft> Components { get; } = new();

    /// <summary>A copy for inlining at node index <paramref name="offset"/> of another tree.</summary>
    public NodeDraft CopyInto(int offset, int parent, string path)
    {
        var copy = new NodeDraft
        {
            Name = Name, Path = path, Parent = parent, Layer = Layer, Active = Active,
            Position = Position, Rotation = Rotation, Scale = Scale,
        };
        foreach (int child in Children) copy.Children.Add(child + offset);
        foreach (var c in Components) copy.Components.Add(c.CopyInto(offset));
        return copy;
    }
}

internal sealed class ComponentDraft
{
    public ComponentDraft(string typeName, Type type, Func<object> create)
    {
        TypeName = typeName;
        Type = type;
        Create = create;
    }

    /// <summary>The <c>"$type"</c> the file gave it.</summary>
    public string TypeName { get; }
    public Type Type { get; }
    public Func<object> Create { get; }
    public List<(ContentMember Member, ValuePlan Value)> Fields { get; } = new();

    /// <summary>Sets a field, replacing an earlier value (an override replaces the template's).</summary>
    public void Set(ContentMember member, ValuePlan value)
    {
        for (int i = 0; i < Fields.Count; i++)
            if (Fields[i].Member == member) { Fields[i] = (member, value); return; }
        Fields.Add((member, value));
    }

    public ComponentDraft CopyInto(int offset)
    {
        var copy = new ComponentDraft(TypeName, Type, Create);
        foreach (var (member, value) in Fields) copy.Fields.Add((member, value.Shift(offset)));
        return copy;
    }
}
