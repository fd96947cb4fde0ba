/*
 * Turns the JSON of a template or scene into a flat list of nodes, checks it and freezes it into
 * the plan that spawning runs. Compile makes a FileBuild per source, which first adds the objects
 * through AddEntry and then, in ConvertFields, converts the component fields and overrides queued
 * on the way. AddPlacement calls back into Compile for the template it places, so that template is
 * finished, overrides included, before its nodes are copied. Mistakes go to the loader as faults
 * and work carries on where it can, while Broken spreads from a template to the files that place
 * it.
 */
using System.Numerics;
using System.Text.Json;
using Bubblenaut.Engine.Maths;

namespace Bubblenaut.Engine.Content;

/// <summary>
/// Compiles template and scene files into drafts and then build plans. A placed template is compiled first (depth
/// first, so a cycle shows as a template met again while still in progress) and its draft copied in. Field values
/// are converted once the file's whole tree exists, so a <c>$ref</c> may point anywhere in it, nested copies included.
/// </summary>
internal sealed class TreeCompiler
{
    /// <summary>
    /// Unlike an object, a placement takes no "components" or "children": the template fixes those,
    /// and only "overrides" reaches inside. Both lists also feed the suggestions in unknown-key
    /// faults.
    /// </summary>
    static readonly string[] s_objectKeys = { "name", "layer", "active", "position", "rotation", "scale", "components", "children" };
    static readonly string[] s_placementKeys = { "$template", "name", "layer", "active", "position", "rotation", "scale", "overrides" };

    readonly ContentLoader _loader;
    /// <summary>
    /// A stack of the sources being compiled, outermost first. AddPlacement detects a cycle by
    /// looking its target up here, so every push in Compile needs its pop.
    /// </summary>
    readonly List<TreeSource> _inProgress = new();

    public TreeCompiler(ContentLoader loader) => _loader = loader;

    public void Compile(TreeSource source)
    {
        // A template placed many times is compiled once; later calls return here and the
        // placements read the same draft.
        if (source.State != CompileState.Pending) return;
        source.State = CompileState.InProgress;
        _inProgress.Add(source);

        var file = new FileBuild(this, source);
        if (source.Root is { } root) file.CompileRoot(root);
        file.ConvertFields();

        // Nested compiles push and pop in balance, so the last entry is this source again.
        _inProgress.RemoveAt(_inProgress.Count - 1);
        source.State = CompileState.Done;
        // Broken may already be true because of a broken or cyclic placement. It has to be settled
        // before this method returns, since AddPlacement reads it right after.
        if (_loader.FaultCount(source.File) > 0) source.Broken = true;
        // A template without nodes gets no plan, so spawning it throws; a scene without roots is
        // valid and gets an empty plan.
        if (source.Draft.Nodes.Count > 0 || source.IsScene)
        {
            var plan = source.Draft.Freeze();
            source.Template?.Complete(plan);
            source.Scene?.Complete(plan);
        }
    }

    /// <summary>The compile of one file: its tree, then its fields and overrides.</summary>
    sealed class FileBuild : IRefResolver
    {
        readonly TreeCompiler _compiler;
        readonly TreeSource _source;
        /// <summary>
        /// The draft is already on its node when it is queued, so ConvertFields fills it in place.
        /// </summary>
        readonly List<(ComponentDraft Draft, JsonElement Json, string Path)> _pendingComponents = new();
        /// <summary>
        /// Node is the placed root's index in this file's list, not in the target's.
        /// </summary>
        readonly List<(int Node, TreeSource Target, JsonElement Json, string Path)> _pendingOverrides = new();
        readonly ConvertScope _rootScope;

        public FileBuild(TreeCompiler compiler, TreeSource source)
        {
            _compiler = compiler;
            _source = source;
            // Serves components on a template's root, the one object whose path is empty; others
            // get a scope with their own path.
            _rootScope = new ConvertScope(source.File, "", this);
        }

        ContentLoader Loader => _compiler._loader;
        List<NodeDraft> Nodes => _source.Draft.Nodes;
        string File => _source.File;

        void Fault(string objectPath, string field, string message) => Loader.Fault(File, objectPath, field, message);

