/*
 * Reads a built assembly and reports, type by type, which of the game's namespaces its metadata
 * and instructions point to. Control runs from Of, which picks the types declared in the game,
 * through Collect, which walks one type's declarations, to Body, which steps through a method's
 * instructions. They all pass what they find to one NamespaceCollector, which takes metadata
 * handles directly and also serves as the callback for signature decoding. Its Seen set is shared
 * state: Of empties it before a type is collected and reads it straight after.
 */
using System.Collections.Immutable;
using System.Reflection;
using System.Reflection.Emit;
using System.Reflection.Metadata;
using System.Reflection.Metadata.Ecma335;
using System.Reflection.PortableExecutable;

namespace Muster.Game.Tests.Architecture;

/// <summary>
/// What the compiled game uses, read from its assembly's metadata rather than from its sources: for
/// every type, the namespaces of the game's types it names anywhere (its base type and interfaces, the
/// signatures of its fields, methods, properties and events, its attributes, and every type, method or
/// field its code refers to, in its lambdas and sequences too). The compiler resolved every name, so a
/// short name that reaches another folder without a using line is seen as well.
/// </summary>
static class CompiledDependencies
{
    public const string GamePrefix = "Muster.Game";

    /// <summary>(the namespace a type is declared in, its full name, a namespace of the game it uses), each once.</summary>
    public static IReadOnlyList<(string Namespace, string Type, string Uses)> Of(string assemblyPath)
    {
        // The metadata reader works on the image that pe holds, so all handles must be resolved
        // before these two are disposed. Only strings go into the result, which can therefore
        // outlive them.
        using var stream = File.OpenRead(assemblyPath);
        using var pe = new PEReader(stream);
        var md = pe.GetMetadataReader();
        // A set, because a class and its closures all go by the outermost type's name and often
        // yield the same triple.
        var found = new HashSet<(string, string, string)>();
        var names = new NamespaceCollector(md);
        foreach (var handle in md.TypeDefinitions)
        {
            var (ns, full) = Home(md, handle);
            if (!IsGame(ns)) continue;
            // The collector is reused; without this, one type would be charged with the namespaces
            // of those read before it.
            names.Seen.Clear();
            Collect(md, pe, md.GetTypeDefinition(handle), names);
            foreach (var used in names.Seen)
                if (IsGame(used) && used != ns) found.Add((ns, full, used));
        }
        return found.ToList();
    }

    /// <summary>
    /// The added dot keeps out a namespace that merely begins with the same letters:
    /// "Muster.Game.Board" passes, "Muster.Gameplay" does not.
    /// </summary>
    static bool IsGame(string ns) => ns == GamePrefix || ns.StartsWith(GamePrefix + ".", StringComparison.Ordinal);

    /// <summary>The namespace of the outermost type around <paramref name="handle"/> (a closure or a sequence
    /// is the compiler's type nested in the one whose code it is), and that type's full name.</summary>
    static (string Namespace, string Full) Home(MetadataReader md, TypeDefinitionHandle handle)
    {
        // Metadata gives a nested type no namespace of its own, so the walk goes outward until a
        // type has no declaring type.
        var t = md.GetTypeDefinition(handle);
        while (t.GetDeclaringType() is { IsNil: false } outer) t = md.GetTypeDefinition(outer);
        var ns = md.GetString(t.Namespace);
        return (ns, ns + "." + md.GetString(t.Name));
    }

    static void Collect(MetadataReader md, PEReader pe, TypeDefinition type, NamespaceCollector names)
    {
        // An interface has no base type; its nil handle is dropped by Entity.
        names.Entity(type.BaseType);
        foreach (var i in type.GetInterfaceImplementations()) names.Entity(md.GetInterfaceImplementation(i).Interface);
        Attributes(md, type.GetCustomAttributes(), names);
        foreach (var p in type.GetGenericParameters())
            foreach (var c in md.GetGenericParameter(p).GetConstraints()) names.Entity(md.GetGenericParameterConstraint(c).Type);

        foreach (var f in type.GetFields())
        {
            var field = md.GetFieldDefinition(f);
            // The decoded value is ignored here and in the calls below: the result is what the
            // callbacks add to Seen. The null context suffices because generic parameters are
            // never looked up.
            field.DecodeSignature(names, null);
            Attributes(md, field.GetCustomAttributes(), names);
        }
        foreach (var p in type.GetProperties())
        {
            var property = md.GetPropertyDefinition(p);
            property.DecodeSignature(names, null);
            Attributes(md, property.GetCustomAttributes(), names);
        }
        // An event stores its delegate type as a handle, not as a signature, so it goes through
        // Entity.
        foreach (var e in type.GetEvents()) names.Entity(md.GetEventDefinition(e).Type);
        foreach (var m in type.GetMethods())
        {
            var method = md.GetMethodDefinition(m);
            method.DecodeSignature(names, null);
            Attributes(md, method.GetCustomAttributes(), names);
            foreach (var p in method.GetParameters()) Attributes(md, md.GetParameter(p).GetCustomAttributes(), names);
            // Address zero marks a method without IL here, such as an abstract one, so there is no
            // body to read.
            if (method.RelativeVirtualAddress != 0) Body(md, pe.GetMethodBody(method.RelativeVirtualAddress), names);
        }
    }

