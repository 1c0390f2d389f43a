/*
 * Reads a built assembly's metadata and works out which of its top-level types depend on which
 * others, without loading it. Read opens the file, builds the instance and runs Collect, which
 * fills the three public properties before the instance is returned. For each type definition,
 * UsedBy gathers names from the declarations and hands method bodies to Body. Handles are resolved
 * by Of and signatures are decoded by NameProvider, and both name a type through Owner, which
 * folds nested types into their outermost one. Types of other assemblies add nothing to Uses and
 * appear in ForeignTypes instead.
 */
using System.Collections.Immutable;
using System.Reflection.Emit;
using System.Reflection.Metadata;
using System.Reflection.Metadata.Ecma335;
using System.Reflection.PortableExecutable;

namespace Tessaly.Tests.Architecture;

/// <summary>
/// Which of an assembly's own types each of its types uses, read from the built metadata: base
/// types, interfaces, signatures, locals, attributes and the tokens in method bodies. Nested and
/// compiler-made types (closures, state machines) count as their outermost declaring type.
/// </summary>
public sealed class TypeReferences
{
    /// <summary>
    /// Tells Body how many operand bytes follow each opcode. Keys are the signed 16-bit opcode
    /// values, so two-byte opcodes are negative: ceq, 0xFE01, is stored as -511. Body must build
    /// its key the same way, and an opcode not in the table makes the lookup throw.
    /// </summary>
    private static readonly Dictionary<short, OperandType> OPERANDS = typeof(OpCodes).GetFields()
        .Select(f => (OpCode)f.GetValue(null)).ToDictionary(o => o.Value, o => o.OperandType);

    private readonly MetadataReader _reader;
    /// <summary>
    /// Cache filled by Owner, with one entry for each nesting level it passes through. It is shared
    /// with NameProvider, which calls back into Owner.
    /// </summary>
    private readonly Dictionary<TypeDefinitionHandle, string> _owners = new();
    private readonly NameProvider _names;

    private TypeReferences(MetadataReader reader)
    {
        _reader = reader;
        _names = new NameProvider(this);
    }

    /// <summary>Full names of the assembly's top-level types, each with the set of its own top-level types it uses.</summary>
    public IReadOnlyDictionary<string, IReadOnlySet<string>> Uses { get; private set; }

    /// <summary>Names of the assemblies the assembly references.</summary>
    public IReadOnlyList<string> AssemblyReferences { get; private set; }

    /// <summary>Full names of the types the assembly takes from other assemblies.</summary>
    public IReadOnlyList<string> ForeignTypes { get; private set; }

    /// <summary>
    /// The reader is disposed on return and the metadata memory goes with it, so Collect has to
    /// turn everything into strings and finished collections first. A lazy query left in one of the
    /// properties would read released memory.
    /// </summary>
    public static TypeReferences Read(string assemblyPath)
    {
        using var pe = new PEReader(File.OpenRead(assemblyPath));
        var references = new TypeReferences(pe.GetMetadataReader());
        references.Collect(pe);
        return references;
    }

    private void Collect(PEReader pe)
    {
        var uses = new Dictionary<string, HashSet<string>>(StringComparer.Ordinal);
        foreach (var handle in _reader.TypeDefinitions)
        {
            // A nested type yields its outermost type here, so several definitions can feed the
            // same entry.
            var owner = Owner(handle);
            // The metadata pseudo-type that holds module-level members is not a type of the
            // program.
            if (owner == "<Module>") continue;
            // The entry is made before any use is found, so a type that uses no other type is
            // still listed, with an empty set.
            if (!uses.TryGetValue(owner, out var used)) uses[owner] = used = new HashSet<string>(StringComparer.Ordinal);
            foreach (var name in UsedBy(handle, pe)) used.Add(name);
            // Removed after each definition, not once at the end, because each further nested type
            // can add its owner again. A class and its closure refer to each other without
            // counting as a dependency.
            used.Remove(owner);
        }
        Uses = uses.ToDictionary(p => p.Key, p => (IReadOnlySet<string>)p.Value, StringComparer.Ordinal);
        AssemblyReferences = _reader.AssemblyReferences.Select(h => _reader.GetString(_reader.GetAssemblyReference(h).Name)).ToList();
        // A nested foreign type carries no namespace of its own in metadata, so it is listed with
        // a leading dot, as ".Enumerator". Different nested types can therefore give the same
        // text, which Distinct merges.
        ForeignTypes = _reader.TypeReferences.Select(h => _reader.GetTypeReference(h))
            .Select(t => _reader.GetString(t.Namespace) + "." + _reader.GetString(t.Name)).Distinct().ToList();
    }

