/*
 * Works out which component classes the shipped game can hold, by reading its content and its
 * compiled code. NamedByContent starts from the scenes in build.json and follows template names
 * from file to file, collecting component type names as strings. AddedByCode reads the assembly's
 * metadata and IL in two passes, first finding generic helpers that pass their own type parameter
 * to AddComponent, then collecting the concrete types given to AddComponent or to those helpers. A
 * caller compares GameComponents with both results. Names and Type objects are different keys, so
 * content is matched by name and code by type.
 */
using System.Collections.Immutable;
using System.Reflection;
using System.Reflection.Emit;
using System.Reflection.Metadata;
using System.Reflection.Metadata.Ecma335;
using System.Reflection.PortableExecutable;
using System.Text.Json;
using System.Text.Json.Nodes;
using Mirefold.Engine;

namespace Mirefold.Tests.App;

/// <summary>
/// Which of the game's component classes the shipped game can hold: those named by the scenes of the build list and
/// the templates they reach (by a template entry or a template asset in a field), and those the game's code adds
/// itself (AddComponent with a type argument, read from the assembly's code, generic helpers followed to their
/// callers' type arguments).
/// </summary>
public static class ComponentReachability
{
    /// <summary>Every concrete component class of the game's assembly.</summary>
    public static IReadOnlyList<Type> GameComponents() =>
        GameAssembly.Assembly.GetTypes()
            .Where(t => t is { IsAbstract: false, IsGenericTypeDefinition: false } && typeof(Component).IsAssignableFrom(t))
            .OrderBy(t => t.Name, StringComparer.Ordinal).ToList();

    /// <summary>The component type names the build's scenes and the templates they reach name, with where each was first met.</summary>
    public static Dictionary<string, string> NamedByContent(string contentRoot)
    {
        var named = new Dictionary<string, string>(StringComparer.Ordinal);
        var build = JsonNode.Parse(File.ReadAllText(Path.Combine(contentRoot, "build.json")))!["scenes"]!.AsArray();
        var pending = new Queue<string>();
        // Holds the files already walked, so a template named from several places is read once and
        // templates that name each other cannot loop for ever.
        var seen = new HashSet<string>(StringComparer.Ordinal);
        foreach (var s in build) pending.Enqueue("scenes/" + s!.GetValue<string>());
        while (pending.Count > 0)
        {
            string file = pending.Dequeue();
            if (!seen.Add(file)) continue;
            string path = Path.Combine(contentRoot, file + ".json");
            var root = JsonNode.Parse(File.ReadAllText(path), documentOptions: new JsonDocumentOptions { CommentHandling = JsonCommentHandling.Skip, AllowTrailingCommas = true });
            Walk(root, file, named, name =>
            {
                // Only names with a file under templates are followed; a string under "asset" that
                // matches no template file is passed over without an error.
                if (File.Exists(Path.Combine(contentRoot, "templates", name + ".json"))) pending.Enqueue("templates/" + name);
            });
        }
        return named;
    }

    /// <summary>
    /// Recurses through objects and arrays alike, so a component or template name is found at any
    /// depth. TryAdd keeps the first file met for a type, and plain values and nulls end the
    /// recursion.
    /// </summary>
    private static void Walk(JsonNode? node, string file, Dictionary<string, string> named, Action<string> template)
    {
        switch (node)
        {
            case JsonObject o:
                foreach (var (key, value) in o)
                {
                    if (key == "components" && value is JsonArray comps)
                        foreach (var c in comps)
                            if (c?["type"] is JsonValue tv && tv.TryGetValue(out string? type)) named.TryAdd(type, file);
                    if (key is "template" or "asset" && value is JsonValue v && v.TryGetValue(out string? name)) template(name);
                    Walk(value, file, named, template);
                }
                break;
            case JsonArray a:
                foreach (var item in a) Walk(item, file, named, template);
                break;
        }
    }

