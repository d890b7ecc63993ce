/*
 * Turns a parsed scene, template or data asset file into objects that are not yet live, with one
 * entry point for each kind. BuildItem, BuildNode and BuildInstance walk the YAML recursively,
 * creating objects and components and setting object properties at once, while component fields
 * are queued in `jobs`. RunJobs then reads and assigns the queue in order, so for a field queued
 * twice the later value stays. Data assets have no object tree and get their fields directly.
 * Problems and Dependencies pile up for the builder's whole life and are copied into the asset
 * entry at the end, so a second build on the same builder would carry over the first one's.
 */
using System.Numerics;
using System.Reflection;
using Storybook.Platform.Scene;
using YamlDotNet.RepresentationModel;

namespace Storybook.Platform.SceneData;

/// <summary>
/// Builds detached objects from parsed files in two passes: first every object and component (so names
/// and paths exist), then every field, so a reference may point forward in the file. Problems are
/// collected, never thrown; whatever could be built is still built.
/// </summary>
internal sealed class SceneBuilder
{
    /// <summary>
    /// Used for messages and hints; the keys really accepted are decided in ApplyObjectKey. It must
    /// stay above InstanceKeys, because static initializers run in textual order and that one
    /// spreads this array.
    /// </summary>
    private static readonly string[] ObjectKeys = ["name", "tag", "layer", "active", "position", "rotation", "scale", "components", "children"];
    private static readonly string[] InstanceKeys = ["template", "overrides", .. ObjectKeys];
    /// <summary>
    /// The keys that ApplyObjectKey and ApplyOverrides hand to SetProperty. Each needs a case
    /// there, or it would be accepted and then silently do nothing.
    /// </summary>
    private static readonly string[] Properties = ["name", "tag", "layer", "active", "position", "rotation", "scale"];

    private readonly ContentStore store;
    private readonly ValueReader reader;
    /// <summary>
    /// Field values waiting for the second pass. Order carries meaning: a template's own fields are
    /// queued before the overrides of the node that uses it.
    /// </summary>
    private readonly List<FieldJob> jobs = [];
    /// <summary>
    /// Stack of the template paths being built right now, outermost first; meeting a path that is
    /// already on it means a cycle.
    /// </summary>
    private readonly List<string> instantiating = [];

    public SceneBuilder(ContentStore store)
    {
        this.store = store;
        reader = new ValueReader(this, store);
    }

    public List<ContentProblem> Problems { get; } = [];

    /// <summary>Templates and data assets this build used (their problems belong to it too).</summary>
    public List<AssetEntry> Dependencies { get; } = [];

    public void Report(YamlFile file, YamlNode? at, string where, string message) =>
        Problems.Add(new ContentProblem(file.Path, at?.Line() ?? 0, where, message));

    public List<SceneObject> BuildScene(YamlFile file)
    {
        var roots = new List<SceneObject>();
        if (CheckTop(file, "objects", "a scene file holds 'objects:', a list of objects") is not { } top)
        {
            return roots;
        }

        // The scope shares the `roots` list itself, so it sees every root added below by the time
        // the fields are read.
        var scope = new Scope(file, isTemplate: false, roots);
        if (top is YamlSequenceNode list)
        {
            foreach (var item in list)
            {
                BuildItem(item, scope, null, roots);
            }
        }
        else if (!top.IsNull())
        {
            // An empty `objects:` is let through and gives a scene without objects; other values
            // that are not lists are reported.
            Report(file, top, "", "'objects:' must be a list of objects");
        }

        // Runs only after the last object exists, otherwise a reference to something further down
        // the file would not be found.
        RunJobs();
        return roots;
    }