        // ------------------------------------------------------------ tree

        public void CompileRoot(JsonElement root)
        {
            string expected = _source.IsScene ? ContentTypeRegistry.SceneTypeName : ContentTypeRegistry.TemplateTypeName;
            var typeName = Loader.ReadType(root, File, $"\"$type\": \"{expected}\"");
            if (typeName is null) return;
            if (typeName != expected)
            {
                Fault("", "$type", $"expected \"{expected}\" in a file under {(_source.IsScene ? "scenes/" : "templates/ or levels/")}, found \"{typeName}\"");
                return;
            }
            // A template file is itself the single object entry, so its root is node 0 and has no
            // parent. AddPlacement and Template both count on that.
            if (!_source.IsScene)
            {
                AddEntry(root, parent: -1, parentPath: null, fileRoot: true, field: "");
                return;
            }
            foreach (var p in Loader.Properties(root, File, "", ""))
            {
                if (p.Name == "$type") continue;
                if (p.Name != "roots")
                {
                    Fault("", p.Name, $"unknown key \"{p.Name}\"; a scene has \"$type\" and \"roots\"");
                    continue;
                }
                if (p.Value.ValueKind != JsonValueKind.Array)
                {
                    Fault("", "roots", $"expected an array of objects, found {JsonText.Found(p.Value)}");
                    continue;
                }
                // The index goes into the field label, as in "roots[2]", because an entry without
                // a usable name has no path to report.
                int i = 0;
                foreach (var entry in p.Value.EnumerateArray()) AddEntry(entry, -1, null, fileRoot: false, $"roots[{i++}]");
            }
        }

        /// <summary>Adds one object entry (plain or a placed template) under <paramref name="parent"/> (-1: a root).</summary>
        void AddEntry(JsonElement e, int parent, string? parentPath, bool fileRoot, string field)
        {
            string where = parentPath ?? "";
            if (e.ValueKind != JsonValueKind.Object)
            {
                Fault(where, field, $"expected an object, found {JsonText.Found(e)}");
                return;
            }
            var keys = new Dictionary<string, JsonElement>(StringComparer.Ordinal);
            var unknown = new List<string>();
            // The key's presence alone decides, whatever its value; AddPlacement then checks that
            // it is a string.
            bool placement = e.TryGetProperty("$template", out _);
            var allowed = placement ? s_placementKeys : s_objectKeys;
            foreach (var p in Loader.Properties(e, File, where, field))
            {
                if (fileRoot && p.Name == "$type") continue;
                // Unknown keys wait until the name is read, so their faults can point at the
                // object by path instead of at a position such as "children[1]".
                if (Array.IndexOf(allowed, p.Name) < 0) unknown.Add(p.Name);
                else keys[p.Name] = p.Value;
            }

            string? name = null;
            if (keys.TryGetValue("name", out var nameJson))
            {
                // A rejected name leaves name null while its key stays in keys; AddObject looks at
                // the key so that it does not report the name as missing too.
                if (nameJson.ValueKind != JsonValueKind.String || nameJson.GetString() is not { Length: > 0 } given)
                    Fault(where, JoinField(field, "name"), $"expected a name, found {JsonText.Found(nameJson)}");
                else if (given.Contains('/'))
                    Fault(where, JoinField(field, "name"), $"\"{given}\": names cannot hold \"/\", which separates paths");
                else name = given;
            }
            // A template's root is named after its file unless it says otherwise.
            if (name is null && fileRoot) name = _source.Name;

            foreach (var key in unknown)
            {
                string hint = JsonText.Suggest(key, allowed);
                if (hint.Length == 0) hint = $"; {(placement ? "a placed template" : "an object")} takes {string.Join(", ", allowed)}";
                if (name is null) Fault(where, JoinField(field, key), $"unknown key \"{key}\"{hint}");
                else Fault(fileRoot ? "" : Join(parentPath, name), key, $"unknown key \"{key}\"{hint}");
            }

            if (placement) AddPlacement(keys, name, parent, parentPath, fileRoot, field);
            else AddObject(keys, name, parent, parentPath, fileRoot, field);
        }

