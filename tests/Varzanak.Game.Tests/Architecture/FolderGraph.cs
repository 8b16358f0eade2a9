/*
 * Builds a graph of which namespace folders of an assembly use which, and finds the groups that
 * use each other. Read walks the type definitions, gathers for each one inside the root namespace
 * the set of the assembly's own types it touches, and turns that set into folder links through
 * Add. Types reach the set by two ways, directly from Entity and as a side effect of decoding
 * signatures with TypeCollector, so both must point at the same set. Cycles and Describe then work
 * on the finished links alone, which lets tests fill a graph by hand.
 */
using System.Collections.Immutable;
using System.Reflection.Emit;
using System.Reflection.Metadata;
using System.Reflection.Metadata.Ecma335;
using System.Reflection.PortableExecutable;

namespace Varzanak.Game.Tests.Architecture;

/// <summary>
/// Which folders of an assembly use which, read from its metadata and method bodies: base types, interfaces,
/// signatures, attributes and every type, method and field an instruction names. A type's folder is the
/// namespace part after the root (nested and compiler-made types count with their outer type).
/// </summary>
sealed class FolderGraph
{
    /// <summary>folder → folder it uses → the type pairs that make the use, "UsingType -> UsedType".</summary>
    public SortedDictionary<string, SortedDictionary<string, SortedSet<string>>> Edges { get; } = new(StringComparer.Ordinal);

    /// <summary>
    /// Uses within one folder are dropped, so no folder links to itself. A folder that is only used
    /// by others appears as a target and gets no key of its own in Edges. Repeated examples
    /// collapse in the set.
    /// </summary>
    public void Add(string from, string to, string example)
    {
        if (from == to) return;
        if (!Edges.TryGetValue(from, out var targets)) Edges[from] = targets = new(StringComparer.Ordinal);
        if (!targets.TryGetValue(to, out var examples)) targets[to] = examples = new(StringComparer.Ordinal);
        examples.Add(example);
    }

    /// <summary>
    /// True for a direct link only; a chain through a third folder does not count.
    /// </summary>
    public bool Uses(string from, string to) => Edges.TryGetValue(from, out var t) && t.ContainsKey(to);

    /// <summary>Every group of two or more folders that reach each other (strongly connected), each sorted.</summary>
    public List<List<string>> Cycles()
    {
        // Ordinal sorting makes the walk, and so the order of the groups, the same on every run.
        var nodes = new SortedSet<string>(Edges.Keys, StringComparer.Ordinal);
        foreach (var t in Edges.Values) nodes.UnionWith(t.Keys);
        var index = new Dictionary<string, int>();
        var low = new Dictionary<string, int>();
        var stack = new Stack<string>();
        var onStack = new HashSet<string>();
        var groups = new List<List<string>>();

        // Tarjan's search for strongly connected components. index is the order of discovery, low
        // the smallest index found reachable through folders still on the stack. With a->b->c->a
        // the indexes are 0, 1, 2; c sees a on the stack and gets low 0, which passes back to b
        // and a, and a then closes the group.
        void Visit(string v)
        {
            // The count is read before v is entered, so numbering starts at 0.
            index[v] = low[v] = index.Count;
            stack.Push(v);
            onStack.Add(v);
            if (Edges.TryGetValue(v, out var targets))
                foreach (var w in targets.Keys)
                {
                    // A new folder is searched first and hands its low up. One already visited
                    // matters only while on the stack: off it, its group is closed. That keeps d
                    // out when it merely uses a in a finished group a, b, c.
                    if (!index.ContainsKey(w)) { Visit(w); low[v] = Math.Min(low[v], low[w]); }
                    else if (onStack.Contains(w)) low[v] = Math.Min(low[v], index[w]);
                }
            // v reaches an earlier folder, so it stays on the stack for that group's first folder
            // to pop.
            if (low[v] != index[v]) return;
            var group = new List<string>();
            string x;
            do { x = stack.Pop(); onStack.Remove(x); group.Add(x); } while (x != v);
            // A folder alone is no cycle. Popping gives the reverse of the visiting order, hence
            // the sort.
            if (group.Count > 1) { group.Sort(StringComparer.Ordinal); groups.Add(group); }
        }

        foreach (var n in nodes) if (!index.ContainsKey(n)) Visit(n);
        return groups;
    }