    public void BuildTemplateAsset(YamlFile file, AssetEntry entry)
    {
        if (CheckTop(file, "root", "a template file holds one object under 'root:'") is YamlMappingNode root)
        {
            // The template's own path goes on the stack first, so a nested instance of this same
            // file is caught in BuildInstance.
            instantiating.Add(file.Path);
            var scope = new Scope(file, isTemplate: true, null);
            var obj = BuildNode(root, scope, null, null);
            instantiating.Clear();
            if (obj != null)
            {
                // BuildNode has normally set this already; it can still be empty when the root is
                // itself a `template:` node.
                scope.Root ??= obj;

                // Cached before the fields are set, so the template's own components may name it.
                entry.Value = obj;
            }

            RunJobs();
        }
        else if (file.SyntaxProblem == null && file.Top("root") is { } bad)
        {
            // CheckTop has already reported broken syntax or a missing key, so this covers a
            // `root:` that is there but is not a mapping.
            Report(file, bad, "", "'root:' must be one object (a mapping with name:)");
        }

        // Copied last, so that problems found while RunJobs set the fields are included.
        entry.Problems.AddRange(Problems);
        entry.Dependencies.AddRange(Dependencies);
    }

    public void BuildDataAsset(YamlFile file, AssetEntry entry)
    {
        if (CheckTop(file, "asset", "a data asset file holds 'asset:' with a type: and its fields") is YamlMappingNode node)
        {
            BuildAssetObject(file, node, entry);
        }
        else if (file.SyntaxProblem == null && file.Top("asset") is { } bad)
        {
            Report(file, bad, "", "'asset:' must be a mapping with type: and the fields");
        }

        entry.Problems.AddRange(Problems);
        entry.Dependencies.AddRange(Dependencies);
    }

    /// <summary>
    /// Creates the asset and sets its fields straight away, without jobs, since there are no scene
    /// objects to wait for. A bad field is reported and skipped, and the others are still set.
    /// </summary>
    private void BuildAssetObject(YamlFile file, YamlMappingNode node, AssetEntry entry)
    {
        var typeNode = Child(node, "type");
        if (typeNode?.Scalar() is not { Length: > 0 } typeName)
        {
            Report(file, typeNode ?? node, "", "an asset needs 'type:' naming its class");
            return;
        }

        var type = store.Types.Find(typeName, typeof(object), out var error);
        // The lookup above accepts any class because its base is `object`, so components and scene
        // objects have to be turned away here.
        if (type != null && (typeof(Component).IsAssignableFrom(type) || type == typeof(SceneObject)))
        {
            (type, error) = (null, $"'{typeName}' belongs on an object; an asset is a data class such as a DataAsset");
        }

        if (type == null)
        {
            Report(file, typeNode, "", error!);
            return;
        }

        var asset = Create(type, file, typeNode, type.Name);
        if (asset == null)
        {
            return;
        }

        if (asset is DataAsset data)
        {
            data.AssetPath = file.Path;
        }

        // Set before the fields are read, so the entry holds the asset even when some of its
        // fields fail.
        entry.Value = asset;
        store.Map.Add(asset, file.Path, node.Line());
        // With no scope and no holder, the type name is what messages give as the place.
        var ctx = new ReadContext(file, "", null, null, type.Name);
        foreach (var (k, v) in node.Children)
        {
            var key = k.KeyName();
            if (key == "type")
            {
                continue;
            }

            var member = MemberTable.Find(type, key);
            if (member == null)
            {
                Report(file, k, type.Name, UnknownField(type, key));
                continue;
            }

            // Needs the Add above, as the map ignores fields of an item it does not know. It is
            // stored under the member's name, not the key as written, so later lookups must use
            // the member's name.
            store.Map.AddField(asset, member.Name, file.Path, k.Line());
            var label = $"{type.Name}.{member.Name}";
            var value = reader.Read(v, member.Type, ctx.Sub(label), member.NotNull);
            // Failure has its own test because null can be a proper value, and is then passed on
            // to Assign.
            if (!ValueReader.Failed(value))
            {
                Assign(member, asset, value, file, k, ctx.Sub(label));
            }
        }
    }

    /// <summary>The file's one top-level key, or null after reporting why it is not usable.</summary>
    private YamlNode? CheckTop(YamlFile file, string key, string expected)
    {
        if (file.SyntaxProblem != null)
        {
            Problems.Add(file.SyntaxProblem);
            return null;
        }

        if (file.Root is not YamlMappingNode top)
        {
            Report(file, file.Root, "", file.Root == null ? "the file is empty: " + expected : expected);
            return null;
        }

        YamlNode? found = null;
        foreach (var (k, v) in top.Children)
        {
            if (k.KeyName() == key)
            {
                found = v;
            }
            else
            {
                // An unknown key is reported but does not stop the build; the wanted key is still
                // looked for.
                Report(file, k, "", $"unknown top-level key '{k.KeyName()}': {expected}");
            }
        }

        if (found == null)
        {
            // Means the key is absent. A key written with nothing after it still yields a node,
            // which the caller has to judge.
            Report(file, top, "", expected);
        }

        return found;
    }

