/*
 * Turns a YAML list of calls into a CallbackPlan in two phases. While the file is being read, Read
 * checks each call's shape, adds an empty plan entry and queues ResolveCall through the compiler's
 * deferred work. When that queue runs, ResolveCall finds the target, lists the members that could
 * own the operation, and lets Match and ScalarFits rank the overloads before filling in the same
 * entry. Problems go to the compiler rather than being thrown, so one bad call does not stop the
 * others from being checked.
 */
using System.Collections.Concurrent;
using System.Reflection;
using Sleuthwork.Engine.Assets;
using YamlDotNet.RepresentationModel;

namespace Sleuthwork.Engine.Content;

/// <summary>
/// Binds callback lists ({ target, component, method, arg }) to public operations: the target is
/// resolved once the whole file is read, then the overload that the argument fits is chosen.
/// </summary>
internal sealed class CallbackBinder(FileCompiler compiler)
{
    private static readonly string[] CallKeys = ["target", "component", "method", "arg"];

    /// <summary>
    /// Static, so it is shared by every compiler in the process, hence the concurrent dictionary. A
    /// name with no operations is cached too, as an empty array.
    /// </summary>
    private static readonly ConcurrentDictionary<(Type, string), MethodInfo[]> operationCache = new();

    private enum ArgKind { None, Scalar, Object, Asset }

    /// <summary>
    /// Text is null when there is no argument and for a null object or asset reference; a scalar
    /// has text, if only an empty string. Quoted can be true only for scalars.
    /// </summary>
    private sealed record CallArg(ArgKind Kind, YamlNode? Node, string? Text, bool Quoted);

    /// <summary>
    /// Returns null only when the node is not a list. A malformed call is reported and left out,
    /// while the calls around it are still read.
    /// </summary>
    internal ValuePlan? Read(YamlNode node, string where, CompileScope scope)
    {
        if (node is not YamlSequenceNode seq) return compiler.Values.Expected(node, where, "a list of calls ({ target, component, method, arg })");
        var entries = new List<CallbackPlan.Entry>(seq.Children.Count);
        for (var i = 0; i < seq.Children.Count; i++)
        {
            var at = $"{where}[{i}]";
            if (seq.Children[i] is not YamlMappingNode call)
            {
                compiler.Values.Expected(seq.Children[i], at, "a call { target: <object path>, method: <name> }");
                continue;
            }
            compiler.CheckKeys(call, CallKeys, at, "a call");
            var targetNode = FileCompiler.Key(call, "target");
            var methodNode = FileCompiler.Key(call, "method");
            var componentNode = FileCompiler.Key(call, "component");
            if (targetNode is null) compiler.Report(call, at, "a call needs 'target', the path of the object to call");
            if (methodNode is null) compiler.Report(call, at, "a call needs 'method', the operation to call");
            if (targetNode is null || methodNode is null) continue;
            var target = compiler.Values.Text(targetNode, at + ".target", "an object path");
            var method = compiler.Values.Text(methodNode, at + ".method", "an operation name");
            var component = componentNode is null ? null : compiler.Values.Text(componentNode, at + ".component", "a component type name");
            // An absent component is allowed, but one that was given and could not be read drops
            // the call; otherwise the search would silently widen to the target's other members.
            if (target is null || method is null || (componentNode is not null && component is null)) continue;
            var arg = Argument(FileCompiler.Key(call, "arg"), at);
            if (arg is null) continue;

            var entry = new CallbackPlan.Entry();
            entries.Add(entry);
            // The entry joins the list now, to keep the calls in file order, and is filled in
            // place later. Resolving must wait because the scope's roots are complete only after
            // the objects have been compiled.
            compiler.Defer(() => ResolveCall(entry, target, targetNode, component, componentNode, method, methodNode, arg, at, scope));
        }
        return new CallbackPlan(entries);
    }

    /// <summary>
    /// Null means the argument was malformed and has been reported; a missing argument gives a
    /// CallArg of kind None instead. A bare null is rejected, but null inside { object: … } or {
    /// asset: … } is accepted and passes a null reference.
    /// </summary>
    private CallArg? Argument(YamlNode? node, string where)
    {
        if (node is null) return new CallArg(ArgKind.None, null, null, false);
        if (node is YamlScalarNode s && !Yaml.IsNull(node)) return new CallArg(ArgKind.Scalar, node, s.Value ?? "", Yaml.IsQuoted(s));
        if (node is YamlMappingNode { Children.Count: 1 } m && m.Children.First() is var (k, v) && k is YamlScalarNode { Value: "object" or "asset" } key)
        {
            var kind = key.Value == "object" ? ArgKind.Object : ArgKind.Asset;
            if (Yaml.IsNull(v)) return new CallArg(kind, v, null, false);
            return compiler.Values.Text(v, $"{where}.arg", kind == ArgKind.Object ? "an object path" : "an asset path") is { } text ? new CallArg(kind, v, text, false) : null;
        }
        compiler.Report(node, where + ".arg", $"expected a number, true/false, text, {{object: <path>}} or {{asset: <path>}}, got {Yaml.Describe(node)}");
        return null;
    }

