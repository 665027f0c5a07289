/*
 * Lists which outermost types of a compiled assembly use which others, by reading its metadata and
 * IL as data. Read gives each outermost type a new Walker, whose Type method goes through the
 * members, the method bodies and, by recursion, the nested types. Handles go through Entity, while
 * signatures and attribute values are decoded with the walker itself as the provider; its
 * callbacks add names to Used as a side effect, and Read turns that set into TypeUse pairs. Names
 * brings definitions, references and serialized names to one spelling so that they can be
 * compared. The PEReader has to stay open during the walk, because the metadata is read from it on
 * demand.
 */
using System.Collections.Immutable;
using System.Reflection;
using System.Reflection.Emit;
using System.Reflection.Metadata;
using System.Reflection.Metadata.Ecma335;
using System.Reflection.PortableExecutable;

namespace Decorview.Core.Tests.Architecture;

/// <summary>One use of a type by a type, both named by their outermost type ("Decorview.Rooms.SceneUserInterface").</summary>
internal readonly record struct TypeUse(string From, string To)
{
    public string FromNamespace => NamespaceOf(From);
    public string ToNamespace => NamespaceOf(To);

    /// <summary>
    /// Cuts at the last dot: "Decorview.Rooms.SceneUserInterface" gives "Decorview.Rooms", and a
    /// name without a dot gives "", the global namespace. This works because the names hold only
    /// the outermost type, so no nested part follows the last dot.
    /// </summary>
    static string NamespaceOf(string name) => name.LastIndexOf('.') is var dot and >= 0 ? name[..dot] : "";
}

/// <summary>
/// Every type that the types of a compiled assembly use, read from its metadata: base types and interfaces,
/// generic parameters' constraints, the signatures of fields, methods, properties and events, custom attributes
/// (with the types they name in their arguments), explicit interface implementations, and in the method bodies
/// the locals, the caught exceptions and every type, method and field token of the code. Whatever is compiled
/// into a nested type (a lambda's closure, an async or iterator state machine) counts for its outermost type,
/// and a type of the same assembly counts as much as one referenced from another.
/// </summary>
internal static class TypeReferences
{
    public static List<TypeUse> Read(string assemblyPath) => Read(File.ReadAllBytes(assemblyPath));

    /// <summary>
    /// The result holds only strings, so it stays usable after the reader is disposed.
    /// </summary>
    public static List<TypeUse> Read(byte[] image)
    {
        using var pe = new PEReader(ImmutableArray.Create(image));
        var md = pe.GetMetadataReader();
        var uses = new List<TypeUse>();
        foreach (var handle in md.TypeDefinitions)
        {
            var def = md.GetTypeDefinition(handle);
            if (!def.GetDeclaringType().IsNil) continue; // read with its outermost type
            // A new walker for each outermost type keeps Used to that type alone; a shared one
            // would credit later types with the uses of earlier ones.
            var walker = new Walker(pe, md);
            walker.Type(handle);
            string from = Names.TopLevel(md, handle);
            // Uses within the type itself are dropped, including those between it and its nested
            // types. Arity is not part of a name, so Box and Box<T> both count as "Box": a use of
            // one by the other is dropped, and a target they share is listed once for each.
            foreach (var to in walker.Used)
                if (to != from) uses.Add(new TypeUse(from, to));
        }
        return uses;
    }

    /// <summary>The names of the assemblies an assembly references.</summary>
    public static List<string> AssemblyReferences(string assemblyPath)
    {
        using var pe = new PEReader(File.OpenRead(assemblyPath));
        var md = pe.GetMetadataReader();
        // ToList runs the query before the reader is disposed; a lazy sequence would read the
        // metadata after that.
        return md.AssemblyReferences.Select(a => md.GetString(md.GetAssemblyReference(a).Name)).ToList();
    }

    /// <summary>
    /// The three TopLevel overloads must agree on the spelling for the same type, since Read
    /// compares and de-duplicates by plain text.
    /// </summary>
    static class Names
    {
        public static string TopLevel(MetadataReader md, TypeDefinitionHandle handle)
        {
            // A nested type's own row has no namespace, so the names are taken from the outermost
            // definition that the loop ends on.
            var def = md.GetTypeDefinition(handle);
            while (!def.GetDeclaringType().IsNil) def = md.GetTypeDefinition(def.GetDeclaringType());
            return Join(md.GetString(def.Namespace), md.GetString(def.Name));
        }