    /// <summary>The links inside one cycle group, one per line, with their examples.</summary>
    public string Describe(IReadOnlyCollection<string> group)
    {
        // Links that leave the group are skipped, since they play no part in its cycle.
        var lines = new List<string>();
        foreach (var from in group)
            if (Edges.TryGetValue(from, out var targets))
                foreach (var (to, examples) in targets)
                    if (group.Contains(to)) lines.Add($"  {from} -> {to}   ({string.Join("; ", examples)})");
        return string.Join(Environment.NewLine, lines);
    }

    public static FolderGraph Read(string assemblyPath, string rootNamespace)
    {
        // Method bodies are read from the file during the walk, so stream and reader stay open
        // until the end. The returned graph holds only strings and outlives them.
        using var stream = File.OpenRead(assemblyPath);
        using var pe = new PEReader(stream);
        var md = pe.GetMetadataReader();
        var graph = new FolderGraph();
        var provider = new TypeCollector();

        // Climbs to the outermost type first, because a nested type carries no namespace of its
        // own in metadata. With root "Varzanak.Game", the namespace "Varzanak.Game.Khan1.X" gives
        // "Khan1", the root itself "(root)", and "Varzanak.Gamer" an empty folder, meaning
        // outside.
        string Outer(TypeDefinitionHandle h, out string folder)
        {
            var def = md.GetTypeDefinition(h);
            while (def.IsNested) { h = def.GetDeclaringType(); def = md.GetTypeDefinition(h); }
            string ns = md.GetString(def.Namespace);
            folder = ns == rootNamespace ? "(root)"
                : ns.StartsWith(rootNamespace + ".", StringComparison.Ordinal) ? ns[(rootNamespace.Length + 1)..].Split('.')[0]
                : "";
            return ns + "." + md.GetString(def.Name);
        }

        foreach (var typeHandle in md.TypeDefinitions)
        {
            string fromName = Outer(typeHandle, out var fromFolder);
            if (fromFolder.Length == 0) continue;
            var used = new HashSet<TypeDefinitionHandle>();
            // Must happen before anything is decoded for this type: signatures report into
            // provider.Found, while Entity adds to used. Left on the previous set, uses found in
            // signatures would be lost to this type.
            provider.Found = used;
            var type = md.GetTypeDefinition(typeHandle);

            Entity(md, provider, type.BaseType, used);
            foreach (var i in type.GetInterfaceImplementations()) Entity(md, provider, md.GetInterfaceImplementation(i).Interface, used);
            Attributes(md, provider, type.GetCustomAttributes(), used);
            foreach (var g in type.GetGenericParameters())
                foreach (var c in md.GetGenericParameter(g).GetConstraints()) Entity(md, provider, md.GetGenericParameterConstraint(c).Type, used);
            foreach (var f in type.GetFields())
            {
                var field = md.GetFieldDefinition(f);
                // The result is ignored here and at the other decode calls; what counts is that
                // decoding notes the types in provider.Found.
                field.DecodeSignature(provider, null);
                Attributes(md, provider, field.GetCustomAttributes(), used);
            }
            foreach (var p in type.GetProperties()) md.GetPropertyDefinition(p).DecodeSignature(provider, null);
            foreach (var e in type.GetEvents()) Entity(md, provider, md.GetEventDefinition(e).Type, used);
            foreach (var m in type.GetMethods())
            {
                var method = md.GetMethodDefinition(m);
                method.DecodeSignature(provider, null);
                Attributes(md, provider, method.GetCustomAttributes(), used);
                // Abstract and extern methods have no IL body, which an address of 0 shows.
                if (method.RelativeVirtualAddress == 0) continue;
                var body = pe.GetMethodBody(method.RelativeVirtualAddress);
                if (!body.LocalSignature.IsNil)
                    md.GetStandaloneSignature(body.LocalSignature).DecodeLocalSignature(provider, null);
                // Finally, fault and filter regions have a nil catch type, which Entity passes
                // over.
                foreach (var region in body.ExceptionRegions) Entity(md, provider, region.CatchType, used);
                foreach (var token in Tokens(body.GetILReader())) Entity(md, provider, MetadataTokens.EntityHandle(token), used);
            }

            // The set may hold the type itself or neighbours from its own folder; Add drops those.
            // Types outside the root have an empty folder and are dropped here.
            foreach (var u in used)
            {
                string toName = Outer(u, out var toFolder);
                if (toFolder.Length > 0) graph.Add(fromFolder, toFolder, fromName + " -> " + toName);
            }
        }
        return graph;
    }

