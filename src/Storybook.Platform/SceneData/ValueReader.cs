/*
 * Converts parsed YAML nodes into typed field values by reflection, for scenes, templates and data
 * assets. Read picks a reader from the field's type, and the readers for lists, vectors, inline
 * classes and event bindings call Read again for their parts, each with a context whose label
 * names the part. A reader that finds a mistake reports it to the builder and hands back the Fail
 * marker, or null where its return type is more specific, so a caller seeing either gives up
 * without reporting again. Paths to sprites, sounds, templates and assets go through the content
 * store, and the templates and assets used are added to the builder's dependencies. References and
 * event targets are looked up among existing objects through ResolvePath, so the objects they name
 * must be in the tree before the value is read.
 */
using System.Collections;
using System.Globalization;
using System.Numerics;
using System.Reflection;
using Storybook.Platform.Audio;
using Storybook.Platform.Events;
using Storybook.Platform.Rendering;
using Storybook.Platform.Scene;
using YamlDotNet.RepresentationModel;

namespace Storybook.Platform.SceneData;

/// <summary>
/// Turns one YAML value into a value of a field's type, reporting what is wrong instead of throwing.
/// The field's type decides how a value reads: a string is a sprite path for a Sprite, a template path
/// for a SceneObject, an asset path for a data class, and just text for a string.
/// </summary>
internal sealed class ValueReader(SceneBuilder builder, ContentStore store)
{
    /// <summary>
    /// A marker of its own is needed because null is a legitimate result: an empty node read into a
    /// reference or nullable field gives null.
    /// </summary>
    private static readonly object Fail = new();

    /// <summary>
    /// Callers must test a result with this before using or storing it; a null check does not
    /// detect failure.
    /// </summary>
    public static bool Failed(object? value) => ReferenceEquals(value, Fail);

    /// <summary>
    /// The order of the tests below matters: the special types come before the general interface
    /// and class branches, which would otherwise claim them. The result is the boxed value, null
    /// for an empty node, or Fail once the problem has been reported.
    /// </summary>
    public object? Read(YamlNode node, Type type, in ReadContext ctx, bool notNull = false)
    {
        // A boxed nullable is either null or its boxed inner value, so after the empty case the
        // inner type can be read as if the field were not nullable.
        if (Nullable.GetUnderlyingType(type) is { } inner)
        {
            return node.IsNull() ? null : Read(node, inner, ctx);
        }

        // Value types are left out because they cannot hold null; an empty node for one goes on to
        // the reader of its type.
        if (node.IsNull() && !type.IsValueType)
        {
            return notNull ? Problem(ctx, node, $"may not be empty; give a {Describe(type)}") : null;
        }

        // Any scalar counts as text, so an unquoted 12 or true in the data reaches a string field
        // as written.
        if (type == typeof(string))
        {
            return node is YamlScalarNode s ? s.Value ?? "" : Problem(ctx, node, $"expected text, got {node.Show()}");
        }

        // Just these six spellings count, so yes, on or 1 is reported instead of being taken for
        // true.
        if (type == typeof(bool))
        {
            return node.Scalar() switch
            {
                "true" or "True" or "TRUE" => true,
                "false" or "False" or "FALSE" => false,
                _ => Problem(ctx, node, $"expected true or false, got {node.Show()}"),
            };
        }

        // Length counts UTF-16 units, so a symbol stored as a surrogate pair, such as most emoji,
        // has length 2 and is refused.
        if (type == typeof(char))
        {
            return node.Scalar() is { Length: 1 } c ? c[0] : Problem(ctx, node, $"expected one character, got {node.Show()}");
        }

        // Reflection does not count enum types as primitive, so without this branch they would
        // reach the data class branch at the end as plain value types.
        if (type.IsEnum)
        {
            return ReadEnum(node, type, ctx);
        }

        // bool and char are primitive as well and must be handled before this, or they would be
        // parsed as numbers.
        if (type.IsPrimitive || type == typeof(decimal))
        {
            return ReadNumber(node, type, ctx);
        }

        // These are structs, so they must be caught before the last branch, which would look for a
        // mapping of their fields.
        if (type == typeof(Vector2) || type == typeof(Vector3) || type == typeof(Vector4) || type == typeof(Quaternion))
        {
            return ReadVector(node, type, ctx);
        }

        if (type == typeof(Color))
        {
            return ReadColor(node, ctx);
        }

        if (type == typeof(Sprite))
        {
            return ReadSprite(node, ctx);
        }

        if (type == typeof(AudioClip))
        {
            return ReadClip(node, ctx);
        }

        // Tests for assignability, not equality, so that event lists with an argument type and
        // classes derived from them come here too.
        if (typeof(EventListBase).IsAssignableFrom(type))
        {
            return ReadEvents(node, type, ctx);
        }