        public static string TopLevel(MetadataReader md, TypeReferenceHandle handle)
        {
            // A reference to a nested type has its enclosing type's reference as its resolution
            // scope; the loop climbs until the scope is something else, such as an assembly.
            var r = md.GetTypeReference(handle);
            while (r.ResolutionScope.Kind == HandleKind.TypeReference) r = md.GetTypeReference((TypeReferenceHandle)r.ResolutionScope);
            return Join(md.GetString(r.Namespace), md.GetString(r.Name));
        }

        /// <summary>The name a serialized type in an attribute argument stands for: "Ns.Outer+Inner[[...]], Assembly" gives "Ns.Outer".</summary>
        public static string TopLevel(string serialized)
        {
            // Stopping at the backtick drops the arity just as Join does: "Ns.Box`1, Lib" gives
            // "Ns.Box", the same text a reference to that type gives.
            int end = serialized.IndexOfAny([',', '+', '[', '&', '*', '`']);
            return end < 0 ? serialized.Trim() : serialized[..end].Trim();
        }

        /// <summary>"Ns.Name" without a generic type's arity ("List`1" is "List").</summary>
        public static string Join(string ns, string name)
        {
            int tick = name.IndexOf('`');
            if (tick >= 0) name = name[..tick];
            // Without a namespace there is no leading dot, which is the form NamespaceOf answers
            // with "".
            return ns.Length == 0 ? name : ns + "." + name;
        }
    }

    /// <summary>Reads one outermost type and its nested types, collecting the outermost names of what they use.</summary>
    sealed class Walker(PEReader pe, MetadataReader md) : ISignatureTypeProvider<string, object?>, ICustomAttributeTypeProvider<string>
    {
        /// <summary>
        /// Filled by the GetTypeFrom... callbacks and by Argument. A set, because one type is
        /// usually met many times in signatures and code.
        /// </summary>
        public readonly HashSet<string> Used = new();

        // The assembly of each type referenced by name, where an attribute argument of that enum type needs its underlying type.
        readonly Dictionary<string, string> _assemblyOfReference = new();

        public void Type(TypeDefinitionHandle handle)
        {
            var def = md.GetTypeDefinition(handle);
            Attributes(def.GetCustomAttributes());
            // Interfaces and the module's own pseudo type have no base type, so the handle can be
            // nil.
            if (!def.BaseType.IsNil) Entity(def.BaseType);
            foreach (var i in def.GetInterfaceImplementations())
            {
                var impl = md.GetInterfaceImplementation(i);
                Entity(impl.Interface);
                Attributes(impl.GetCustomAttributes());
            }
            GenericParameters(def.GetGenericParameters());
            foreach (var f in def.GetFields())
            {
                var field = md.GetFieldDefinition(f);
                // The decoded name is thrown away here, as at the other DecodeSignature calls of
                // the walk; the call is made for the names its callbacks put into Used.
                field.DecodeSignature(this, null);
                Attributes(field.GetCustomAttributes());
            }
            // Property and event accessors are ordinary methods in the metadata, so their bodies
            // are read here and the loops below only add signatures, event types and attributes.
            foreach (var m in def.GetMethods()) Method(m);
            foreach (var p in def.GetProperties())
            {
                var property = md.GetPropertyDefinition(p);
                property.DecodeSignature(this, null);
                Attributes(property.GetCustomAttributes());
            }
            foreach (var e in def.GetEvents())
            {
                var ev = md.GetEventDefinition(e);
                Entity(ev.Type);
                Attributes(ev.GetCustomAttributes());
            }
            foreach (var i in def.GetMethodImplementations())
            {
                var impl = md.GetMethodImplementation(i);
                // Both sides are recorded: the declaration leads to the interface or base type
                // that declares the method, the body to the type that implements it.
                Entity(impl.MethodBody);
                Entity(impl.MethodDeclaration);
            }
            // Nested types go into the same Used set, which is how a closure's or state machine's
            // uses come to count for the outermost type.
            foreach (var nested in def.GetNestedTypes()) Type(nested);
        }