    static void Attributes(MetadataReader md, CustomAttributeHandleCollection attributes, NamespaceCollector names)
    {
        // An attribute is stored by its constructor, and Entity follows that member to the
        // attribute's type.
        foreach (var a in attributes) names.Entity(md.GetCustomAttribute(a).Constructor);
    }

    /// <summary>The locals' types and every token the code's instructions carry.</summary>
    static void Body(MetadataReader md, MethodBodyBlock body, NamespaceCollector names)
    {
        // A body that declares no locals has a nil signature handle, which must not be looked up.
        if (!body.LocalSignature.IsNil) md.GetStandaloneSignature(body.LocalSignature).DecodeLocalSignature(names, null);
        var il = body.GetILReader();
        while (il.RemainingBytes > 0)
        {
            int code = il.ReadByte();
            // 0xFE introduces a two-byte instruction. For ceq the bytes FE 01 become 0xFE01, and
            // the cast to short below turns that into -511, the same signed form OpCode.Value uses
            // as the table's key.
            if (code == 0xFE) code = 0xFE00 | il.ReadByte();
            var operand = Operands.TryGetValue((short)code, out var o) ? o : OperandType.InlineNone;
            // The reader must move past exactly the operand's bytes. One byte too many or too few
            // and the next loop would take operand data for an instruction. Instructions without
            // an operand match no case and move nothing.
            switch (operand)
            {
                case OperandType.InlineField or OperandType.InlineMethod or OperandType.InlineTok or OperandType.InlineType or OperandType.InlineSig:
                    // These operands are four-byte metadata tokens, and reading one also advances
                    // the reader past it.
                    names.Entity(MetadataTokens.EntityHandle(il.ReadInt32()));
                    break;
                case OperandType.InlineSwitch:
                    var targets = il.ReadInt32();
                    // A switch holds a count and then that many four-byte offsets: with 3 targets,
                    // 4 bytes are read and 12 skipped.
                    il.Offset += 4 * targets;
                    break;
                case OperandType.InlineI8 or OperandType.InlineR:
                    il.Offset += 8;
                    break;
                // A string operand is a token too, but it points to literal text and names no
                // type, so it is skipped with the other four-byte operands.
                case OperandType.InlineBrTarget or OperandType.InlineI or OperandType.InlineString or OperandType.ShortInlineR:
                    il.Offset += 4;
                    break;
                case OperandType.InlineVar:
                    il.Offset += 2;
                    break;
                case OperandType.ShortInlineBrTarget or OperandType.ShortInlineI or OperandType.ShortInlineVar:
                    il.Offset += 1;
                    break;
            }
        }
    }

    /// <summary>The operand of every instruction, by its code (two-byte codes as 0xFEnn).</summary>
    static readonly Dictionary<short, OperandType> Operands = typeof(OpCodes)
        .GetFields(BindingFlags.Public | BindingFlags.Static)
        .Select(f => (OpCode)f.GetValue(null)!)
        .ToDictionary(c => c.Value, c => c.OperandType);

    /// <summary>Decodes signatures, noting the namespace of every type named in them.</summary>
    sealed class NamespaceCollector(MetadataReader md) : ISignatureTypeProvider<bool, object?>
    {
        /// <summary>
        /// Holds namespaces of all kinds, System included; Of keeps only the game's.
        /// </summary>
        public HashSet<string> Seen { get; } = new();

