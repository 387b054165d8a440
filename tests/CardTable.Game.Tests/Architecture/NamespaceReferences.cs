/*
 * Walks the metadata and IL of one assembly file and groups the namespaces it finds by the
 * namespace of the type that uses them. Of opens the file and Collect asks UsedBy about each type
 * definition; UsedBy gathers names from base types, attributes, signatures and, through InBody,
 * the instruction stream. Tokens are resolved by OfToken and OfType, signatures by the nested
 * SignatureNamespaces, and type handles end in NamespaceOf. A handle has meaning only with the
 * reader it came from, so one reader serves the whole pass and must stay open until Collect
 * returns.
 */
using System.Collections.Immutable;
using System.Reflection;
using System.Reflection.Emit;
using System.Reflection.Metadata;
using System.Reflection.Metadata.Ecma335;
using System.Reflection.PortableExecutable;

namespace CardTable.Game.Tests.Architecture;

/// <summary>
/// Reads a compiled assembly and tells, for each namespace it defines, the namespaces its code uses: base types and
/// interfaces, fields, method signatures, attributes, and every type, method and field its method bodies name. Compiler-made
/// nested types (lambdas, iterators, async state machines) count for the type that holds them.
/// </summary>
internal sealed class NamespaceReferences
{
    /// <summary>
    /// Maps an opcode's numeric value to the kind of operand that follows it, built by reflection
    /// from the public static fields of OpCodes. InBody needs it to know how many bytes to pass
    /// after each instruction. The key is a signed short, so two-byte opcodes have negative keys:
    /// 0xFE01 is stored as -511.
    /// </summary>
    private static readonly Dictionary<short, OperandType> OperandTypes = typeof(OpCodes)
        .GetFields(BindingFlags.Public | BindingFlags.Static)
        .Select(field => (OpCode)field.GetValue(null)!)
        .ToDictionary(code => code.Value, code => code.OperandType);

    private readonly MetadataReader reader;
    private readonly PEReader pe;
    private readonly SignatureNamespaces signatures;

    private NamespaceReferences(PEReader pe)
    {
        this.pe = pe;
        reader = pe.GetMetadataReader();
        signatures = new SignatureNamespaces(this);
    }

    /// <summary>The namespaces used by each namespace of the assembly (itself excluded).</summary>
    public static Dictionary<string, SortedSet<string>> Of(Assembly assembly)
    {
        // The stream and the PE reader are disposed when this method returns. That works because
        // Collect fills its sets completely before returning; handing back a lazy sequence instead
        // would read from a closed file.
        using var stream = File.OpenRead(assembly.Location);
        using var pe = new PEReader(stream);
        return new NamespaceReferences(pe).Collect();
    }

    private Dictionary<string, SortedSet<string>> Collect()
    {
        var uses = new Dictionary<string, SortedSet<string>>(StringComparer.Ordinal);
        foreach (var handle in reader.TypeDefinitions)
        {
            // A nested type yields the namespace of its outermost type, so a lambda's closure
            // class adds to the same set as the class around it.
            var owner = NamespaceOf(handle);
            // Types in the global namespace, such as the <Module> type the compiler emits, have an
            // empty name and get no entry.
            if (owner.Length == 0)
            {
                continue;
            }

            // The assignment inside the expression stores the new set and also yields it, so a
            // namespace that uses nothing else still appears with an empty set.
            var used = uses.TryGetValue(owner, out var set) ? set : uses[owner] = new SortedSet<string>(StringComparer.Ordinal);
            foreach (var name in UsedBy(reader.GetTypeDefinition(handle)))
            {
                if (name.Length > 0 && name != owner)
                {
                    used.Add(name);
                }
            }
        }

        return uses;
    }

    /// <summary>
    /// The list may hold repeats, empty names and the type's own namespace; Collect filters these
    /// out.
    /// </summary>
    private IEnumerable<string> UsedBy(TypeDefinition type)
    {
        var found = new List<string>();
        // Interfaces and System.Object itself have no base type, so the handle can be nil.
        if (!type.BaseType.IsNil)
        {
            found.AddRange(OfType(type.BaseType));
        }

        foreach (var implementation in type.GetInterfaceImplementations())
        {
            found.AddRange(OfType(reader.GetInterfaceImplementation(implementation).Interface));
        }

        found.AddRange(InAttributes(type.GetCustomAttributes()));
        foreach (var handle in type.GetFields())
        {
            var field = reader.GetFieldDefinition(handle);
            found.AddRange(field.DecodeSignature(signatures, null));
            found.AddRange(InAttributes(field.GetCustomAttributes()));
        }

        foreach (var handle in type.GetMethods())
        {
            var method = reader.GetMethodDefinition(handle);
            var signature = method.DecodeSignature(signatures, null);
            found.AddRange(signature.ReturnType);
            found.AddRange(signature.ParameterTypes.SelectMany(parameter => parameter));
            found.AddRange(InAttributes(method.GetCustomAttributes()));
            // An address of zero marks a method without an IL body, such as an abstract or
            // interface method, and there is nothing to fetch for it.
            if (method.RelativeVirtualAddress != 0)
            {
                found.AddRange(InBody(pe.GetMethodBody(method.RelativeVirtualAddress)));
            }
        }

        return found;
    }