        void Method(MethodDefinitionHandle handle)
        {
            var method = md.GetMethodDefinition(handle);
            method.DecodeSignature(this, null);
            Attributes(method.GetCustomAttributes());
            // The parameter rows can include one for the return value, so attributes on the return
            // value are read here too.
            foreach (var p in method.GetParameters()) Attributes(md.GetParameter(p).GetCustomAttributes());
            GenericParameters(method.GetGenericParameters());
            // An address of zero means there is no IL body, as for an abstract or extern method;
            // the signature and attributes above have been read by then.
            if (method.RelativeVirtualAddress == 0) return;
            var body = pe.GetMethodBody(method.RelativeVirtualAddress);
            if (!body.LocalSignature.IsNil) Entity(body.LocalSignature);
            // Only a typed catch names a type; for finally, fault and filter regions the handle is
            // nil.
            foreach (var region in body.ExceptionRegions)
                if (!region.CatchType.IsNil) Entity(region.CatchType);
            Code(body.GetILReader());
        }

        void GenericParameters(GenericParameterHandleCollection parameters)
        {
            foreach (var g in parameters)
            {
                var parameter = md.GetGenericParameter(g);
                Attributes(parameter.GetCustomAttributes());
                foreach (var c in parameter.GetConstraints())
                {
                    var constraint = md.GetGenericParameterConstraint(c);
                    // A constraint may be a plain type or a constructed one such as
                    // IComparable<Item>; Entity handles both.
                    Entity(constraint.Type);
                    Attributes(constraint.GetCustomAttributes());
                }
            }
        }

        void Attributes(CustomAttributeHandleCollection attributes)
        {
            foreach (var a in attributes)
            {
                var attribute = md.GetCustomAttribute(a);
                // The constructor leads to the attribute's class and also to the types of its
                // parameters.
                Entity(attribute.Constructor);
                // The arguments: a typeof(...) is stored as the type's name.
                var value = attribute.DecodeValue(this);
                foreach (var argument in value.FixedArguments) Argument(argument.Type, argument.Value);
                foreach (var argument in value.NamedArguments) Argument(argument.Type, argument.Value);
            }
        }

        void Argument(string type, object? value)
        {
            // An array argument arrives as a list of typed items, so each is examined in turn. A
            // string counts only when its declared type is System.Type: [Uses(typeof(A), "B")]
            // records A here and ignores "B". A null typeof argument matches neither branch.
            if (value is ImmutableArray<CustomAttributeTypedArgument<string>> items)
                foreach (var item in items) Argument(item.Type, item.Value);
            else if (type == "System.Type" && value is string name) Used.Add(Names.TopLevel(name));
        }

        /// <summary>The types that a token of the code or of the tables stands for.</summary>
        void Entity(EntityHandle handle)
        {
            // The strings returned by the calls below are not needed; each case works through what
            // it adds to Used. The 0 passed as rawTypeKind is not looked at by these callbacks.
            switch (handle.Kind)
            {
                case HandleKind.TypeDefinition:
                    GetTypeFromDefinition(md, (TypeDefinitionHandle)handle, 0);
                    break;
                case HandleKind.TypeReference:
                    GetTypeFromReference(md, (TypeReferenceHandle)handle, 0);
                    break;
                case HandleKind.TypeSpecification:
                    // Decoding a constructed type visits its parts, so List<Item> records both
                    // List and Item.
                    GetTypeFromSpecification(md, null, (TypeSpecificationHandle)handle, 0);
                    break;
                case HandleKind.MethodDefinition:
                    var method = md.GetMethodDefinition((MethodDefinitionHandle)handle);
                    GetTypeFromDefinition(md, method.GetDeclaringType(), 0);
                    // The signature counts as well as the declaring type: calling a method that
                    // returns Item uses Item, even when the code never names it.
                    method.DecodeSignature(this, null);
                    break;
                case HandleKind.FieldDefinition:
                    var field = md.GetFieldDefinition((FieldDefinitionHandle)handle);
                    GetTypeFromDefinition(md, field.GetDeclaringType(), 0);
                    field.DecodeSignature(this, null);
                    break;
                case HandleKind.MemberReference:
                    var member = md.GetMemberReference((MemberReferenceHandle)handle);
                    // A member whose parent is a module reference is a global function of another
                    // module and has no declaring type to record. Other parents, a constructed
                    // type for example, go through Entity again.
                    if (member.Parent.Kind != HandleKind.ModuleReference) Entity(member.Parent);
                    // Field and method references share one table but have differently encoded
                    // signatures, so the kind has to be asked before decoding.
                    if (member.GetKind() == MemberReferenceKind.Method) member.DecodeMethodSignature(this, null);
                    else member.DecodeFieldSignature(this, null);
                    break;
                case HandleKind.MethodSpecification:
                    var spec = md.GetMethodSpecification((MethodSpecificationHandle)handle);
                    // A call such as Find<Item>() is stored as the generic method plus its type
                    // arguments; the first line records the method's types, the second records
                    // Item.
                    Entity(spec.Method);
                    spec.DecodeSignature(this, null);
                    break;
                case HandleKind.StandaloneSignature:
                    var sig = md.GetStandaloneSignature((StandaloneSignatureHandle)handle);
                    // Two callers lead here: Method with the locals of a body, and Code with the
                    // signature operand of an indirect call.
                    if (sig.GetKind() == StandaloneSignatureKind.LocalVariables) sig.DecodeLocalSignature(this, null);
                    else sig.DecodeMethodSignature(this, null);
                    break;
            }
        }