    static void Attributes(MetadataReader md, TypeCollector provider, CustomAttributeHandleCollection attributes, HashSet<TypeDefinitionHandle> used)
    {
        // An attribute is known by its constructor, which Entity traces to the attribute's type.
        foreach (var a in attributes) Entity(md, provider, md.GetCustomAttribute(a).Constructor, used);
    }

    /// <summary>
    /// Adds the assembly's own types behind a handle to the set. Kinds without a case add nothing,
    /// notably type references, which point into other assemblies. Signatures go through the
    /// provider, so its Found must be the same set as used.
    /// </summary>
    static void Entity(MetadataReader md, TypeCollector provider, EntityHandle handle, HashSet<TypeDefinitionHandle> used)
    {
        if (handle.IsNil) return;
        switch (handle.Kind)
        {
            case HandleKind.TypeDefinition:
                used.Add((TypeDefinitionHandle)handle);
                break;
            // Constructed types such as generic instances and arrays; decoding visits the types
            // they are made of.
            case HandleKind.TypeSpecification:
                md.GetTypeSpecification((TypeSpecificationHandle)handle).DecodeSignature(provider, null);
                break;
            case HandleKind.MethodDefinition:
                used.Add(md.GetMethodDefinition((MethodDefinitionHandle)handle).GetDeclaringType());
                break;
            case HandleKind.FieldDefinition:
                used.Add(md.GetFieldDefinition((FieldDefinitionHandle)handle).GetDeclaringType());
                break;
            // Names a member of another assembly's type or of a constructed type. For a field of a
            // generic instance the parent leads to the type and its arguments, and the signature
            // to the field's type.
            case HandleKind.MemberReference:
                var member = md.GetMemberReference((MemberReferenceHandle)handle);
                Entity(md, provider, member.Parent, used);
                if (member.GetKind() == MemberReferenceKind.Method) member.DecodeMethodSignature(provider, null);
                else member.DecodeFieldSignature(provider, null);
                break;
            // A call of a generic method: the method is followed as usual, then its type arguments
            // are decoded.
            case HandleKind.MethodSpecification:
                var spec = md.GetMethodSpecification((MethodSpecificationHandle)handle);
                Entity(md, provider, spec.Method, used);
                spec.DecodeSignature(provider, null);
                break;
            // Reached through indirect calls. Local variable signatures are decoded in Read, so
            // only method signatures matter here.
            case HandleKind.StandaloneSignature:
                var sig = md.GetStandaloneSignature((StandaloneSignatureHandle)handle);
                if (sig.GetKind() == StandaloneSignatureKind.Method) sig.DecodeMethodSignature(provider, null);
                break;
        }
    }

    /// <summary>
    /// Filled by reflection from the public fields of OpCodes, so the operand kinds come from the
    /// runtime library and not from a table kept here.
    /// </summary>
    static readonly Dictionary<short, OpCode> OpCodesByValue = typeof(OpCodes).GetFields()
        .Where(f => f.FieldType == typeof(OpCode))
        .Select(f => (OpCode)f.GetValue(null)!)
        .ToDictionary(o => o.Value);