        // A SceneObject field has two forms: a scalar is a template path, while anything else
        // falls through to the next branch and must be a {ref: ...} mapping.
        if (type == typeof(SceneObject) && node is YamlScalarNode)
        {
            return ReadTemplate(node, ctx);
        }

        if (type == typeof(SceneObject) || type == typeof(Transform) || typeof(Component).IsAssignableFrom(type))
        {
            return ReadReference(node, type, ctx);
        }

        if (type.IsArray && type.GetArrayRank() == 1)
        {
            return ReadList(node, type.GetElementType()!, type, ctx);
        }

        // Must stay ahead of the interface test: IList<T> and its kin are interfaces and would
        // otherwise be read as references to components.
        if (ListElement(type) is { } element)
        {
            return ReadList(node, element, type, ctx);
        }

        // An interface that is not a list is filled by a component implementing it, found on the
        // object that ref: names.
        if (type.IsInterface)
        {
            return ReadReference(node, type, ctx);
        }

        // What is left is a data class or struct. The shape of the node decides: a scalar is the
        // path of an asset file, anything else must be a mapping of fields.
        if (type.IsClass || (type.IsValueType && !type.IsPrimitive))
        {
            return node is YamlScalarNode ? ReadAssetFile(node, type, ctx) : ReadInline(node, type, ctx);
        }

        return Problem(ctx, node, $"fields of type {type.Name} cannot be set from data");
    }

    /// <summary>A scale: one number for all three axes, [x, y] (z stays 1) or [x, y, z].</summary>
    public object? ReadScale(YamlNode node, in ReadContext ctx)
    {
        // A scalar 2 gives (2, 2, 2). When the number cannot be read, Read has already reported
        // it, so Fail is passed on without a second message.
        if (node is YamlScalarNode)
        {
            return Read(node, typeof(float), ctx) is float f ? new Vector3(f) : Fail;
        }

        // Read as a Vector3, two numbers would leave z at 0 and flatten the object; here [2, 3]
        // becomes (2, 3, 1).
        if (node is YamlSequenceNode { Children.Count: 2 } && Read(node, typeof(Vector2), ctx) is Vector2 v)
        {
            return new Vector3(v, 1f);
        }

        return Read(node, typeof(Vector3), ctx);
    }

    /// <summary>
    /// Parses with the invariant culture, so the decimal separator is a point whatever the
    /// machine's settings, then converts to the field's exact type, which setting a boxed value by
    /// reflection depends on.
    /// </summary>
    private object? ReadNumber(YamlNode node, Type type, in ReadContext ctx)
    {
        var s = node.Scalar();
        if (s == null)
        {
            return Problem(ctx, node, $"expected a number, got {node.Show()}");
        }

        try
        {
            if (type == typeof(float) || type == typeof(double) || type == typeof(decimal))
            {
                // Accepts forms such as -1.5 and 1e3. The finiteness test turns away NaN and
                // infinity, which the parser itself would let through.
                if (double.TryParse(s, NumberStyles.Float, CultureInfo.InvariantCulture, out var d) && double.IsFinite(d))
                {
                    return Convert.ChangeType(d, type, CultureInfo.InvariantCulture);
                }
            }
            else if (type == typeof(ulong) && ulong.TryParse(s, NumberStyles.Integer, CultureInfo.InvariantCulture, out var u))
            {
                // Values above long.MaxValue can get in this way only. A negative number fails the
                // ulong parse, goes on to the long branch and ends as out of range in the
                // conversion.
                return u;
            }
            else if (long.TryParse(s, NumberStyles.Integer, CultureInfo.InvariantCulture, out var l))
            {
                // The conversion is checked: 300 for a byte field throws OverflowException, which
                // the catch below turns into an out of range message.
                return Convert.ChangeType(l, type, CultureInfo.InvariantCulture);
            }
        }
        catch (OverflowException)
        {
            return Problem(ctx, node, $"{s} is out of range for {type.Name}");
        }

        // Reached when the text did not parse, such as 1.5 or abc for an int field; the wording
        // tells the writer whether a fraction would have been accepted.
        var whole = type != typeof(float) && type != typeof(double) && type != typeof(decimal);
        return Problem(ctx, node, $"expected {(whole ? "a whole number" : "a number")}, got {node.Show()}");
    }

    /// <summary>Enumerations are written by value (the stored format); names are accepted too.</summary>
    private object? ReadEnum(YamlNode node, Type type, in ReadContext ctx)
    {
        var s = node.Scalar();
        if (s == null)
        {
            return Problem(ctx, node, $"expected a {type.Name} value, got {node.Show()}");
        }

        var flags = type.IsDefined(typeof(FlagsAttribute));
        // Numbers are tried before names because Enum.TryParse also accepts digits, and would skip
        // the check on undefined values and its message.
        if (long.TryParse(s, NumberStyles.Integer, CultureInfo.InvariantCulture, out var number))
        {
            var value = Enum.ToObject(type, number);
            // A combination such as 5 in a flags enum of 1, 2 and 4 has no name of its own, so
            // IsDefined rejects it and the bit test has to let it in.
            if (Enum.IsDefined(type, value) || (flags && OnlyDefinedBits(type, number)))
            {
                return value;
            }

            return Problem(ctx, node, $"{number} is not a value of {type.Name} ({ListValues(type)})");
        }