    /// <summary>
    /// Builds one entry of `objects:` or `children:`. An entry of the wrong shape is reported and
    /// left out, and its siblings are still built.
    /// </summary>
    private void BuildItem(YamlNode item, Scope scope, Transform? parent, List<SceneObject>? roots)
    {
        if (item is YamlMappingNode m)
        {
            BuildNode(m, scope, parent, roots);
        }
        else
        {
            Report(scope.File, item, parent?.SceneObject.Path ?? "", $"an object is a mapping with name: (or template:), not {item.Show()}");
        }
    }

    /// <summary>
    /// Creates one object with everything under it, or returns null after a report, in which case
    /// its components and children are not built either. `roots` matters only when there is no
    /// parent.
    /// </summary>
    private SceneObject? BuildNode(YamlMappingNode node, Scope scope, Transform? parent, List<SceneObject>? roots)
    {
        if (Child(node, "template") != null)
        {
            return BuildInstance(node, scope, parent, roots);
        }

        var file = scope.File;
        var where = parent?.SceneObject.Path ?? "";
        var nameNode = Child(node, "name");
        var name = nameNode?.Scalar();
        // A slash separates the steps of an object path, so a name containing one could not be
        // addressed.
        if (string.IsNullOrEmpty(name) || name.Contains('/'))
        {
            Report(file, nameNode ?? node, where, name == null ? "an object needs a name:" : $"'{name}' is not an object name (no '/', not empty)");
            return null;
        }

        var obj = new SceneObject(name);
        // Attached before its keys are applied, so components and children are added to an object
        // already in its tree and problems are reported with its path there.
        Attach(obj, parent, roots);
        // The first object made in a template's scope is its root; its children come later and
        // find the root already set.
        if (scope.IsTemplate && scope.Root == null)
        {
            scope.Root = obj;
        }

        store.Map.Add(obj, file.Path, node.Line());
        foreach (var (k, v) in node.Children)
        {
            var key = k.KeyName();
            if (key != "name" && !ApplyObjectKey(obj, key, v, scope))
            {
                // The hint searches InstanceKeys, so a misspelt 'templat' is still answered with
                // 'template' although this is a plain object.
                Report(file, k, obj.Path, $"unknown key '{key}'" + Suggest.Hint(key, InstanceKeys) + $" (an object has {string.Join(", ", ObjectKeys)}, or template:)");
            }
        }

        return obj;
    }

    /// <summary>
    /// A <c>template:</c> node: the template's tree built here in its own scope, then the node's own keys
    /// and <c>overrides:</c> applied over it (their field values are set after the template's).
    /// </summary>
    private SceneObject? BuildInstance(YamlMappingNode node, Scope scope, Transform? parent, List<SceneObject>? roots)
    {
        var file = scope.File;
        var where = parent?.SceneObject.Path ?? "";
        var templateNode = Child(node, "template")!;
        // Resolved against the file that holds this node, which for a nested template is the outer
        // template's file, not the scene's.
        if (!ContentStore.TryResolve(templateNode.Scalar() ?? "", file.Path, out var path, out var error))
        {
            Report(file, templateNode, where, "template: " + (templateNode.Scalar() == null ? "expected the path of a template .yaml" : error));
            return null;
        }

        if (!store.Exists(path))
        {
            Report(file, templateNode, where, $"missing template '{path}'");
            return null;
        }

        var templateFile = store.File(path);
        if (CheckTop(templateFile, "root", "a template file holds one object under 'root:'") is not YamlMappingNode root)
        {
            return null;
        }

        // Checked before the path is pushed. If a.yaml uses b.yaml and b.yaml uses a.yaml, the
        // stack is [a, b] when a comes up again, and the recursion ends here.
        if (instantiating.Contains(path))
        {
            Report(file, templateNode, where, $"template '{path}' includes itself");
            return null;
        }

        instantiating.Add(path);
        // A fresh scope for each instance keeps two copies of one template from resolving
        // references into each other.
        var instanceScope = new Scope(templateFile, isTemplate: true, null);
        var obj = BuildNode(root, instanceScope, parent, roots);
        // Popped before the node's own keys are applied: a child listed there belongs to the outer
        // file and may use the same template again without being a cycle.
        instantiating.RemoveAt(instantiating.Count - 1);
        if (obj == null)
        {
            return null;
        }

        instanceScope.Root ??= obj;
        // Keys take effect in file order, so `overrides:` can reach a component or child added by
        // this node only if that key stands above it.
        foreach (var (k, v) in node.Children)
        {
            var key = k.KeyName();
            switch (key)
            {
                case "template":
                    break;
                case "overrides":
                    ApplyOverrides(obj, v, scope);
                    break;
                default:
                    // The outer scope is passed, so references in components and children added
                    // here resolve in the file that wrote them. Added components join the
                    // template's own and do not replace them.
                    if (!ApplyObjectKey(obj, key, v, scope))
                    {
                        Report(file, k, obj.Path, $"unknown key '{key}'" + Suggest.Hint(key, InstanceKeys) + $" (a template instance has {string.Join(", ", InstanceKeys)})");
                    }

                    break;
            }
        }

        return obj;
    }