        void AddObject(Dictionary<string, JsonElement> keys, string? name, int parent, string? parentPath, bool fileRoot, string field)
        {
            if (name is null)
            {
                if (!keys.ContainsKey("name")) Fault(parentPath ?? "", field, "missing \"name\"");
                // The object is still added, so its components and children are checked in the
                // same pass. The fault recorded for the file marks it broken in Compile.
                name = "?";
            }
            // In a template, paths start below the root: Hand under Arm is "Arm/Hand". In a scene
            // they start with the root object's own name.
            string path = fileRoot ? "" : Join(parentPath, name);
            // The node goes in before its children, so a parent's index is always lower than those
            // of its descendants.
            int index = AddNode(new NodeDraft { Name = name, Path = path }, parent);
            ApplyObjectKeys(Nodes[index], keys, path);

            if (keys.TryGetValue("components", out var components))
            {
                if (components.ValueKind != JsonValueKind.Array)
                    Fault(path, "components", $"expected an array, found {JsonText.Found(components)}");
                else
                {
                    int i = 0;
                    foreach (var c in components.EnumerateArray()) AddComponent(Nodes[index], c, path, i++);
                }
            }
            if (keys.TryGetValue("children", out var children))
            {
                if (children.ValueKind != JsonValueKind.Array)
                    Fault(path, "children", $"expected an array, found {JsonText.Found(children)}");
                else
                {
                    int i = 0;
                    foreach (var child in children.EnumerateArray()) AddEntry(child, index, path, fileRoot: false, $"children[{i++}]");
                }
            }
        }

        /// <summary>
        /// Copies the target's finished nodes to the end of this file's list, then applies the keys
        /// given here on top. Each early return adds no node, and the rest of the file is still
        /// compiled.
        /// </summary>
        void AddPlacement(Dictionary<string, JsonElement> keys, string? name, int parent, string? parentPath, bool fileRoot, string field)
        {
            var templateJson = keys["$template"];
            if (templateJson.ValueKind != JsonValueKind.String)
            {
                Fault(parentPath ?? "", JoinField(field, "$template"), $"expected a template name, found {JsonText.Found(templateJson)}");
                return;
            }
            string targetName = templateJson.GetString()!;
            string Where(string shown) => fileRoot ? "" : Join(parentPath, shown);
            if (!Loader.TryGetTemplateSource(targetName, out var target))
            {
                Fault(Where(name ?? targetName), "", $"no template named \"{targetName}\"{JsonText.Suggest(targetName, Loader.TemplateNames)}");
                return;
            }
            // If A places B and B places A, the stack is A, B and the target A is at 0, giving "A
            // -> B -> A". Without this check, Compile would return at once for the source in
            // progress and a half-built draft would be copied.
            int cycleStart = _compiler._inProgress.IndexOf(target);
            if (cycleStart >= 0)
            {
                var chain = _compiler._inProgress.Skip(cycleStart).Select(s => s.Name).Append(target.Name);
                Fault(Where(name ?? targetName), "", "template cycle: " + string.Join(" -> ", chain));
                _source.Broken = true;
                return;
            }
            _compiler.Compile(target);
            // Passes the state outward, so files at any depth above a broken template become
            // broken too.
            if (target.Broken) _source.Broken = true;
            var targetNodes = target.Draft.Nodes;
            if (targetNodes.Count == 0) return; // its own faults say why

            name ??= targetNodes[0].Name;
            string path = fileRoot ? "" : Join(parentPath, name);
            // With 5 nodes already here, the target's node 0 lands at 5, and a node whose parent
            // was 2 gets parent 7.
            int offset = Nodes.Count;
            for (int i = 0; i < targetNodes.Count; i++)
            {
                var n = targetNodes[i];
                // Other placements read the same draft, so nodes are copied rather than moved. The
                // placement's path goes in front: "Hand" in a template placed at "Arm" becomes
                // "Arm/Hand".
                var copy = n.CopyInto(offset, n.Parent < 0 ? parent : n.Parent + offset, JoinPath(path, n.Path));
                if (i == 0) copy.Name = name;
                // Only the copied root is linked to something in this file, so only it goes
                // through AddNode. The inner nodes are appended bare and rely on CopyInto for
                // their child links.
                if (i == 0) AddNode(copy, parent);
                else Nodes.Add(copy);
            }
            // Runs on the copy, so keys left out keep the template's values, and only the placed
            // root node changes.
            ApplyObjectKeys(Nodes[offset], keys, path);
            // A broken target may lack the very objects or components an override names, so its
            // overrides are not checked against it.
            if (keys.TryGetValue("overrides", out var overrides) && !target.Broken)
                _pendingOverrides.Add((offset, target, overrides, path));
        }