    /// <summary>
    /// Returns names with duplicates and with the type's own owner still among them; Collect's set
    /// and its Remove call clear those out.
    /// </summary>
    private IEnumerable<string> UsedBy(TypeDefinitionHandle handle, PEReader pe)
    {
        var type = _reader.GetTypeDefinition(handle);
        var found = new List<string>();
        found.AddRange(Of(type.BaseType));
        foreach (var i in type.GetInterfaceImplementations()) found.AddRange(Of(_reader.GetInterfaceImplementation(i).Interface));
        found.AddRange(Attributes(type.GetCustomAttributes()));
        found.AddRange(Constraints(type.GetGenericParameters()));
        foreach (var f in type.GetFields())
        {
            var field = _reader.GetFieldDefinition(f);
            // The context argument is null throughout because NameProvider answers generic
            // parameters with no names and so never needs to know what they stand for.
            found.AddRange(field.DecodeSignature(_names, null));
            found.AddRange(Attributes(field.GetCustomAttributes()));
        }
        // Only attributes are read here, since a property's type already comes in through the
        // signatures of its accessor methods.
        foreach (var p in type.GetProperties()) found.AddRange(Attributes(_reader.GetPropertyDefinition(p).GetCustomAttributes()));
        foreach (var e in type.GetEvents()) found.AddRange(Of(_reader.GetEventDefinition(e).Type));
        foreach (var m in type.GetMethods())
        {
            var method = _reader.GetMethodDefinition(m);
            found.AddRange(Signature(method.DecodeSignature(_names, null)));
            found.AddRange(Attributes(method.GetCustomAttributes()));
            found.AddRange(Constraints(method.GetGenericParameters()));
            // An address of zero marks a method without a body, such as an abstract or extern one,
            // and there is nothing to decode.
            if (method.RelativeVirtualAddress != 0) found.AddRange(Body(pe.GetMethodBody(method.RelativeVirtualAddress)));
        }
        return found;
    }

    /// <summary>
    /// Walks the instruction bytes in a straight line, ignoring control flow. Each operand has to
    /// be consumed at its exact size; one byte too many or too few and the following operand bytes
    /// would be taken for opcodes.
    /// </summary>
    private IEnumerable<string> Body(MethodBodyBlock body)
    {
        // The handle is nil when the method declares no locals, and a nil handle cannot be looked
        // up.
        if (!body.LocalSignature.IsNil)
            foreach (var local in _reader.GetStandaloneSignature(body.LocalSignature).DecodeLocalSignature(_names, null))
                foreach (var name in local) yield return name;
        var il = body.GetILReader();
        while (il.RemainingBytes > 0)
        {
            short code = il.ReadByte();
            // 0xFE announces a two-byte opcode. The bytes FE 01 become 0xFE01, which the unchecked
            // cast wraps to -511, matching the key in OPERANDS.
            if (code == 0xFE) code = unchecked((short)(0xFE00 | il.ReadByte()));
            switch (OPERANDS[code])
            {
                case OperandType.InlineNone: break;
                case OperandType.ShortInlineBrTarget:
                case OperandType.ShortInlineI:
                case OperandType.ShortInlineVar: il.ReadByte(); break;
                case OperandType.InlineVar: il.ReadInt16(); break;
                case OperandType.InlineI8:
                case OperandType.InlineR: il.ReadInt64(); break;
                // A switch holds a count followed by that many four-byte branch offsets. With
                // three targets, the count takes 4 bytes and the jump skips 12 more.
                case OperandType.InlineSwitch:
                    var targets = il.ReadInt32();
                    il.Offset += 4 * targets;
                    break;
                case OperandType.InlineField:
                case OperandType.InlineMethod:
                case OperandType.InlineTok:
                case OperandType.InlineType:
                    // The operand is a metadata token. Of adds the member's declaring type as well
                    // as the types in its signature, so calling a method also counts the types it
                    // takes and returns.
                    foreach (var name in Of(MetadataTokens.EntityHandle(il.ReadInt32()))) yield return name;
                    break;
                // The remaining operand kinds, such as long branches, 32-bit integers, strings and
                // single floats, are four bytes wide and are skipped unread.
                default: il.ReadInt32(); break;
            }
        }
    }