    /// <summary>The component types the game's code adds with AddComponent&lt;T&gt;.</summary>
    public static HashSet<Type> AddedByCode()
    {
        var asm = GameAssembly.Assembly;
        using var pe = new PEReader(File.OpenRead(asm.Location));
        var md = pe.GetMetadataReader();
        var module = asm.ManifestModule;

        // Methods whose body adds one of their own type parameters (AddComponent<!!n>): their callers' arguments count.
        var forwarding = new Dictionary<int, HashSet<int>>();
        var added = new HashSet<Type>();
        foreach (var mh in md.MethodDefinitions)
        {
            var def = md.GetMethodDefinition(mh);
            // An address of zero means the method has no IL body, as with abstract methods, so
            // there is nothing to scan.
            if (def.RelativeVirtualAddress == 0) continue;
            var il = pe.GetMethodBody(def.RelativeVirtualAddress).GetILContent();
            foreach (int token in CalledTokens(il))
            {
                // The top byte of a token is its table and the low three bytes its row: 0x2B000005
                // is row 5 of the method specifications, the table for calls with generic method
                // arguments. Other calls cannot carry a type argument of their own.
                if ((token >> 24) != 0x2B) continue;
                var spec = md.GetMethodSpecification(MetadataTokens.MethodSpecificationHandle(token & 0xFFFFFF));
                string name = spec.Method.Kind == HandleKind.MemberReference
                    ? md.GetString(md.GetMemberReference((MemberReferenceHandle)spec.Method).Name)
                    : md.GetString(md.GetMethodDefinition((MethodDefinitionHandle)spec.Method).Name);
                if (name != "AddComponent") continue;
                var blob = md.GetBlobReader(spec.Signature);
                // The signature blob is read strictly in order: a marker byte, the argument count,
                // then the argument's type code. Only for a method type parameter does a parameter
                // index follow, which is read below.
                blob.ReadByte(); // generic instantiation
                blob.ReadCompressedInteger(); // one argument
                var code = blob.ReadSignatureTypeCode();
                if (code == SignatureTypeCode.GenericMethodParameter)
                {
                    int index = blob.ReadCompressedInteger();
                    int methodToken = MetadataTokens.GetToken(mh);
                    if (!forwarding.TryGetValue(methodToken, out var set)) forwarding[methodToken] = set = [];
                    set.Add(index);
                }
            }
        }
        // This pass needs the forwarding map complete, because a helper's callers may come in any
        // order. Metadata rows are numbered from 1, hence the inclusive upper bound.
        for (int row = 1; row <= md.GetTableRowCount(TableIndex.MethodSpec); row++)
        {
            var sh = MetadataTokens.MethodSpecificationHandle(row);
            var spec = md.GetMethodSpecification(sh);
            Type[] args;
            MethodBase target;
            try
            {
                var m = module.ResolveMethod(MetadataTokens.GetToken(sh));
                if (m is null) continue;
                target = m;
                args = m.GetGenericArguments();
            }
            catch (ArgumentException) { continue; }
            if (target.Name == "AddComponent" && target.DeclaringType == typeof(GameObject))
            {
                foreach (var a in args) if (!a.IsGenericParameter) added.Add(a);
            }
            else if (spec.Method.Kind == HandleKind.MethodDefinition && forwarding.TryGetValue(MetadataTokens.GetToken(spec.Method), out var indexes))
            {
                foreach (int i in indexes) if (!args[i].IsGenericParameter) added.Add(args[i]);
            }
        }
        return added;
    }

    /// <summary>
    /// Keyed by the opcode's signed 16-bit value, the same form CalledTokens builds, so two-byte
    /// opcodes have negative keys.
    /// </summary>
    private static readonly Dictionary<short, OpCode> opcodes = typeof(OpCodes).GetFields(BindingFlags.Public | BindingFlags.Static)
        .Select(f => (OpCode)f.GetValue(null)!).ToDictionary(o => o.Value);

    /// <summary>The tokens the body's call, callvirt and newobj instructions name.</summary>
    private static IEnumerable<int> CalledTokens(ImmutableArray<byte> il)
    {
        int i = 0;
        while (i < il.Length)
        {
            // 0xFE opens a two-byte opcode: the bytes FE 16 become 0xFE16 and the position moves
            // by 2 rather than 1.
            short value = il[i] == 0xFE ? (short)(0xFE00 | il[i + 1]) : il[i];
            i += il[i] == 0xFE ? 2 : 1;
            var op = opcodes[value];
            // The operand size must be exact, or each later instruction would be read from the
            // wrong byte. A switch holds a count and then that many 4-byte targets, so 3 targets
            // take 4 + 12 = 16 bytes.
            int size = op.OperandType switch
            {
                OperandType.InlineNone => 0,
                OperandType.ShortInlineBrTarget or OperandType.ShortInlineI or OperandType.ShortInlineVar => 1,
                OperandType.InlineVar => 2,
                OperandType.InlineI8 or OperandType.InlineR => 8,
                OperandType.InlineSwitch => 4 + 4 * BitConverter.ToInt32(il.AsSpan(i, 4)),
                _ => 4,
            };
            // The InlineMethod operand kind also covers ldftn and ldvirtftn, so methods named by
            // delegate creation are yielded too.
            if (op.OperandType == OperandType.InlineMethod) yield return BitConverter.ToInt32(il.AsSpan(i, 4));
            i += size;
        }
    }
}