        /// <summary>
        /// Appends a node and links it in one step: among the draft's roots when parent is
        /// negative, else in the parent's Children, which FindBelow walks. The parent must already
        /// be in the list.
        /// </summary>
        int AddNode(NodeDraft node, int parent)
        {
            int index = Nodes.Count;
            node.Parent = parent;
            Nodes.Add(node);
            if (parent < 0) _source.Draft.Roots.Add(index);
            else Nodes[parent].Children.Add(index);
            return index;
        }

        /// <summary>
        /// Sets just the keys that are present; a value that fails to convert leaves the node as it
        /// was. These values are constants, so the scope carries no reference resolver.
        /// </summary>
        void ApplyObjectKeys(NodeDraft node, Dictionary<string, JsonElement> keys, string path)
        {
            var scope = new ConvertScope(File, path, null);
            var values = Loader.Values;
            if (keys.TryGetValue("layer", out var layer))
            {
                if (layer.ValueKind != JsonValueKind.String)
                    Fault(path, "layer", $"expected a layer name, found {JsonText.Found(layer)}");
                else if (Loader.TryGetLayer(layer.GetString()!, out int index)) node.Layer = index;
                else
                {
                    string name = layer.GetString()!;
                    Fault(path, "layer", $"unknown layer \"{name}\"{JsonText.Suggest(name, Loader.LayerNames)}; layers are listed in content/{ContentLoader.LayersFile}");
                }
            }
            if (keys.TryGetValue("active", out var active) && values.TryConvertConstant<bool>(active, scope, "active", out bool on)) node.Active = on;
            if (keys.TryGetValue("position", out var position) && values.TryConvertConstant<Vector3>(position, scope, "position", out var p)) node.Position = p;
            if (keys.TryGetValue("rotation", out var rotation) && values.TryConvertConstant<Quaternion>(rotation, scope, "rotation", out var r)) node.Rotation = r;
            // The kind is tested again in the second branch so that a number that fails as a float
            // is not tried as a Vector3 as well.
            if (keys.TryGetValue("scale", out var scale))
            {
                // A single number scales evenly.
                if (scale.ValueKind == JsonValueKind.Number && values.TryConvertConstant<float>(scale, scope, "scale", out float s)) node.Scale = new Vector3(s);
                else if (scale.ValueKind != JsonValueKind.Number && values.TryConvertConstant<Vector3>(scale, scope, "scale", out var v)) node.Scale = v;
            }
        }

        /// <summary>
        /// Adds an unfilled draft in file order and queues its JSON for ConvertFields. The position
        /// in Components matters, because Resolve stores it in references. An entry with a fault
        /// here adds no draft.
        /// </summary>
        void AddComponent(NodeDraft node, JsonElement e, string path, int index)
        {
            string field = $"components[{index}]";
            if (e.ValueKind != JsonValueKind.Object)
            {
                Fault(path, field, $"expected an object with \"$type\", found {JsonText.Found(e)}");
                return;
            }
            if (!e.TryGetProperty("$type", out var typeJson) || typeJson.ValueKind != JsonValueKind.String)
            {
                Fault(path, field, "missing \"$type\" (a component type)");
                return;
            }
            string typeName = typeJson.GetString()!;
            if (!Loader.Types.TryGetType(typeName, out var type))
            {
                Fault(path, field, $"unknown type \"{typeName}\"{JsonText.Suggest(typeName, Loader.NamesOf(typeof(Component)))}");
                return;
            }
            if (!typeof(Component).IsAssignableFrom(type))
            {
                Fault(path, field, $"\"{typeName}\" is not a component type");
                return;
            }
            // Factory cannot be null for a registered type: Register refuses abstract and open
            // generic types and classes without a parameterless constructor, the same cases in
            // which BuildFactory returns null.
            var draft = new ComponentDraft(typeName, type, TypeShape.Of(type).Factory!);
            node.Components.Add(draft);
            _pendingComponents.Add((draft, e, path));
        }