    /// <summary>
    /// Resolves a type or member handle to owner names, calling itself for the parent of a member
    /// reference and the method behind a generic call. A nil handle gives nothing, which covers the
    /// missing base type of an interface.
    /// </summary>
    private IEnumerable<string> Of(EntityHandle handle)
    {
        if (handle.IsNil) return [];
        switch (handle.Kind)
        {
            case HandleKind.TypeDefinition:
                return [Owner((TypeDefinitionHandle)handle)];
            case HandleKind.TypeSpecification:
                return _reader.GetTypeSpecification((TypeSpecificationHandle)handle).DecodeSignature(_names, null);
            case HandleKind.FieldDefinition:
                var field = _reader.GetFieldDefinition((FieldDefinitionHandle)handle);
                // Both sides count: touching a field of type B declared in A gives A and B.
                return [Owner(field.GetDeclaringType()), .. field.DecodeSignature(_names, null)];
            case HandleKind.MethodDefinition:
                var method = _reader.GetMethodDefinition((MethodDefinitionHandle)handle);
                return [Owner(method.GetDeclaringType()), .. Signature(method.DecodeSignature(_names, null))];
            case HandleKind.MemberReference:
                // Used for members of other assemblies and for members reached through a
                // constructed generic type. In the latter case the parent is a type specification,
                // so the assembly's own generic type and its type arguments are found through Of.
                var member = _reader.GetMemberReference((MemberReferenceHandle)handle);
                var parent = Of(member.Parent);
                // Field and method signatures are encoded differently, so the kind has to be
                // checked before choosing the decoder.
                return member.GetKind() == MemberReferenceKind.Method
                    ? [.. parent, .. Signature(member.DecodeMethodSignature(_names, null))]
                    : [.. parent, .. member.DecodeFieldSignature(_names, null)];
            case HandleKind.MethodSpecification:
                // A call with explicit type arguments: the generic method gives its own names, and
                // the instantiation adds the arguments, so Create<Home>() also counts Home.
                var instantiation = _reader.GetMethodSpecification((MethodSpecificationHandle)handle);
                return [.. Of(instantiation.Method), .. instantiation.DecodeSignature(_names, null).SelectMany(t => t)];
            default:
                // References to foreign types end here and add no name.
                return [];
        }
    }

    private IEnumerable<string> Signature(MethodSignature<ImmutableArray<string>> signature) =>
        signature.ReturnType.Concat(signature.ParameterTypes.SelectMany(p => p));

    /// <summary>
    /// An attribute is stored by its constructor, so the constructor's declaring type is what
    /// identifies the attribute class.
    /// </summary>
    private IEnumerable<string> Attributes(CustomAttributeHandleCollection attributes) =>
        attributes.SelectMany(a => Of(_reader.GetCustomAttribute(a).Constructor));