    /// <summary>The keys a plain object and a template instance share; false for a key that is neither.</summary>
    private bool ApplyObjectKey(SceneObject obj, string key, YamlNode v, Scope scope)
    {
        switch (key)
        {
            case "components":
                foreach (var c in Items(v, scope.File, obj.Path, "components"))
                {
                    AddComponent(obj, c, scope);
                }

                return true;
            case "children":
                foreach (var c in Items(v, scope.File, obj.Path, "children"))
                {
                    BuildItem(c, scope, obj.Transform, null);
                }

                return true;
            default:
                // Returning false leaves the report to the caller, whose message differs for a
                // plain object and an instance.
                if (Array.IndexOf(Properties, key) < 0)
                {
                    return false;
                }

                SetProperty(obj, key, v, scope.File);
                return true;
        }
    }

    /// <summary>
    /// <c>overrides:</c> keys are an object property ("active") or "Type.field", optionally after a child
    /// path inside the instance ("Actions/Step1/PageAction.WaitTime").
    /// </summary>
    private void ApplyOverrides(SceneObject instance, YamlNode node, Scope scope)
    {
        var file = scope.File;
        if (node is not YamlMappingNode map)
        {
            if (!node.IsNull())
            {
                Report(file, node, instance.Path, "overrides: must be a mapping of 'property' or 'Type.field' to a value");
            }

            return;
        }

        foreach (var (k, v) in map.Children)
        {
            var key = k.KeyName();
            // Splits at the last slash: "Actions/Step1/PageAction.WaitTime" gives the child path
            // "Actions/Step1" and the rest "PageAction.WaitTime". Without a slash the index is -1,
            // so the rest is the whole key and the target stays the instance itself.
            var slash = key.LastIndexOf('/');
            var target = instance;
            if (slash >= 0)
            {
                var childPath = key[..slash];
                var child = instance.Transform.Find(childPath);
                if (child == null)
                {
                    Report(file, k, instance.Path, $"override '{key}': the template has no object '{childPath}'");
                    continue;
                }

                target = child.SceneObject;
            }

            var rest = key[(slash + 1)..];
            // The last dot separates the field, so any earlier dots stay in the type name. No dot
            // at all means an object property.
            var dot = rest.LastIndexOf('.');
            if (dot < 0)
            {
                if (Array.IndexOf(Properties, rest) >= 0)
                {
                    SetProperty(target, rest, v, file);
                }
                else
                {
                    Report(file, k, target.Path, $"override '{key}': '{rest}' is not an object property ({string.Join(", ", Properties)}) nor Type.field");
                }

                continue;
            }

            var typeName = rest[..dot];
            var fieldName = rest[(dot + 1)..];
            var type = store.Types.Find(typeName, typeof(Component), out var error);
            if (type == null)
            {
                Report(file, k, target.Path, $"override '{key}': {error}");
                continue;
            }

            var comp = target.GetComponent(type);
            if (comp == null)
            {
                Report(file, k, target.Path, $"override '{key}': the object has no {type.Name}");
                continue;
            }

            // Handled ahead of the member lookup and set at once, just as in AddComponent.
            if (fieldName == "enabled")
            {
                SetEnabled(comp, v, file, target.Path);
                continue;
            }

            // Looks at the component's actual class, so when the key names a base class, fields of
            // the derived class can still be set.
            var member = MemberTable.Find(comp.GetType(), fieldName);
            if (member == null)
            {
                Report(file, k, target.Path, UnknownField(comp.GetType(), fieldName));
                continue;
            }

            // Replaces the line recorded for the template's own value, so later checks point at
            // the override.
            store.Map.AddField(comp, member.Name, file.Path, k.Line());
            // Queued behind the template's job for the same field. Both run and the last one
            // stays, and the outer scope makes references resolve in the overriding file.
            jobs.Add(new FieldJob(scope, target, comp, member, v, $"{comp.GetType().Name}.{member.Name}"));
        }
    }