    /// <summary>
    /// An attribute is counted through the type that declares its constructor.
    /// </summary>
    private IEnumerable<string> InAttributes(CustomAttributeHandleCollection attributes)
        => attributes.SelectMany(handle => OfToken(reader.GetCustomAttribute(handle).Constructor));

    /// <summary>The namespaces of every type, method and field an IL body names.</summary>
    private IEnumerable<string> InBody(MethodBodyBlock body)
    {
        // The signature is nil for a body that declares no locals, and decoding a nil handle would
        // fail.
        if (!body.LocalSignature.IsNil)
        {
            foreach (var local in reader.GetStandaloneSignature(body.LocalSignature).DecodeLocalSignature(signatures, null))
            {
                foreach (var name in local)
                {
                    yield return name;
                }
            }
        }

        // The stream has no separators between instructions, so each operand must be consumed at
        // its exact length. One wrong size would make operand bytes read as opcodes from there on.
        var il = body.GetILReader();
        while (il.RemainingBytes > 0)
        {
            short value = il.ReadByte();
            // 0xFE is the prefix of the two-byte opcodes. The second byte is joined to it and cast
            // unchecked to the negative short used as key: 0xFE then 0x01 gives 0xFE01, which is
            // -511.
            if (value == 0xFE)
            {
                value = unchecked((short)(0xFE00 | il.ReadByte()));
            }

            switch (OperandTypes[value])
            {
                // These operands are four-byte metadata tokens. InlineTok, used by ldtoken, can
                // carry a type, a method or a field, which is why OfToken decides by the handle's
                // kind and not by the opcode.
                case OperandType.InlineType or OperandType.InlineTok or OperandType.InlineMethod or OperandType.InlineField:
                    foreach (var name in OfToken(MetadataTokens.EntityHandle(il.ReadInt32())))
                    {
                        yield return name;
                    }

                    break;
                case OperandType.InlineSwitch:
                    // Read the count first: "Offset += 4 * ReadInt32()" would take the offset from before the read.
                    var targets = il.ReadInt32();
                    // A switch holds a count and then that many four-byte branch targets: with 3
                    // targets, 12 bytes are passed after the count.
                    il.Offset += 4 * targets;
                    break;
                default:
                    il.Offset += OperandSize(OperandTypes[value]);
                    break;
            }
        }
    }

    /// <summary>
    /// Gives the operand length in bytes for the kinds InBody skips. The last arm covers the
    /// four-byte ones, among them long branches, 32-bit integers, strings, call-site signatures and
    /// the 32-bit float; a switch must not come here, since its length varies.
    /// </summary>
    private static int OperandSize(OperandType type) => type switch
    {
        OperandType.InlineNone => 0,
        OperandType.ShortInlineBrTarget or OperandType.ShortInlineI or OperandType.ShortInlineVar => 1,
        OperandType.InlineVar => 2,
        OperandType.InlineI8 or OperandType.InlineR => 8,
        _ => 4,
    };

    /// <summary>
    /// Resolves a token from IL or an attribute to the namespace of the type that declares the
    /// member. A member reference recurses into its parent, which may be a type reference, a
    /// constructed generic type or a method definition.
    /// </summary>
    private IEnumerable<string> OfToken(EntityHandle handle)
    {
        switch (handle.Kind)
        {
            case HandleKind.MethodDefinition:
                return [NamespaceOf(reader.GetMethodDefinition((MethodDefinitionHandle)handle).GetDeclaringType())];
            case HandleKind.FieldDefinition:
                return [NamespaceOf(reader.GetFieldDefinition((FieldDefinitionHandle)handle).GetDeclaringType())];
            case HandleKind.MemberReference:
                return OfToken(reader.GetMemberReference((MemberReferenceHandle)handle).Parent);
            case HandleKind.MethodSpecification:
                // A call to a generic method names the method and its type arguments, so both
                // count: a call to Enumerable.ToList<Card> gives System.Linq and the namespace of
                // Card.
                var instantiation = reader.GetMethodSpecification((MethodSpecificationHandle)handle);
                return OfToken(instantiation.Method).Concat(instantiation.DecodeSignature(signatures, null).SelectMany(argument => argument));
            default:
                return OfType(handle);
        }
    }