        // The exact spelling goes first, so that two members differing only in case can both be
        // named; the second try forgives case.
        if (Enum.TryParse(type, s, ignoreCase: false, out var named) || Enum.TryParse(type, s, ignoreCase: true, out named))
        {
            // Enum.TryParse joins comma-separated names by OR even without the Flags attribute.
            // For plain members 1 and 2 such a pair gives 3, which is refused unless 3 is itself a
            // member.
            if (Enum.IsDefined(type, named!) || flags)
            {
                return named;
            }
        }

        return Problem(ctx, node, $"'{s}' is not a {type.Name}" + Suggest.Hint(s, Enum.GetNames(type)) + $" ({ListValues(type)})");
    }

    /// <summary>
    /// Collects the bits of the members and checks that number adds none. With members 1, 2 and 4
    /// the mask is 7: 5 passes, 8 leaves a bit over and fails, and 0 passes even if no member is 0.
    /// </summary>
    private static bool OnlyDefinedBits(Type type, long number)
    {
        long all = 0;
        foreach (var v in Enum.GetValues(type))
        {
            all |= Convert.ToInt64(v, CultureInfo.InvariantCulture);
        }

        return (number & ~all) == 0;
    }

    /// <summary>
    /// Builds the "value name" list shown in error messages, cut off after 12 entries with an
    /// ellipsis so that a large enum does not swamp the report.
    /// </summary>
    private static string ListValues(Type type)
    {
        // GetNames and GetValues return their arrays in the same order, by value, so one index
        // fits both.
        var names = Enum.GetNames(type);
        var values = Enum.GetValues(type);
        var shown = new List<string>();
        for (var i = 0; i < names.Length && i < 12; i++)
        {
            shown.Add($"{Convert.ToInt64(values.GetValue(i), CultureInfo.InvariantCulture)} {names[i]}");
        }

        return string.Join(", ", shown) + (names.Length > 12 ? ", …" : "");
    }

    /// <summary>
    /// Reads the components with Read as floats, so the number rules and messages of ReadNumber
    /// hold for each of them.
    /// </summary>
    private object? ReadVector(YamlNode node, Type type, in ReadContext ctx)
    {
        if (type == typeof(Quaternion) && node is YamlScalarNode)
        {
            // One number is the rotation about z, the one that matters in 2D.
            return Read(node, typeof(float), ctx) is float z ? Transform.EulerToQuaternion(new Vector3(0, 0, z)) : Fail;
        }

        // The least and greatest number of components, with the shape to show in the message. The
        // last case is Quaternion, the one type left of the four that Read sends here; its three
        // numbers are Euler angles.
        var (min, max, shape) = type == typeof(Vector2) ? (2, 2, "[x, y]")
            : type == typeof(Vector3) ? (2, 3, "[x, y] or [x, y, z]")
            : type == typeof(Vector4) ? (4, 4, "[x, y, z, w]")
            : (3, 3, "z in degrees or [x, y, z] in degrees");
        if (node is not YamlSequenceNode seq || seq.Children.Count < min || seq.Children.Count > max)
        {
            return Problem(ctx, node, $"expected {shape}, got {node.Show()}");
        }

        // Starts as zeros, so a component left out stays 0: [3, 4] for a Vector3 gives (3, 4, 0).
        // The length check above keeps the index below 4.
        var f = new float[4];
        for (var i = 0; i < seq.Children.Count; i++)
        {
            // Stops at the first bad component, which Read has already reported.
            if (Read(seq[i], typeof(float), ctx) is not float x)
            {
                return Fail;
            }

            f[i] = x;
        }

        return type == typeof(Vector2) ? new Vector2(f[0], f[1])
            : type == typeof(Vector3) ? new Vector3(f[0], f[1], f[2])
            : type == typeof(Vector4) ? new Vector4(f[0], f[1], f[2], f[3])
            : Transform.EulerToQuaternion(new Vector3(f[0], f[1], f[2]));
    }

    /// <summary>"#RRGGBB", "#RRGGBBAA", or [r, g, b] / [r, g, b, a] from 0 to 255.</summary>
    private object? ReadColor(YamlNode node, in ReadContext ctx)
    {
        // The # is demanded separately from the hex parse. In YAML an unquoted # after a space
        // begins a comment, so the value has to be written in quotes to arrive here as text.
        if (node.Scalar() is { } s && Color.TryParseHex(s, out var c) && s.TrimStart().StartsWith('#'))
        {
            return c;
        }