    /// <summary>The metadata tokens named by the instructions of a method body (user strings left out).</summary>
    static IEnumerable<int> Tokens(BlobReader il)
    {
        // The reader is a struct passed by value, so moving through the code here leaves the
        // caller's copy where it was.
        var tokens = new List<int>();
        while (il.RemainingBytes > 0)
        {
            short value = il.ReadByte();
            // 0xFE announces a two-byte instruction. For ceq the next byte is 0x01, giving 0xFE01,
            // which as a short is -511, the same key OpCode.Value has in the table.
            if (value == 0xFE) value = (short)(0xFE00 | il.ReadByte());
            var op = OpCodesByValue[value];
            // Each operand must be consumed at its exact size, even when it is of no interest. One
            // byte too few or too many and the rest of the body would be read as wrong
            // instructions.
            switch (op.OperandType)
            {
                case OperandType.InlineNone: break;
                case OperandType.ShortInlineBrTarget:
                case OperandType.ShortInlineI:
                case OperandType.ShortInlineVar: il.ReadByte(); break;
                case OperandType.InlineVar: il.ReadInt16(); break;
                case OperandType.InlineI8:
                case OperandType.InlineR: il.ReadInt64(); break;
                case OperandType.InlineSwitch:
                    // A switch holds a count and then that many 4-byte targets: with three targets
                    // the operand is 16 bytes long.
                    int n = il.ReadInt32();
                    for (int i = 0; i < n; i++) il.ReadInt32();
                    break;
                case OperandType.InlineField:
                case OperandType.InlineMethod:
                case OperandType.InlineTok:
                case OperandType.InlineType:
                case OperandType.InlineSig:
                    tokens.Add(il.ReadInt32());
                    break;
                default: il.ReadInt32(); break; // branch targets, 32-bit numbers, strings
            }
        }
        return tokens;
    }

    /// <summary>Decodes signatures only to note the assembly's own types they mention.</summary>
    sealed class TypeCollector : ISignatureTypeProvider<bool, object?>
    {
        /// <summary>
        /// Replaced by Read for each type examined, so one collector serves the whole walk.
        /// </summary>
        public HashSet<TypeDefinitionHandle> Found { get; set; } = [];

        /// <summary>
        /// The one place where a signature adds to Found. The returned bool only satisfies the
        /// interface; nothing uses it.
        /// </summary>
        public bool GetTypeFromDefinition(MetadataReader reader, TypeDefinitionHandle handle, byte rawTypeKind) => Found.Add(handle);
        public bool GetTypeFromReference(MetadataReader reader, TypeReferenceHandle handle, byte rawTypeKind) => false;
        /// <summary>
        /// Decodes the nested specification with this same collector, so the types inside it land
        /// in Found as well.
        /// </summary>
        public bool GetTypeFromSpecification(MetadataReader reader, object? genericContext, TypeSpecificationHandle handle, byte rawTypeKind) =>
            reader.GetTypeSpecification(handle).DecodeSignature(this, genericContext);
        public bool GetArrayType(bool elementType, ArrayShape shape) => false;
        public bool GetByReferenceType(bool elementType) => false;
        public bool GetFunctionPointerType(MethodSignature<bool> signature) => false;
        /// <summary>
        /// By the time this is called the generic type and its arguments have been decoded one by
        /// one and noted, so nothing is left to do. The same holds for the arrays, pointers and
        /// references below and above.
        /// </summary>
        public bool GetGenericInstantiation(bool genericType, ImmutableArray<bool> typeArguments) => false;
        public bool GetGenericMethodParameter(object? genericContext, int index) => false;
        public bool GetGenericTypeParameter(object? genericContext, int index) => false;
        public bool GetModifiedType(bool modifier, bool unmodifiedType, bool isRequired) => false;
        public bool GetPinnedType(bool elementType) => false;
        public bool GetPointerType(bool elementType) => false;
        public bool GetPrimitiveType(PrimitiveTypeCode typeCode) => false;
        public bool GetSZArrayType(bool elementType) => false;
    }
}