    private IEnumerable<string> Constraints(GenericParameterHandleCollection parameters) =>
        parameters.SelectMany(p => _reader.GetGenericParameter(p).GetConstraints())
            .SelectMany(c => Of(_reader.GetGenericParameterConstraint(c).Type));

    /// <summary>
    /// Climbs to the outermost declaring type and uses only that type's namespace and name. A
    /// closure inside Ns.Outer.Inner gives "Ns.Outer"; a type in the global namespace gives its
    /// bare name, without a leading dot. Generic types keep their arity suffix, as in "Ns.Box`1".
    /// </summary>
    private string Owner(TypeDefinitionHandle handle)
    {
        if (_owners.TryGetValue(handle, out var owner)) return owner;
        var type = _reader.GetTypeDefinition(handle);
        var declaring = type.GetDeclaringType();
        owner = declaring.IsNil
            ? (type.Namespace.IsNil ? "" : _reader.GetString(type.Namespace) + ".") + _reader.GetString(type.Name)
            : Owner(declaring);
        return _owners[handle] = owner;
    }

    /// <summary>Decodes a signature into the names of the assembly's own types it mentions.</summary>
    private sealed class NameProvider(TypeReferences references) : ISignatureTypeProvider<ImmutableArray<string>, object>
    {
        public ImmutableArray<string> GetTypeFromDefinition(MetadataReader reader, TypeDefinitionHandle handle, byte rawTypeKind) =>
            [references.Owner(handle)];

        /// <summary>
        /// A foreign type names nothing itself, but the type arguments given to it are still kept
        /// by GetGenericInstantiation.
        /// </summary>
        public ImmutableArray<string> GetTypeFromReference(MetadataReader reader, TypeReferenceHandle handle, byte rawTypeKind) => [];

        public ImmutableArray<string> GetTypeFromSpecification(MetadataReader reader, object context, TypeSpecificationHandle handle, byte rawTypeKind) =>
            reader.GetTypeSpecification(handle).DecodeSignature(this, context);

        /// <summary>
        /// Joins the generic type's names with those of its arguments: a List of an own type Home
        /// is an empty array plus Home, so Home alone remains.
        /// </summary>
        public ImmutableArray<string> GetGenericInstantiation(ImmutableArray<string> genericType, ImmutableArray<ImmutableArray<string>> typeArguments) =>
            genericType.AddRange(typeArguments.SelectMany(t => t));

        /// <summary>
        /// Arrays, references, pointers and pinned locals count as their element type.
        /// </summary>
        public ImmutableArray<string> GetArrayType(ImmutableArray<string> elementType, ArrayShape shape) => elementType;
        public ImmutableArray<string> GetSZArrayType(ImmutableArray<string> elementType) => elementType;
        public ImmutableArray<string> GetByReferenceType(ImmutableArray<string> elementType) => elementType;
        public ImmutableArray<string> GetPointerType(ImmutableArray<string> elementType) => elementType;
        public ImmutableArray<string> GetPinnedType(ImmutableArray<string> elementType) => elementType;
        /// <summary>
        /// The modifier type is dropped, so markers such as the one on an init accessor do not
        /// count as a use.
        /// </summary>
        public ImmutableArray<string> GetModifiedType(ImmutableArray<string> modifier, ImmutableArray<string> unmodifiedType, bool isRequired) => unmodifiedType;
        public ImmutableArray<string> GetFunctionPointerType(MethodSignature<ImmutableArray<string>> signature) =>
            [.. signature.ReturnType, .. signature.ParameterTypes.SelectMany(p => p)];
        public ImmutableArray<string> GetGenericMethodParameter(object context, int index) => [];
        public ImmutableArray<string> GetGenericTypeParameter(object context, int index) => [];
        public ImmutableArray<string> GetPrimitiveType(PrimitiveTypeCode typeCode) => [];
    }
}