    private void AddComponent(SceneObject obj, YamlNode item, Scope scope)
    {
        var file = scope.File;
        var map = item as YamlMappingNode;
        // Two forms are accepted: a mapping with `type:`, or just the class name, where the item
        // itself is the type node.
        var typeNode = map != null ? Child(map, "type") : item;
        if (typeNode?.Scalar() is not { Length: > 0 } typeName)
        {
            Report(file, typeNode ?? item, obj.Path, "a component is {type: ClassName, field: value, ...} or just ClassName");
            return;
        }

        var type = store.Types.Find(typeName, typeof(Component), out var error);
        if (type == null)
        {
            Report(file, typeNode, obj.Path, error!);
            return;
        }

        if (Create(type, file, typeNode, obj.Path) is not Component comp)
        {
            return;
        }

        // Attached without OnAttached: that runs once, when the tree goes live (as for copies).
        comp.SceneObject = obj;
        obj.ComponentList.Add(comp);
        // Must come before any AddField for this component, which would otherwise be dropped.
        store.Map.Add(comp, file.Path, item.Line());
        if (map == null)
        {
            return;
        }

        foreach (var (k, v) in map.Children)
        {
            var key = k.KeyName();
            if (key == "type")
            {
                continue;
            }

            if (key == "enabled")
            {
                SetEnabled(comp, v, file, obj.Path);
                continue;
            }

            var member = MemberTable.Find(type, key);
            if (member == null)
            {
                // The component stays attached without this field, and its remaining fields are
                // still handled.
                Report(file, k, obj.Path, UnknownField(type, key));
                continue;
            }

            store.Map.AddField(comp, member.Name, file.Path, k.Line());
            // Only queued here, since the value may name an object that has not been built yet.
            jobs.Add(new FieldJob(scope, obj, comp, member, v, $"{type.Name}.{member.Name}"));
        }
    }

    private void RunJobs()
    {
        // The count is read again on each turn, so a job added during the run would be carried out
        // too; a foreach would throw.
        for (var i = 0; i < jobs.Count; i++)
        {
            var job = jobs[i];
            // Each value is read with the scope of the file that wrote it, which for an override
            // differs from the scope of the template's own fields.
            var ctx = new ReadContext(job.Scope.File, job.Label, job.Scope, job.Holder);
            var value = reader.Read(job.Value, job.Member.Type, ctx, job.Member.NotNull);
            if (!ValueReader.Failed(value))
            {
                Assign(job.Member, job.Target, value, job.Scope.File, job.Value, ctx);
            }
        }

        jobs.Clear();
    }

    private void Assign(DataMember member, object target, object? value, YamlFile file, YamlNode at, ReadContext ctx)
    {
        try
        {
            member.Set(target, value);
        }
        catch (TargetInvocationException e)
        {
            // Reflection wraps an exception thrown by a setter, so the inner message is the one
            // that tells what went wrong.
            Report(file, at, ctx.Where, $"{ctx.Label}: setting it failed: {e.InnerException?.Message}");
        }
        catch (Exception e) when (e is ArgumentException or InvalidOperationException)
        {
            Report(file, at, ctx.Where, $"{ctx.Label}: {e.Message}");
        }
    }