        if (node is not YamlSequenceNode { Children.Count: 3 or 4 } seq)
        {
            return Problem(ctx, node, $"expected a colour \"#RRGGBBAA\" or [r, g, b, a] from 0 to 255, got {node.Show()}");
        }

        // Alpha starts at 255, so [255, 128, 0] is fully opaque.
        var b = new byte[] { 255, 255, 255, 255 };
        for (var i = 0; i < seq.Children.Count; i++)
        {
            // The range is checked before the cast to byte, which would otherwise wrap 256 round
            // to 0 without a word.
            if (!int.TryParse(seq[i].Scalar(), NumberStyles.Integer, CultureInfo.InvariantCulture, out var v) || v is < 0 or > 255)
            {
                return Problem(ctx, seq[i], $"colour channels are whole numbers from 0 to 255, got {seq[i].Show()}");
            }

            b[i] = (byte)v;
        }

        return Color.FromBytes(b[0], b[1], b[2], b[3]);
    }

    /// <summary>"art/x.svg", or {path: art/x.svg, pivot: [x, y]} for a pivot of its own.</summary>
    private object? ReadSprite(YamlNode node, in ReadContext ctx)
    {
        // For the short form the node itself is the path. In a mapping without path: it remains
        // the mapping, which AssetPath then reports as not being a path.
        var pathNode = node;
        Vector2? pivot = null;
        if (node is YamlMappingNode map)
        {
            pathNode = SceneBuilder.Child(map, "path") ?? node;
            // Goes through all the keys so that a misspelt one, such as pivto, is reported and not
            // silently dropped.
            foreach (var (k, v) in map.Children)
            {
                if (k.KeyName() == "pivot")
                {
                    if (Read(v, typeof(Vector2), ctx.Sub(ctx.Label + ".pivot")) is not Vector2 p)
                    {
                        return Fail;
                    }

                    pivot = p;
                }
                else if (k.KeyName() != "path")
                {
                    return Problem(ctx, k, $"a sprite is a path, or {{path: art/x.svg, pivot: [x, y]}}; unknown key '{k.KeyName()}'");
                }
            }
        }

        if (AssetPath(pathNode, ctx, "a sprite", [".svg"]) is not { } path)
        {
            return Fail;
        }

        // The store answers with a sprite or with an error text; the text is used just when the
        // sprite is null, and is placed at the path in the data.
        var (sprite, error) = store.Sprite(path, pivot);
        return sprite ?? Problem(ctx, pathNode, error!);
    }

    /// <summary>
    /// Takes a path alone, with no mapping form, and otherwise works as ReadSprite does.
    /// </summary>
    private object? ReadClip(YamlNode node, in ReadContext ctx)
    {
        if (AssetPath(node, ctx, "a sound", [".ogg", ".wav"]) is not { } path)
        {
            return Fail;
        }

        var (clip, error) = store.Clip(path);
        return clip ?? Problem(ctx, node, error!);
    }

    /// <summary>A SceneObject field given a path: the template file, built once as a detached tree.</summary>
    private object? ReadTemplate(YamlNode node, in ReadContext ctx)
    {
        if (AssetPath(node, ctx, "a template (or {ref: /Path} for an object)", [".yaml"]) is not { } path)
        {
            return Fail;
        }

        // The kind of file is checked before the store is asked for a template, so that naming a
        // scene or data asset gets a message that says which it is.
        var kind = store.File(path).Kind;
        if (kind is "asset" or "objects")
        {
            return Problem(ctx, node, $"'{path}' is a {(kind == "asset" ? "data asset" : "scene")}, not a template (root:)");
        }

        var entry = store.Template(path);
        // Added before the value is looked at, so a template that failed to build is recorded as a
        // dependency too.
        builder.Dependencies.Add(entry);

        // An entry without a value has its reasons in its own problems, reported with this build's.
        return entry.Value ?? Fail;
    }

    /// <summary>
    /// Loads a data asset named by path and checks that the object in it fits the field.
    /// </summary>
    private object? ReadAssetFile(YamlNode node, Type type, in ReadContext ctx)
    {
        var written = node.Scalar() ?? "";
        // Tested ahead of AssetPath because stray text in a data class field deserves a message
        // showing both accepted forms, not a complaint about a path.
        if (!written.EndsWith(".yaml", StringComparison.OrdinalIgnoreCase))
        {
            return Problem(ctx, node, $"expected a {type.Name}: the path of its asset .yaml, or a mapping of its fields; got {node.Show()}");
        }

        if (AssetPath(node, ctx, "an asset", [".yaml"]) is not { } path)
        {
            return Fail;
        }

        var kind = store.File(path).Kind;
        if (kind is "root" or "objects")
        {
            return Problem(ctx, node, $"'{path}' is a {(kind == "root" ? "template" : "scene")}, not a data asset (asset:)");
        }

        var entry = store.Asset(path);
        builder.Dependencies.Add(entry);
        // Fails without a report of its own; the entry was made a dependency above first, as
        // ReadTemplate does.
        if (entry.Value == null)
        {
            return Fail;
        }