    private void ResolveCall(CallbackPlan.Entry entry, string targetText, YamlNode targetNode, string? componentName, YamlNode? componentNode,
        string method, YamlNode methodNode, CallArg arg, string where, CompileScope scope)
    {
        if (!ReferenceResolver.ResolvePath(targetText, scope, out var indices, out var target, out var error))
        {
            compiler.Report(targetNode, where + ".target", error);
            return;
        }
        entry.Target = indices;

        // The members that may own the operation, in the order they are asked.
        var candidates = new List<(int Index, Type Type)>();
        var components = target.ShapeComponents;
        if (componentName is not null)
        {
            // Index -1 stands for the game object itself and -2 for its transform; zero and up is
            // a position in the target's component list.
            if (componentName == nameof(GameObject)) candidates.Add((-1, typeof(GameObject)));
            else
            {
                var type = compiler.References.ComponentType(componentName, componentNode!, where + ".component");
                if (type is null) return;
                // Matches when the target's transform is the named type or derives from it; the
                // candidate then carries the actual transform type, so operations declared on the
                // derived type are found too.
                if (typeof(Transform).IsAssignableFrom(type) && type.IsAssignableFrom(target.ShapeTransformType)) candidates.Add((-2, target.ShapeTransformType));
                // Stops at the first component that fits, and is skipped if the transform already
                // did. With two components of the named type, the earlier one receives the call.
                for (var i = 0; i < components.Count && candidates.Count == 0; i++)
                    if (type.IsAssignableFrom(components[i].Type)) candidates.Add((i, components[i].Type));
                if (candidates.Count == 0)
                {
                    compiler.Report(componentNode, where + ".component", $"'{targetText}' has no {componentName}");
                    return;
                }
            }
        }
        else
        {
            // Order decides here: the first member with a fitting overload wins, even if a later
            // member has a more exact one, because ranks are compared only within one member.
            for (var i = 0; i < components.Count; i++) candidates.Add((i, components[i].Type));
            candidates.Add((-2, target.ShapeTransformType));
            candidates.Add((-1, typeof(GameObject)));
        }

        Asset? assetArg = null;
        // Loaded as a plain Asset because the parameter type is not known yet; Match then tests
        // the loaded asset against each parameter. A null path skips loading and leaves assetArg
        // null.
        if (arg is { Kind: ArgKind.Asset, Text: { } assetPath })
        {
            assetArg = compiler.References.LoadAsset(assetPath, typeof(Asset), arg.Node!, where + ".arg");
            if (assetArg is null) return;
        }

        // Gathers operations that have the right name but did not fit, so the final error can tell
        // an unknown name from a wrong argument.
        List<MethodInfo> named = new();
        foreach (var (index, type) in candidates)
        {
            var operations = Operations(type, method);
            if (operations.Length == 0) continue;
            named.AddRange(operations);
            if (!Match(operations, arg, assetArg, out var chosen, out var argument)) continue;
            entry.ComponentIndex = index;
            entry.Method = chosen;
            // An object path can be resolved only now, since PickMember needs the chosen
            // parameter's type. A failure here ends the call without trying further candidates.
            if (argument is ReferenceArgument r)
            {
                if (!ReferenceResolver.ResolvePath(r.Path, scope, out var argIndices, out var argTarget, out var argError))
                {
                    compiler.Report(arg.Node, where + ".arg", argError);
                    return;
                }
                if (!compiler.References.PickMember(argTarget, r.Path, chosen.GetParameters()[0].ParameterType, r.TypeName, arg.Node!, where + ".arg", out var argIndex)) return;
                entry.Argument = new ReferencePlan { Path = argIndices, ComponentIndex = argIndex };
            }
            else if (arg.Kind != ArgKind.None) entry.Argument = new ConstPlan(argument);
            return;
        }

        var owner = componentName ?? $"'{targetText}'";
        if (named.Count == 0)
        {
            var known = candidates.SelectMany(c => OperationNames(c.Type)).Distinct();
            var hint = Yaml.Hint(method, known);
            compiler.Report(methodNode, where, componentName is not null
                ? $"no public operation '{method}' on {componentName}{hint}"
                : $"no public operation '{method}' on {owner} or its components{hint}");
            return;
        }
        var signatures = string.Join(", ", named.Select(Signature).Distinct());
        var given = arg.Kind switch
        {
            ArgKind.None => "no argument",
            ArgKind.Object => "an object argument",
            ArgKind.Asset => $"{Yaml.A(assetArg is null ? "asset" : TypeRegistry.DisplayName(assetArg.GetType()))} argument",
            _ => $"the argument {Yaml.Describe(arg.Node!)}",
        };
        compiler.Report(arg.Node ?? methodNode, where, $"operation '{method}' on {owner} takes {signatures}, but the call gives {given}");
    }

    /// <summary>
    /// Carries the split object path from Match to ResolveCall, which replaces it with a
    /// ReferencePlan, so it never reaches the finished entry.
    /// </summary>
    private sealed record ReferenceArgument(string Path, string? TypeName);