    /// <summary>
    /// A type specification is a constructed type such as List&lt;Card&gt; and can yield several
    /// namespaces. Other handle kinds, including the nil base of an interface, yield none.
    /// </summary>
    private IEnumerable<string> OfType(EntityHandle handle) => handle.Kind switch
    {
        HandleKind.TypeDefinition => [NamespaceOf((TypeDefinitionHandle)handle)],
        HandleKind.TypeReference => [NamespaceOf((TypeReferenceHandle)handle)],
        HandleKind.TypeSpecification => reader.GetTypeSpecification((TypeSpecificationHandle)handle).DecodeSignature(signatures, null),
        _ => [],
    };

    /// <summary>
    /// Metadata leaves the namespace of a nested type empty, so the search climbs through the
    /// declaring types until it reaches one that is not nested.
    /// </summary>
    private string NamespaceOf(TypeDefinitionHandle handle)
    {
        var type = reader.GetTypeDefinition(handle);
        var outer = type.GetDeclaringType();
        return outer.IsNil ? reader.GetString(type.Namespace) : NamespaceOf(outer);
    }

    /// <summary>
    /// For a type from another assembly, nesting shows in the resolution scope: when the scope is
    /// itself a type reference, that is the enclosing type and the search climbs to it.
    /// </summary>
    private string NamespaceOf(TypeReferenceHandle handle)
    {
        var type = reader.GetTypeReference(handle);
        return type.ResolutionScope.Kind == HandleKind.TypeReference
            ? NamespaceOf((TypeReferenceHandle)type.ResolutionScope)
            : reader.GetString(type.Namespace);
    }

    /// <summary>Decodes a signature into the namespaces of the types it names.</summary>
    private sealed class SignatureNamespaces(NamespaceReferences owner) : ISignatureTypeProvider<ImmutableArray<string>, object?>
    {
        /// <summary>
        /// Built-in types, void and string included, have codes in place of handles, and they live
        /// in System.
        /// </summary>
        public ImmutableArray<string> GetPrimitiveType(PrimitiveTypeCode typeCode) => ["System"];

        public ImmutableArray<string> GetTypeFromDefinition(MetadataReader reader, TypeDefinitionHandle handle, byte rawTypeKind) => [owner.NamespaceOf(handle)];

        public ImmutableArray<string> GetTypeFromReference(MetadataReader reader, TypeReferenceHandle handle, byte rawTypeKind) => [owner.NamespaceOf(handle)];

        public ImmutableArray<string> GetTypeFromSpecification(MetadataReader reader, object? genericContext, TypeSpecificationHandle handle, byte rawTypeKind)
            => reader.GetTypeSpecification(handle).DecodeSignature(this, genericContext);

        /// <summary>
        /// Arrays, references, pointers and pinned locals add no namespace of their own and pass on
        /// that of their element.
        /// </summary>
        public ImmutableArray<string> GetSZArrayType(ImmutableArray<string> elementType) => elementType;

        public ImmutableArray<string> GetArrayType(ImmutableArray<string> elementType, ArrayShape shape) => elementType;

        public ImmutableArray<string> GetByReferenceType(ImmutableArray<string> elementType) => elementType;

        public ImmutableArray<string> GetPointerType(ImmutableArray<string> elementType) => elementType;

        public ImmutableArray<string> GetPinnedType(ImmutableArray<string> elementType) => elementType;

        public ImmutableArray<string> GetGenericInstantiation(ImmutableArray<string> genericType, ImmutableArray<ImmutableArray<string>> typeArguments)
            => genericType.AddRange(typeArguments.SelectMany(argument => argument));

        /// <summary>
        /// A type parameter names no type, so it adds nothing. This is also why callers may pass a
        /// null generic context: it is never looked into.
        /// </summary>
        public ImmutableArray<string> GetGenericMethodParameter(object? genericContext, int index) => [];

        public ImmutableArray<string> GetGenericTypeParameter(object? genericContext, int index) => [];

        public ImmutableArray<string> GetFunctionPointerType(MethodSignature<ImmutableArray<string>> signature)
            => signature.ReturnType.AddRange(signature.ParameterTypes.SelectMany(parameter => parameter));

        /// <summary>
        /// Only the type itself counts; the custom modifier attached to it is dropped.
        /// </summary>
        public ImmutableArray<string> GetModifiedType(ImmutableArray<string> modifier, ImmutableArray<string> unmodifiedType, bool isRequired) => unmodifiedType;
    }
}