    /// <summary>
    /// Sets one of the keys in Properties immediately, for plain objects, instances and overrides
    /// alike. When the value read is not of the expected type, the property keeps what it had.
    /// </summary>
    private void SetProperty(SceneObject obj, string key, YamlNode v, YamlFile file)
    {
        var ctx = new ReadContext(file, key, null, obj);
        switch (key)
        {
            case "name":
                if (v.Scalar() is { Length: > 0 } name && !name.Contains('/'))
                {
                    obj.Name = name;
                }
                else
                {
                    Report(file, v, obj.Path, $"name: {v.Show()} is not an object name (no '/', not empty)");
                }

                break;
            case "tag":
                if (reader.Read(v, typeof(string), ctx, notNull: true) is string tag)
                {
                    obj.Tag = tag;
                }

                break;
            case "layer":
                if (reader.Read(v, typeof(int), ctx) is int layer)
                {
                    // Valid layers are 0 to 31; -1 or 32 is reported and the old layer stays.
                    if (layer is >= 0 and < 32)
                    {
                        obj.Layer = layer;
                    }
                    else
                    {
                        Report(file, v, obj.Path, $"layer: {layer} is not a layer (0 to 31)");
                    }
                }

                break;
            case "active":
                if (reader.Read(v, typeof(bool), ctx) is bool active)
                {
                    obj.SetActiveRaw(active);
                }

                break;
            case "position":
                if (reader.Read(v, typeof(Vector3), ctx) is Vector3 p)
                {
                    obj.Transform.LocalPosition = p;
                }

                break;
            case "rotation":
                if (reader.Read(v, typeof(Quaternion), ctx) is Quaternion q)
                {
                    obj.Transform.LocalRotation = q;
                }

                break;
            case "scale":
                if (reader.ReadScale(v, ctx) is Vector3 s)
                {
                    obj.Transform.LocalScale = s;
                }

                break;
        }
    }

    private void SetEnabled(Component comp, YamlNode v, YamlFile file, string where)
    {
        // There is no holder in this context, so the path is passed as the asset name, which is
        // what messages then show.
        if (reader.Read(v, typeof(bool), new ReadContext(file, comp.GetType().Name + ".enabled", null, null, where)) is bool enabled)
        {
            comp.SetEnabledRaw(enabled);
        }
    }

    /// <summary>
    /// Makes an instance through the public parameterless constructor, or reports and returns null,
    /// so callers need not report again.
    /// </summary>
    private object? Create(Type type, YamlFile file, YamlNode at, string where)
    {
        try
        {
            return Activator.CreateInstance(type);
        }
        catch (MissingMethodException)
        {
            Report(file, at, where, $"{type.Name} has no public constructor without parameters");
        }
        catch (TargetInvocationException e)
        {
            Report(file, at, where, $"creating {type.Name} failed: {e.InnerException?.Message}");
        }

        return null;
    }

    private IEnumerable<YamlNode> Items(YamlNode v, YamlFile file, string where, string key)
    {
        if (v is YamlSequenceNode seq)
        {
            // A key with nothing under it counts as an empty list and is not reported; a value of
            // another kind is.
            return seq.Children;
        }

        if (!v.IsNull())
        {
            Report(file, v, where, $"{key}: must be a list");
        }

        return [];
    }

    /// <summary>
    /// A parent takes precedence over `roots`. With neither, as for the root of a template asset,
    /// the object stays unattached and the caller holds it.
    /// </summary>
    private static void Attach(SceneObject obj, Transform? parent, List<SceneObject>? roots)
    {
        if (parent != null)
        {
            parent.AddChildRaw(obj.Transform);
        }
        else
        {
            roots?.Add(obj);
        }
    }

    /// <summary>
    /// Null means the key is absent; a key with an empty value still returns its node.
    /// </summary>
    internal static YamlNode? Child(YamlMappingNode map, string key)
    {
        foreach (var (k, v) in map.Children)
        {
            if (k.KeyName() == key)
            {
                return v;
            }
        }

        return null;
    }

    /// <summary>
    /// Shared wording for assets, components and overrides, with the hint drawn from the type's own
    /// member names.
    /// </summary>
    internal static string UnknownField(Type type, string key) =>
        $"{type.Name} has no field '{key}'" + Suggest.Hint(key, MemberTable.Of(type).Keys);
}