        /// <summary>Every metadata token in a method body's code.</summary>
        void Code(BlobReader il)
        {
            // Instructions have no separators, so each pass must consume exactly one opcode and
            // its operand. A wrong size would make the next operand byte be read as an opcode.
            while (il.RemainingBytes > 0)
            {
                int value = il.ReadByte();
                // 0xFE starts a two-byte opcode: FE 01 becomes 0xFE01, and the cast to short below
                // gives -511, the way OpCode.Value stores ceq.
                if (value == 0xFE) value = 0xFE00 | il.ReadByte();
                // An unknown opcode stops the walk with an exception, because its operand's length
                // is unknown and going on would give false or missing uses.
                if (!Operands.TryGetValue((short)value, out var operand))
                    throw new BadImageFormatException($"unknown instruction 0x{value:X} in a method body");
                switch (operand)
                {
                    case OperandType.InlineField:
                    case OperandType.InlineMethod:
                    case OperandType.InlineTok:
                    case OperandType.InlineType:
                    case OperandType.InlineSig:
                        // These operands are four-byte tokens of metadata rows. A string token is
                        // four bytes too but points into a heap instead of a table, so it is left
                        // to the default branch and skipped.
                        Entity(MetadataTokens.EntityHandle(il.ReadInt32()));
                        break;
                    case OperandType.InlineSwitch:
                        // The operand is a count followed by that many four-byte offsets: with 3
                        // targets, 4 bytes are read and 12 skipped.
                        int targets = il.ReadInt32();
                        il.Offset += 4 * targets;
                        break;
                    default:
                        il.Offset += OperandSize(operand);
                        break;
                }
            }
        }

        /// <summary>
        /// Sizes in bytes, by the encoding: ldarg.s has a one-byte index, ldarg a two-byte one. A
        /// switch has no fixed size and is handled in Code before this is reached.
        /// </summary>
        static int OperandSize(OperandType operand) => operand switch
        {
            OperandType.InlineNone => 0,
            OperandType.ShortInlineBrTarget or OperandType.ShortInlineI or OperandType.ShortInlineVar => 1,
            OperandType.InlineVar => 2,
            OperandType.InlineI8 or OperandType.InlineR => 8,
            _ => 4, // branch targets, 32-bit numbers and floats, string tokens
        };

        /// <summary>The operand of every instruction, from the runtime's own table of them.</summary>
        static readonly Dictionary<short, OperandType> Operands = typeof(OpCodes)
            .GetFields(BindingFlags.Public | BindingFlags.Static)
            .Select(f => (OpCode)f.GetValue(null)!)
            .ToDictionary(o => o.Value, o => o.OperandType);

        // Signatures: each named type is recorded; the returned string names it for the attribute decoder.