        // The asset may be of a class derived from the field's type; an unrelated class is
        // reported with both names.
        return type.IsInstanceOfType(entry.Value) ? entry.Value : Problem(ctx, node, $"'{path}' holds a {entry.Value.GetType().Name}, not a {type.Name}");
    }

    /// <summary>A data class written in place: its fields, and type: when the field's type is a base class.</summary>
    private object? ReadInline(YamlNode node, Type type, in ReadContext ctx)
    {
        if (node is not YamlMappingNode map)
        {
            return Problem(ctx, node, $"expected a {type.Name}: a mapping of its fields, or the path of its asset .yaml; got {node.Show()}");
        }

        var concrete = type;
        // The name is looked up with the field's type as the bound, so type: can pick among kinds
        // that the field could hold.
        if (SceneBuilder.Child(map, "type") is { } typeNode)
        {
            concrete = store.Types.Find(typeNode.Scalar() ?? "", type, out var error)!;
            if (concrete == null)
            {
                return Problem(ctx, typeNode, error!);
            }
        }

        // Catches a field whose type is an abstract base when type: was left out, before an
        // attempt to create it would throw.
        if (concrete.IsAbstract || concrete.IsInterface)
        {
            return Problem(ctx, node, $"{type.Name} is abstract: say which kind with type:");
        }

        // These belong to an object in the tree, and one created here would be attached to none,
        // so the writer is pointed to a reference.
        if (typeof(Component).IsAssignableFrom(concrete) || concrete == typeof(SceneObject) || concrete == typeof(Transform))
        {
            return Problem(ctx, node, $"a {concrete.Name} lives on an object; refer to it with {{ref: /Path}}");
        }

        object instance;
        try
        {
            // A missing constructor and a constructor that throws surface as different exceptions.
            // The second comes wrapped, so its inner message is the one shown.
            instance = Activator.CreateInstance(concrete)!;
        }
        catch (MissingMethodException)
        {
            return Problem(ctx, node, $"{concrete.Name} has no public constructor without parameters");
        }
        catch (TargetInvocationException e)
        {
            return Problem(ctx, node, $"creating {concrete.Name} failed: {e.InnerException?.Message}");
        }

        // An asset written in place has no file of its own and takes the path of the file that
        // contains it.
        if (instance is DataAsset data)
        {
            data.AssetPath = ctx.File.Path;
        }

        // Once set to false the loop still goes on, so one run reports the mistakes in all the
        // fields. The partly filled instance is then discarded.
        var ok = true;
        foreach (var (k, v) in map.Children)
        {
            var key = k.KeyName();
            // Already used above to choose the class, so it is not looked up as a field.
            if (key == "type")
            {
                continue;
            }

            var member = MemberTable.Find(concrete, key);
            if (member == null)
            {
                ok = false;
                Problem(ctx, k, SceneBuilder.UnknownField(concrete, key));
                continue;
            }

            // The label grows with the depth, as in Stats.Speed, so a message names the nested
            // field. NotNull makes Read report an empty node instead of returning null.
            var value = Read(v, member.Type, ctx.Sub($"{ctx.Label}.{member.Name}"), member.NotNull);
            if (Failed(value))
            {
                ok = false;
                continue;
            }

            try
            {
                // A setter may refuse a value. An exception thrown inside it can arrive wrapped by
                // reflection, hence the preference for the inner message below.
                member.Set(instance, value);
            }
            catch (Exception e) when (e is TargetInvocationException or ArgumentException or InvalidOperationException)
            {
                ok = false;
                Problem(ctx, k, $"setting {member.Name} failed: {(e.InnerException ?? e).Message}");
            }
        }

        return ok ? instance : Fail;
    }

    /// <summary>
    /// Reads all items first, then builds the array or list that the field needs. An empty sequence
    /// gives an empty collection, not null.
    /// </summary>
    private object? ReadList(YamlNode node, Type element, Type listType, in ReadContext ctx)
    {
        if (node is not YamlSequenceNode seq)
        {
            return Problem(ctx, node, $"expected a list, got {node.Show()}");
        }

        var items = new List<object?>(seq.Children.Count);
        var ok = true;

        // A list of templates holds alternatives shown one at a time (pages): their art is prepared when asked for.
        var alternatives = element == typeof(SceneObject);
        // A counter, not a switch, because reading a template may lead to further such lists: each
        // adds 1 and takes 1 away, and deferral ends when the outermost is done. The finally keeps
        // it balanced if an item throws.
        store.DeferArt += alternatives ? 1 : 0;
        try
        {
            for (var i = 0; i < seq.Children.Count; i++)
            {
                var v = Read(seq[i], element, ctx.Sub($"{ctx.Label}[{i}]"));
                // Carries on after a bad item so that the others are checked as well. A Fail
                // marker may enter items, but the list is dropped below in that case.
                ok &= !Failed(v);
                items.Add(v);
            }
        }
        finally
        {
            store.DeferArt -= alternatives ? 1 : 0;
        }