        // ------------------------------------------------------------ fields and overrides

        public void ConvertFields()
        {
            // These drafts belong to objects written in this file; those that came with a
            // placement were filled when their template was compiled.
            foreach (var (draft, json, path) in _pendingComponents)
            {
                var shape = TypeShape.Of(draft.Type);
                var scope = path.Length == 0 ? _rootScope : new ConvertScope(File, path, this);
                var given = new HashSet<ContentMember>();
                foreach (var p in Loader.Properties(json, File, path, draft.TypeName))
                {
                    if (p.Name == "$type") continue;
                    string field = draft.TypeName + "." + p.Name;
                    if (!Loader.TryGetMember(shape, p.Name, File, path, field, out var member)) continue;
                    // Recorded before conversion, so a required member whose value is bad does not
                    // also count as missing.
                    given.Add(member);
                    if (Loader.Values.ConvertMember(p.Value, member, scope, field) is { } value) draft.Set(member, value);
                }
                // A component is complete in the file that adds it; places of its template can only replace values.
                Loader.Values.CheckRequiredGiven(shape, given.Contains, scope, draft.TypeName);
            }
            // An outer file applies its overrides later, to its own copy, so the outermost value
            // for a field is set last.
            foreach (var (node, target, json, path) in _pendingOverrides) ApplyOverrides(node, target, json, path);
        }

        void ApplyOverrides(int placed, TreeSource target, JsonElement json, string path)
        {
            if (json.ValueKind != JsonValueKind.Object)
            {
                Fault(path, "overrides", $"expected an object of \"Component.field\": value, found {JsonText.Found(json)}");
                return;
            }
            // The resolver is this file's, so a reference inside an override is looked up in the
            // placing file's tree, not in the template's.
            var scope = new ConvertScope(File, path, this);
            foreach (var p in Loader.Properties(json, File, path, "overrides"))
            {
                string key = p.Name;
                // "Arm/Hand:Collider.size" splits into inner "Arm/Hand", component "Collider" and
                // field "size". Without a colon inner is empty and the placed root is meant.
                int colon = key.IndexOf(':');
                string inner = colon < 0 ? "" : key[..colon];
                string rest = colon < 0 ? key : key[(colon + 1)..];
                int dot = rest.IndexOf('.');
                // Rejects a missing dot (-1), an empty component name (0) and an empty field name
                // (dot at the end).
                if (dot <= 0 || dot == rest.Length - 1)
                {
                    Fault(path, key, "an override key reads \"Component.field\" or \"Child/Path:Component.field\"");
                    continue;
                }
                string componentName = rest[..dot], fieldName = rest[(dot + 1)..];

                int node = placed;
                if (inner.Length > 0)
                {
                    // The path starts below the placed root, whose own name is not part of it.
                    // Siblings may share a name, so several matches are a fault rather than a
                    // silent choice of the first.
                    var found = FindBelow(placed, inner);
                    if (found.Count != 1)
                    {
                        Fault(path, key, found.Count == 0
                            ? $"no object \"{inner}\" in template \"{target.Name}\""
                            : $"\"{inner}\" names {found.Count} objects in template \"{target.Name}\"");
                        continue;
                    }
                    node = found[0];
                }
                var component = FindComponent(Nodes[node], componentName);
                if (component is null)
                {
                    Fault(path, key, inner.Length == 0
                        ? $"the root of template \"{target.Name}\" has no {componentName}"
                        : $"\"{inner}\" in template \"{target.Name}\" has no {componentName}");
                    continue;
                }
                if (!Loader.TryGetMember(TypeShape.Of(component.Type), fieldName, File, path, key, out var member)) continue;
                if (Loader.Values.ConvertMember(p.Value, member, scope, key) is { } value) component.Set(member, value);
            }
        }