        public string GetTypeFromDefinition(MetadataReader reader, TypeDefinitionHandle handle, byte rawTypeKind)
        {
            // Two spellings leave this method: the outermost name goes into Used, while the full
            // name is returned. For an enum Kind nested in Ns.Outer these are "Ns.Outer" and
            // "Ns.Outer+Kind".
            Used.Add(Names.TopLevel(reader, handle));
            var def = reader.GetTypeDefinition(handle);
            return FullName(reader.GetString(def.Namespace), reader.GetString(def.Name), def.GetDeclaringType().IsNil ? null : GetTypeFromDefinition(reader, def.GetDeclaringType(), 0));
        }

        public string GetTypeFromReference(MetadataReader reader, TypeReferenceHandle handle, byte rawTypeKind)
        {
            Used.Add(Names.TopLevel(reader, handle));
            var r = reader.GetTypeReference(handle);
            string? outer = r.ResolutionScope.Kind == HandleKind.TypeReference ? GetTypeFromReference(reader, (TypeReferenceHandle)r.ResolutionScope, 0) : null;
            string name = FullName(reader.GetString(r.Namespace), reader.GetString(r.Name), outer);
            // Remembered under the returned name, since that name is all GetUnderlyingEnumType is
            // given later.
            if (r.ResolutionScope.Kind == HandleKind.AssemblyReference)
                _assemblyOfReference[name] = reader.GetString(reader.GetAssemblyReference((AssemblyReferenceHandle)r.ResolutionScope).Name);
            return name;
        }

        /// <summary>
        /// Keeps the arity and joins nested types with "+", unlike Names.Join, so that the result
        /// has the form of serialized names and can be passed to Type.GetType.
        /// </summary>
        static string FullName(string ns, string name, string? outer) =>
            outer != null ? outer + "+" + name : ns.Length == 0 ? name : ns + "." + name;

        public string GetTypeFromSpecification(MetadataReader reader, object? genericContext, TypeSpecificationHandle handle, byte rawTypeKind) =>
            reader.GetTypeSpecification(handle).DecodeSignature(this, genericContext);

        /// <summary>
        /// Primitives are not added to Used: a field of type int or string has its own signature
        /// code and names no type row.
        /// </summary>
        public string GetPrimitiveType(PrimitiveTypeCode typeCode) => "System." + typeCode;
        /// <summary>
        /// The decoder has already visited the type arguments, and recorded any named types among
        /// them, before it calls this; the name of the generic type is enough.
        /// </summary>
        public string GetGenericInstantiation(string genericType, ImmutableArray<string> typeArguments) => genericType;
        public string GetArrayType(string elementType, ArrayShape shape) => elementType + "[]";
        public string GetSZArrayType(string elementType) => elementType + "[]";
        public string GetByReferenceType(string elementType) => elementType;
        public string GetPointerType(string elementType) => elementType;
        public string GetPinnedType(string elementType) => elementType;
        /// <summary>
        /// The modifier is dropped from the name only; it was resolved through the callbacks above
        /// and is in Used by now.
        /// </summary>
        public string GetModifiedType(string modifier, string unmodifiedType, bool isRequired) => unmodifiedType;
        public string GetFunctionPointerType(MethodSignature<string> signature) => "method";
        /// <summary>
        /// A type parameter stands for no named type, so nothing is recorded; its constraints are
        /// read by GenericParameters.
        /// </summary>
        public string GetGenericMethodParameter(object? genericContext, int index) => "!!" + index;
        public string GetGenericTypeParameter(object? genericContext, int index) => "!" + index;

        // Attribute arguments.

        public string GetSystemType() => "System.Type";
        /// <summary>
        /// The decoder asks this about names that GetTypeFromReference or GetTypeFromDefinition
        /// returned, so the text must match what FullName builds. Argument relies on the same text.
        /// </summary>
        public bool IsSystemType(string type) => type == "System.Type";

        public string GetTypeFromSerializedName(string name)
        {
            Used.Add(Names.TopLevel(name));
            int comma = name.IndexOf(',');
            // No assembly part means there is nothing to remember; GetUnderlyingEnumType then
            // searches this assembly and after that asks the runtime by the bare name.
            if (comma < 0) return name;
            // "Ns.Name, Assembly, Version=...": the assembly, should the type be an enum of it.
            string type = name[..comma].Trim();
            _assemblyOfReference[type] = name[(comma + 1)..].Split(',')[0].Trim();
            return type;
        }