        if (!ok)
        {
            return Fail;
        }

        if (listType.IsArray)
        {
            // Created with the element type, since an object[] could not be assigned to a field of
            // type int[], for example.
            var array = Array.CreateInstance(element, items.Count);
            for (var i = 0; i < items.Count; i++)
            {
                array.SetValue(items[i], i);
            }

            return array;
        }

        // A List<T> of the element type satisfies each of the interfaces that ListElement accepts,
        // so one concrete type serves them all.
        var list = (IList)Activator.CreateInstance(typeof(List<>).MakeGenericType(element))!;
        foreach (var item in items)
        {
            list.Add(item);
        }

        return list;
    }

    /// <summary>The element type of List&lt;T&gt; and the list interfaces it satisfies; null for anything else.</summary>
    private static Type? ListElement(Type type)
    {
        if (!type.IsGenericType)
        {
            return null;
        }

        var def = type.GetGenericTypeDefinition();
        // Compares the exact generic definition, so a class derived from List<T>, or a Dictionary,
        // is not treated as a list here.
        return def == typeof(List<>) || def == typeof(IList<>) || def == typeof(IReadOnlyList<>) || def == typeof(ICollection<>)
            || def == typeof(IReadOnlyCollection<>) || def == typeof(IEnumerable<>)
            ? type.GetGenericArguments()[0]
            : null;
    }

    /// <summary>
    /// {ref: path} for an object, its transform, or a component found by the field's type;
    /// {ref: path, component: Type} for a named component.
    /// </summary>
    private object? ReadReference(YamlNode node, Type type, in ReadContext ctx)
    {
        // Both a node that is no mapping and a mapping without ref: end here; component: is
        // suggested just for the field types that can use it.
        if (node is not YamlMappingNode map || SceneBuilder.Child(map, "ref") is not { } refNode)
        {
            return Problem(ctx, node, $"expected a reference {{ref: /Path}}{(typeof(Component).IsAssignableFrom(type) || type.IsInterface ? " (optionally with component: Type)" : "")}, got {node.Show()}");
        }

        YamlNode? componentNode = null;
        foreach (var (k, v) in map.Children)
        {
            switch (k.KeyName())
            {
                case "ref":
                    break;
                case "component":
                    componentNode = v;
                    break;
                default:
                    return Problem(ctx, k, $"a reference has ref: and component:, not '{k.KeyName()}'");
            }
        }

        // ResolvePath has reported the reason when it returns null.
        if (ResolvePath(refNode, ctx) is not { } obj)
        {
            return Fail;
        }

        if (componentNode != null)
        {
            // An object or transform is fully determined by ref:, so a component: key beside it is
            // a mistake worth reporting.
            if (type == typeof(SceneObject) || type == typeof(Transform))
            {
                return Problem(ctx, componentNode, $"a {type.Name} field takes the object itself: leave out component:");
            }

            if (NamedComponent(obj, componentNode, ctx, out var named) is not { } found)
            {
                return Fail;
            }

            // The component exists on the object but may still be of a class that the field cannot
            // hold.
            return type.IsInstanceOfType(found) ? found : Problem(ctx, componentNode, $"{named!.Name} is not a {type.Name}");
        }

        if (type == typeof(SceneObject))
        {
            return obj;
        }

        if (type == typeof(Transform))
        {
            return obj.Transform;
        }

        // Without component: the field's own type, class or interface, does the search.
        return obj.GetComponent(type) ?? Problem(ctx, refNode, $"{obj.Path} has no {type.Name}");
    }