        /// <summary>
        /// A component whose "$type" was written as this name wins, even over an earlier one of a
        /// derived type. Only then does the first component assignable to the named type count, so
        /// a base type's name can reach a derived component.
        /// </summary>
        ComponentDraft? FindComponent(NodeDraft node, string name)
        {
            foreach (var c in node.Components)
                if (c.TypeName == name) return c;
            if (Loader.Types.TryGetType(name, out var type))
                foreach (var c in node.Components)
                    if (type.IsAssignableFrom(c.Type)) return c;
            return null;
        }

        // ------------------------------------------------------------ references

        public ValuePlan? Resolve(string path, Type fieldType, out string? error)
        {
            // Finds the one object the path names, then picks what the field's type asks of it. On
            // failure it returns null with error set and leaves the reporting to the caller.
            error = null;
            List<int> found;
            if (path is "" or ".")
            {
                if (_source.IsScene)
                {
                    error = "a scene has no single root: start the path with a root object's name";
                    return null;
                }
                found = new List<int>(_source.Draft.Roots);
            }
            else if (_source.IsScene)
            {
                // In a scene "Ship/Mast" selects roots named "Ship" and searches "Mast" below
                // them. Every root with that name contributes, so duplicates show up in the count
                // below.
                int slash = path.IndexOf('/');
                string first = slash < 0 ? path : path[..slash];
                found = new List<int>();
                foreach (int root in _source.Draft.Roots)
                    if (Nodes[root].Name == first)
                        found.AddRange(slash < 0 ? new[] { root } : FindBelow(root, path[(slash + 1)..]));
            }
            else found = _source.Draft.Roots.Count == 0 ? new List<int>() : FindBelow(_source.Draft.Roots[0], path);

            if (found.Count == 0)
            {
                error = $"no object at \"{path}\"";
                return null;
            }
            if (found.Count > 1)
            {
                error = $"\"{path}\" names {found.Count} objects";
                return null;
            }
            // The index counts in this file's node list, so when these nodes are copied into
            // another file, references to them have to shift by the same offset.
            int index = found[0];
            // GameObject and Transform cannot be registered as content types, so they are answered
            // here and not searched for among the components.
            if (fieldType == typeof(GameObject)) return new ObjectRefValue(index, ObjectRefValue.ObjectItself);
            if (fieldType == typeof(Transform)) return new ObjectRefValue(index, ObjectRefValue.ItsTransform);
            var components = Nodes[index].Components;
            // The first match in file order wins, and a field of a base type accepts a derived
            // component.
            for (int c = 0; c < components.Count; c++)
                if (fieldType.IsAssignableFrom(components[c].Type)) return new ObjectRefValue(index, c);
            string typeName = Loader.Types.DisplayName(fieldType);
            error = path is "" or "." ? $"the root has no {typeName}" : $"\"{path}\" has no {typeName}";
            return null;
        }

        /// <summary>Every node at <paramref name="path"/> (names separated by '/') below <paramref name="start"/>.</summary>
        List<int> FindBelow(int start, string path)
        {
            var current = new List<int> { start };
            // Goes down one level per segment and carries all matches along, so two children named
            // "Arm" are both searched for "Hand". Names are never empty, so a doubled or trailing
            // "/" finds nothing.
            foreach (var segment in path.Split('/'))
            {
                var next = new List<int>();
                foreach (int n in current)
                    foreach (int child in Nodes[n].Children)
                        if (Nodes[child].Name == segment) next.Add(child);
                current = next;
                if (current.Count == 0) break;
            }
            return current;
        }

        static string Join(string? parentPath, string name) => string.IsNullOrEmpty(parentPath) ? name : parentPath + "/" + name;
        /// <summary>
        /// Either side can be empty: a copied root has the relative path "", and a template whose
        /// own root is a placement has the path "".
        /// </summary>
        static string JoinPath(string path, string relative) => relative.Length == 0 ? path : path.Length == 0 ? relative : path + "/" + relative;
        static string JoinField(string field, string key) => field.Length == 0 ? key : field + "." + key;
    }
}