        /// <summary>
        /// An enum argument is stored as a bare number, so the decoder needs the underlying type to
        /// know how many bytes to read; a wrong answer would shift all the arguments after it.
        /// </summary>
        public PrimitiveTypeCode GetUnderlyingEnumType(string type)
        {
            // An enum of this assembly: the type of its value__ field.
            foreach (var handle in md.TypeDefinitions)
            {
                var def = md.GetTypeDefinition(handle);
                // The name is built with DefinitionName and not with GetTypeFromDefinition, which
                // would add every type passed in this search to Used.
                if (FullName(md.GetString(def.Namespace), md.GetString(def.Name), def.GetDeclaringType().IsNil ? null : DefinitionName(def.GetDeclaringType())) != type) continue;
                foreach (var f in def.GetFields())
                {
                    var field = md.GetFieldDefinition(f);
                    // The members of an enum are static constants; its one instance field holds
                    // the value and so has the underlying type.
                    if ((field.Attributes & FieldAttributes.Static) == 0)
                        return Enum.Parse<PrimitiveTypeCode>(field.DecodeSignature(new PrimitiveNames(), null));
                }
            }
            // An enum of a referenced assembly: ask the runtime.
            var runtimeType = _assemblyOfReference.TryGetValue(type, out var assembly) ? System.Type.GetType(type + ", " + assembly) : System.Type.GetType(type);
            // TypeCode and PrimitiveTypeCode use the same names for the integer types, so an enum
            // based on byte goes from TypeCode.Byte by its text to PrimitiveTypeCode.Byte.
            if (runtimeType is { IsEnum: true })
                return Enum.Parse<PrimitiveTypeCode>(System.Type.GetTypeCode(runtimeType.GetEnumUnderlyingType()).ToString());
            // Reached when the type cannot be found or is not an enum; without a known width the
            // rest of the attribute cannot be read.
            throw new BadImageFormatException($"the underlying type of enum {type} in an attribute argument is unknown");
        }

        string DefinitionName(TypeDefinitionHandle handle)
        {
            var def = md.GetTypeDefinition(handle);
            // Climbs to the outermost type and joins on the way back: Kind in Inner in Ns.Outer
            // gives "Ns.Outer+Inner+Kind".
            return FullName(md.GetString(def.Namespace), md.GetString(def.Name), def.GetDeclaringType().IsNil ? null : DefinitionName(def.GetDeclaringType()));
        }
    }

    /// <summary>Names only the primitive type of an enum's value field.</summary>
    sealed class PrimitiveNames : ISignatureTypeProvider<string, object?>
    {
        /// <summary>
        /// No "System." prefix here, unlike in Walker, because the text is parsed back into a
        /// PrimitiveTypeCode.
        /// </summary>
        public string GetPrimitiveType(PrimitiveTypeCode typeCode) => typeCode.ToString();
        /// <summary>
        /// An enum's value field has a primitive type, so this and the methods below only complete
        /// the interface. Being a separate provider, it also leaves the walker's Used untouched.
        /// </summary>
        public string GetTypeFromDefinition(MetadataReader reader, TypeDefinitionHandle handle, byte rawTypeKind) => "";
        public string GetTypeFromReference(MetadataReader reader, TypeReferenceHandle handle, byte rawTypeKind) => "";
        public string GetTypeFromSpecification(MetadataReader reader, object? genericContext, TypeSpecificationHandle handle, byte rawTypeKind) => "";
        public string GetGenericInstantiation(string genericType, ImmutableArray<string> typeArguments) => "";
        public string GetArrayType(string elementType, ArrayShape shape) => "";
        public string GetSZArrayType(string elementType) => "";
        public string GetByReferenceType(string elementType) => "";
        public string GetPointerType(string elementType) => "";
        public string GetPinnedType(string elementType) => "";
        public string GetModifiedType(string modifier, string unmodifiedType, bool isRequired) => unmodifiedType;
        public string GetFunctionPointerType(MethodSignature<string> signature) => "";
        public string GetGenericMethodParameter(object? genericContext, int index) => "";
        public string GetGenericTypeParameter(object? genericContext, int index) => "";
    }
}