        /// <summary>A type, a member or a signature the code names.</summary>
        public void Entity(EntityHandle handle)
        {
            if (handle.IsNil) return;
            // Handles of other kinds add nothing.
            switch (handle.Kind)
            {
                case HandleKind.TypeDefinition: Definition((TypeDefinitionHandle)handle); break;
                case HandleKind.TypeReference: Reference((TypeReferenceHandle)handle); break;
                // A constructed type, such as a generic instance or an array, is decoded through
                // this same object: List<X> reports both List and X.
                case HandleKind.TypeSpecification: md.GetTypeSpecification((TypeSpecificationHandle)handle).DecodeSignature(this, null); break;
                // A field or method defined in this assembly counts as a use of its declaring
                // type; its own signature is decoded when Collect reaches that type.
                case HandleKind.FieldDefinition: Definition(md.GetFieldDefinition((FieldDefinitionHandle)handle).GetDeclaringType()); break;
                case HandleKind.MethodDefinition: Definition(md.GetMethodDefinition((MethodDefinitionHandle)handle).GetDeclaringType()); break;
                case HandleKind.MemberReference:
                    var member = md.GetMemberReference((MemberReferenceHandle)handle);
                    // The parent may itself be a constructed type, for a member of a generic
                    // instance, hence the call back into Entity.
                    Entity(member.Parent);
                    // Method and field references share one table but differ in signature format,
                    // so the decoder must be chosen by kind.
                    if (member.GetKind() == MemberReferenceKind.Method) member.DecodeMethodSignature(this, null);
                    else member.DecodeFieldSignature(this, null);
                    break;
                case HandleKind.MethodSpecification:
                    var generic = md.GetMethodSpecification((MethodSpecificationHandle)handle);
                    // For a call such as Make<X>(), this notes the method's owner, and the
                    // decoding below notes the type argument X.
                    Entity(generic.Method);
                    generic.DecodeSignature(this, null);
                    break;
                case HandleKind.StandaloneSignature:
                    var sig = md.GetStandaloneSignature((StandaloneSignatureHandle)handle);
                    // Instructions carry such a token for an indirect call; signatures of locals
                    // are decoded in Body instead.
                    if (sig.GetKind() == StandaloneSignatureKind.Method) sig.DecodeMethodSignature(this, null);
                    break;
            }
        }

        void Definition(TypeDefinitionHandle handle)
        {
            var t = md.GetTypeDefinition(handle);
            while (t.GetDeclaringType() is { IsNil: false } outer) t = md.GetTypeDefinition(outer);
            Seen.Add(md.GetString(t.Namespace));
        }

        void Reference(TypeReferenceHandle handle)
        {
            // A reference to a nested type has its enclosing type as scope, so the walk climbs to
            // the outermost one, which carries the namespace.
            var r = md.GetTypeReference(handle);
            while (r.ResolutionScope.Kind == HandleKind.TypeReference) r = md.GetTypeReference((TypeReferenceHandle)r.ResolutionScope);
            Seen.Add(md.GetString(r.Namespace));
        }

        /// <summary>
        /// The bool exists only because the interface needs a result type; the work is the note
        /// made in Seen.
        /// </summary>
        public bool GetTypeFromDefinition(MetadataReader reader, TypeDefinitionHandle handle, byte rawTypeKind) { Definition(handle); return true; }
        public bool GetTypeFromReference(MetadataReader reader, TypeReferenceHandle handle, byte rawTypeKind) { Reference(handle); return true; }
        public bool GetTypeFromSpecification(MetadataReader reader, object? context, TypeSpecificationHandle handle, byte rawTypeKind) =>
            reader.GetTypeSpecification(handle).DecodeSignature(this, context);
        /// <summary>
        /// The decoder visits element types, type arguments and modifiers before it calls these
        /// methods, so for X[] the namespace of X is already noted and nothing is left to do.
        /// </summary>
        public bool GetArrayType(bool elementType, ArrayShape shape) => true;
        public bool GetByReferenceType(bool elementType) => true;
        public bool GetFunctionPointerType(MethodSignature<bool> signature) => true;
        public bool GetGenericInstantiation(bool genericType, ImmutableArray<bool> typeArguments) => true;
        public bool GetGenericMethodParameter(object? context, int index) => true;
        public bool GetGenericTypeParameter(object? context, int index) => true;
        public bool GetModifiedType(bool modifier, bool unmodifiedType, bool isRequired) => true;
        public bool GetPinnedType(bool elementType) => true;
        public bool GetPointerType(bool elementType) => true;
        public bool GetPrimitiveType(PrimitiveTypeCode typeCode) => true;
        public bool GetSZArrayType(bool elementType) => true;
    }
}