    /// <summary>
    /// "." is the object holding the field; "./a" and "../a" go from it; "/a/b" is absolute in the scene;
    /// "a/b" is from the template's root in a template, and absolute in a scene.
    /// </summary>
    public SceneObject? ResolvePath(YamlNode node, in ReadContext ctx)
    {
        var path = node.Scalar()?.Trim();
        if (string.IsNullOrEmpty(path))
        {
            return NoObject(ctx, node, $"expected an object path, got {node.Show()}");
        }

        // Scope and holder are both needed to resolve a path; a context for a data asset lacks
        // them.
        if (ctx.Scope is not { } scope || ctx.Holder is not { } holder)
        {
            return NoObject(ctx, node, $"'{path}': a data asset holds no objects to refer to; name a template by its .yaml path");
        }

        // Empty pieces are dropped, so /a//b/ and a/b give the same parts. The leading slash is
        // therefore tested on path, not on parts.
        var parts = path.Split('/', StringSplitOptions.RemoveEmptyEntries);
        SceneObject? at;
        var i = 0;
        // Relative paths start at the holder in scenes and templates alike. The dots stay in parts
        // and are handled by the walk below.
        if (path == "." || path.StartsWith("./", StringComparison.Ordinal) || path == ".." || path.StartsWith("../", StringComparison.Ordinal))
        {
            at = holder;
        }
        else if (scope.IsTemplate)
        {
            // An absolute path would tie the template to one scene, while its own objects are
            // reached from its root.
            if (path.StartsWith('/'))
            {
                return NoObject(ctx, node, $"'{path}': a template refers only to its own objects (like 'Actions/Step1'); give scene references with overrides: where it is used");
            }

            at = scope.Root;
        }
        else
        {
            // The first part picks the root object itself, so the walk has to begin at the second;
            // in the other two cases it begins at index 0.
            at = scope.SceneRoots!.Find(r => r.Name == parts[0]);
            if (at == null)
            {
                return NoObject(ctx, node, $"no object at '{path}' (the scene has no root '{parts[0]}')");
            }

            i = 1;
        }

        // Takes one step per part. With the holder at /Room/Door, ../Lamp goes up to Room and then
        // down to its child Lamp.
        for (; i < parts.Length; i++)
        {
            var part = parts[i];
            if (part == ".")
            {
                continue;
            }

            if (part == "..")
            {
                // In a template the climb ends at the template's root even if that root has a
                // parent, so a reference cannot leave the template.
                if (at!.Transform.Parent == null || (scope.IsTemplate && at == scope.Root))
                {
                    return NoObject(ctx, node, $"no object at '{path}' (it climbs above the {(scope.IsTemplate ? "template's root" : "scene")})");
                }

                at = at.Transform.Parent.SceneObject;
                continue;
            }

            var next = at!.Transform.Find(part);
            if (next == null)
            {
                return NoObject(ctx, node, $"no object at '{path}' ({at.Path} has no child '{part}')");
            }

            at = next.SceneObject;
        }

        return at;
    }

    /// <summary>
    /// Event bindings, raised in the order written: {target: /Path, component: Type, method: Name, arg: value}.
    /// The method must be one the event can call: taking nothing or the event's argument, or taking one
    /// parameter that arg: gives.
    /// </summary>
    private object? ReadEvents(YamlNode node, Type type, in ReadContext ctx)
    {
        if (node is not YamlSequenceNode seq)
        {
            return Problem(ctx, node, $"expected a list of {{target: /Path, component: Type, method: Name}}, got {node.Show()}");
        }

        EventListBase events;
        try
        {
            events = (EventListBase)Activator.CreateInstance(type)!;
        }
        catch (MissingMethodException)
        {
            return Problem(ctx, node, $"{type.Name} has no public constructor without parameters");
        }

        // Null when the event passes no argument; then a bound method without arg: must take
        // nothing.
        var argumentType = EventArgument(type);
        var ok = true;
        for (var i = 0; i < seq.Children.Count; i++)
        {
            // A null call has been reported already; the loop goes on so that mistakes in later
            // bindings show up in the same run.
            var call = ReadCall(seq[i], argumentType, ctx.Sub($"{ctx.Label}[{i}]"));
            if (call == null)
            {
                ok = false;
                continue;
            }

            events.AddPersistent(call.Value.Target, call.Value.Method, call.Value.Argument);
        }

        return ok ? events : Fail;
    }

    /// <summary>
    /// Reads one binding and checks that the method can be found now, while the place in the data
    /// is known. Null means that a problem was reported.
    /// </summary>
    private (Component Target, string Method, object? Argument)? ReadCall(YamlNode node, Type? argumentType, in ReadContext ctx)
    {
        if (node is not YamlMappingNode map)
        {
            Problem(ctx, node, $"a binding is {{target: /Path, component: Type, method: Name}}, not {node.Show()}");
            return null;
        }

        YamlNode? targetNode = null, componentNode = null, methodNode = null, argNode = null;
        foreach (var (k, v) in map.Children)
        {
            switch (k.KeyName())
            {
                case "target":
                    targetNode = v;
                    break;
                case "component":
                    componentNode = v;
                    break;
                case "method":
                    methodNode = v;
                    break;
                case "arg":
                    argNode = v;
                    break;
                default:
                    Problem(ctx, k, $"a binding has target:, component:, method: and arg:, not '{k.KeyName()}'");
                    return null;
            }
        }

        if (targetNode == null || methodNode?.Scalar() is not { Length: > 0 } method)
        {
            Problem(ctx, node, "a binding needs target: and method:");
            return null;
        }

        if (ResolvePath(targetNode, ctx) is not { } obj)
        {
            return null;
        }

        // With component: there is one candidate. Without it the object's components are tried in
        // their order and the first with a fitting method wins.
        var candidates = new List<Component>();
        if (componentNode != null)
        {
            if (NamedComponent(obj, componentNode, ctx, out _) is not { } c)
            {
                return null;
            }

            candidates.Add(c);
        }
        else
        {
            candidates.AddRange(obj.Components);
        }

        foreach (var target in candidates)
        {
            if (argNode == null)
            {
                // A method taking the event's argument is looked for first, then one taking
                // nothing; either is enough to accept the component.
                if (EventListBase.Resolve(target.GetType(), method, argumentType) != null || EventListBase.Resolve(target.GetType(), method, null) != null)
                {
                    return (target, method, null);
                }

                continue;
            }

            var m = OneParameterMethod(target.GetType(), method);
            if (m != null)
            {
                // The parameter's type decides how arg: is read, so 3 becomes an int for a method
                // with an int parameter. The first component with such a method settles the
                // matter: a bad argument ends the search.
                var arg = Read(argNode, m.GetParameters()[0].ParameterType, ctx.Sub(ctx.Label + ".arg"));
                return Failed(arg) ? null : (target, method, arg);
            }
        }

        var takes = argNode != null ? "taking one argument" : argumentType != null ? $"taking nothing or a {argumentType.Name}" : "taking nothing";
        // Indexing candidates is sound here because a component: key that gets this far has added
        // exactly one.
        var on = componentNode != null ? candidates[0].GetType().Name : $"no component on {obj.Path}";
        Problem(ctx, methodNode, componentNode != null ? $"{on} has no method '{method}' {takes}" : $"{on} has a method '{method}' {takes}");
        return null;
    }

    /// <summary>The component a component: key names on an object; null, reported, when there is none.</summary>
    private Component? NamedComponent(SceneObject obj, YamlNode componentNode, in ReadContext ctx, out Type? named)
    {
        named = store.Types.Find(componentNode.Scalar() ?? "", typeof(Component), out var error);
        if (named == null)
        {
            Problem(ctx, componentNode, error!);
            return null;
        }

        // The type name may be valid while the object lacks that component; the two cases get
        // separate messages.
        var found = obj.GetComponent(named);
        if (found == null)
        {
            Problem(ctx, componentNode, $"{obj.Path} has no {named.Name}");
        }

        return found;
    }

    /// <summary>
    /// Walks up the base classes with DeclaredOnly because reflection does not list a base class's
    /// private methods on a derived type. The declaration nearest to the given type is found first.
    /// </summary>
    private static MethodInfo? OneParameterMethod(Type type, string name)
    {
        for (var t = type; t != null; t = t.BaseType)
        {
            foreach (var m in t.GetMethods(BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic | BindingFlags.DeclaredOnly))
            {
                if (m.Name == name && m.GetParameters().Length == 1)
                {
                    return m;
                }
            }
        }

        return null;
    }

    /// <summary>
    /// Climbs to the EventList&lt;T&gt; among the base classes: a class derived from
    /// EventList&lt;int&gt; gives int. Null means that none was found.
    /// </summary>
    private static Type? EventArgument(Type type)
    {
        for (var t = type; t != null; t = t.BaseType)
        {
            if (t.IsGenericType && t.GetGenericTypeDefinition() == typeof(EventList<>))
            {
                return t.GetGenericArguments()[0];
            }
        }

        return null;
    }

    /// <summary>An asset path written in data: resolved under content/, with the right extension, and present.</summary>
    private string? AssetPath(YamlNode node, in ReadContext ctx, string what, string[] extensions)
    {
        // The checks run from the text to the resolved path, its extension and its presence, and
        // stop at the first that fails. Null tells the caller that the problem is reported.
        if (node.Scalar() is not { Length: > 0 } written)
        {
            Problem(ctx, node, $"expected the path of {what}, got {node.Show()}");
            return null;
        }

        if (!ContentStore.TryResolve(written, ctx.File.Path, out var path, out var error))
        {
            Problem(ctx, node, error);
            return null;
        }

        // Tests the resolved path and ignores case, so X.SVG is accepted for a sprite.
        if (!extensions.Any(e => path.EndsWith(e, StringComparison.OrdinalIgnoreCase)))
        {
            Problem(ctx, node, $"'{written}' is not {what} ({string.Join(" or ", extensions)})");
            return null;
        }

        if (!store.Exists(path))
        {
            Problem(ctx, node, $"missing asset '{path}'");
            return null;
        }

        return path;
    }

    private static string Describe(Type type) => type == typeof(string) ? "text" : type.Name;

    /// <summary>
    /// Returns Fail so that a reader can report and give up in a single expression.
    /// </summary>
    private object Problem(in ReadContext ctx, YamlNode at, string message)
    {
        // The label is left out when empty, which avoids a message beginning with a bare colon.
        builder.Report(ctx.File, at, ctx.Where, ctx.Label.Length > 0 ? $"{ctx.Label}: {message}" : message);
        return Fail;
    }

    /// <summary>
    /// The counterpart of Problem for ResolvePath, whose result is typed and so signals failure by
    /// null instead of the marker.
    /// </summary>
    private SceneObject? NoObject(in ReadContext ctx, YamlNode at, string message)
    {
        Problem(ctx, at, message);
        return null;
    }
}