    /// <summary>Chooses the overload the argument fits, preferring the most exact kind (an int goes to an int parameter before a float one).</summary>
    private static bool Match(MethodInfo[] operations, CallArg arg, Asset? asset, out MethodInfo chosen, out object? argument)
    {
        chosen = null!;
        argument = null;
        var bestRank = int.MaxValue;
        foreach (var m in operations)
        {
            var ps = m.GetParameters();
            if (arg.Kind == ArgKind.None)
            {
                if (ps.Length != 0) continue;
                chosen = m;
                return true;
            }
            if (ps.Length != 1) continue;
            var p = ps[0].ParameterType;
            var kind = ValueShape.Of(p).Kind;
            int rank;
            object? value;
            switch (arg.Kind)
            {
                case ArgKind.Object:
                    // Only the parameter's kind is tested. Whether the referenced object really
                    // has the wanted component is settled later by PickMember.
                    if (kind is not (ValueKind.GameObject or ValueKind.Component)) continue;
                    rank = 0;
                    value = arg.Text is null ? null : new ReferenceArgument(ReferenceResolver.SplitReference(arg.Text).Path, ReferenceResolver.SplitReference(arg.Text).TypeName);
                    break;
                case ArgKind.Asset:
                    // A null asset fits an asset parameter of any type.
                    if (kind != ValueKind.Asset || (asset is not null && !p.IsInstanceOfType(asset))) continue;
                    rank = 0;
                    value = asset;
                    break;
                default:
                    if (!ScalarFits(arg, p, kind, out rank, out value)) continue;
                    break;
            }
            // Lower ranks win and ties keep the earlier overload. For a bare 5 with overloads
            // taking float, int and string, float scores 2, int replaces it with 0, and string at
            // 4 is passed over.
            if (rank >= bestRank) continue;
            bestRank = rank;
            chosen = m;
            argument = value;
        }
        return bestRank != int.MaxValue;
    }

    private static bool ScalarFits(CallArg arg, Type p, ValueKind kind, out int rank, out object? value)
    {
        var text = arg.Text!;
        rank = 0;
        value = null;
        switch (kind)
        {
            case ValueKind.Bool when !arg.Quoted && Yaml.TryBool(text, out var b):
                value = b;
                return true;
            case ValueKind.Integer when !arg.Quoted && Yaml.TryLong(text, out var l):
                rank = p == typeof(int) ? 0 : 1;
                // A number too big for the parameter rules out this overload rather than failing
                // the call: 3000000000 does not fit an int, but a wider parameter may still take
                // it.
                try { value = Convert.ChangeType(l, p, System.Globalization.CultureInfo.InvariantCulture); }
                catch (OverflowException) { return false; }
                return true;
            case ValueKind.Float when !arg.Quoted && Yaml.TryDouble(text, out var d):
                // Text that is also a whole number scores 2, behind any integer parameter. Text
                // such as 1.5 scores 0 for float and 1 for double.
                rank = Yaml.TryLong(text, out _) ? 2 : (p == typeof(float) ? 0 : 1);
                value = p == typeof(float) ? (object)(float)d : d;
                return true;
            // Needs the exact, case-sensitive member name, so a number is not accepted. A bare
            // word scores 0 for a string parameter, so the enum overload is chosen only when no
            // string overload competes.
            case ValueKind.Enum when Array.IndexOf(System.Enum.GetNames(p), text) >= 0:
                rank = 3;
                value = System.Enum.Parse(p, text);
                return true;
            case ValueKind.String:
                // Quoted text is meant as text; a bare word that is no number or flag is text too.
                rank = arg.Quoted || !(Yaml.TryDouble(text, out _) || Yaml.TryBool(text, out _)) ? 0 : 4;
                value = text;
                return true;
            default:
                return false;
        }
    }

    private static MethodInfo[] Operations(Type type, string name) =>
        operationCache.GetOrAdd((type, name), static key => key.Item1
            .GetMethods(BindingFlags.Instance | BindingFlags.Public)
            .Where(m => m.Name == key.Item2 && IsOperation(m))
            .ToArray());

    /// <summary>
    /// Not cached, as it serves only the spelling hint of a failed call.
    /// </summary>
    private static IEnumerable<string> OperationNames(Type type) =>
        type.GetMethods(BindingFlags.Instance | BindingFlags.Public).Where(IsOperation).Select(m => m.Name);

    /// <summary>
    /// Leaves out property and event accessors, open generic methods and those declared on object
    /// itself; an override of ToString in a derived class still counts. The argument list holds at
    /// most one value, hence the limit on parameters.
    /// </summary>
    private static bool IsOperation(MethodInfo m) =>
        !m.IsSpecialName && !m.IsGenericMethodDefinition && m.DeclaringType != typeof(object)
        && m.GetParameters() is { Length: <= 1 } ps && ps.All(p => !p.ParameterType.IsByRef && !p.IsOut);

    private static string Signature(MethodInfo m) =>
        $"{m.Name}({string.Join(", ", m.GetParameters().Select(p => TypeRegistry.DisplayName(p.ParameterType)))})";
}
