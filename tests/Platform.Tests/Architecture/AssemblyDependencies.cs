/*
 * Turns compiled metadata and IL into edges of a NamespaceGraph. Read registers the namespaces
 * under the root, then runs one instance per assembly, whose Walk visits each type definition and
 * its members. Whatever is found there ends in Type, which records the edge. Signatures get there
 * indirectly: decoding one with this object as provider calls the GetTypeFrom methods, which hand
 * the handle back to Type. The decoder's int results carry nothing; the recording is the whole
 * effect.
 */
using System.Collections.Immutable;
using System.Reflection.Metadata;
using System.Reflection.Metadata.Ecma335;
using System.Reflection.PortableExecutable;

namespace Platform.Tests.Architecture;

/// <summary>
/// Reads which namespace uses which from compiled assemblies: every type a type definition names in
/// its base type, interfaces, generic constraints, attributes, field, method, property and event
/// signatures, and every type, method and field its method bodies name (with their locals and
/// catch clauses), each counted for the namespace of the type that declares it. What the compiler
/// resolved is what is seen, however the source spelled the name.
/// </summary>
internal sealed class AssemblyDependencies : ISignatureTypeProvider<int, object?>
{
    private readonly MetadataReader _md;
    private readonly PEReader _pe;
    private readonly NamespaceGraph _graph;
    /// <summary>
    /// The namespace and the place being read. The signature callbacks get no such context, so Walk
    /// has to set both before anything reaches Type.
    /// </summary>
    private string _from = string.Empty;
    private string _where = string.Empty;

    private AssemblyDependencies(PEReader pe, NamespaceGraph graph)
    {
        _pe = pe;
        _md = pe.GetMetadataReader();
        _graph = graph;
    }

    /// <summary>The graph of the namespaces named <paramref name="root"/> or under it in the assemblies at <paramref name="paths"/>.</summary>
    public static NamespaceGraph Read(IEnumerable<string> paths, string root)
    {
        var graph = new NamespaceGraph();
        // The list opens each file once and keeps it open over both passes, since metadata handles
        // and method bodies are read from the open image. Disposing a reader closes its stream
        // too.
        var readers = paths.Select(p => new PEReader(File.OpenRead(p))).ToList();
        try
        {
            // All the namespaces first, so a use of a later assembly's namespace is known for one of ours.
            foreach (var pe in readers)
            {
                var md = pe.GetMetadataReader();
                foreach (var h in md.TypeDefinitions)
                    if (Under(NamespaceOf(md, h), root)) graph.AddNamespace(NamespaceOf(md, h));
            }
            // Walk skips types outside the root, so a namespace that records an edge has been
            // registered above. NamespaceGraph.Add relies on that when it looks up the using
            // namespace.
            foreach (var pe in readers) new AssemblyDependencies(pe, graph).Walk(root);
        }
        finally
        {
            foreach (var pe in readers) pe.Dispose();
        }
        return graph;
    }

    /// <summary>
    /// The added dot keeps out names that merely begin alike: under "Platform" it accepts
    /// "Platform.Core" but not "PlatformTools".
    /// </summary>
    private static bool Under(string ns, string root) => ns == root || ns.StartsWith(root + ".", StringComparison.Ordinal);

    private void Walk(string root)
    {
        foreach (var h in _md.TypeDefinitions)
        {
            _from = NamespaceOf(_md, h);
            if (!Under(_from, root)) continue;
            var def = _md.GetTypeDefinition(h);
            var typeName = FullName(h);
            _where = typeName;
            // The handle is nil for interfaces, which have no base type; Type ignores nil handles.
            Type(def.BaseType);
            foreach (var i in def.GetInterfaceImplementations()) Type(_md.GetInterfaceImplementation(i).Interface);
            GenericParameters(def.GetGenericParameters());
            Attributes(def.GetCustomAttributes());
            foreach (var f in def.GetFields())
            {
                var field = _md.GetFieldDefinition(f);
                _where = typeName + "." + _md.GetString(field.Name);
                // The decoded value is dropped. Decoding is done for its callbacks, which report
                // each type in the signature.
                field.DecodeSignature(this, null);
                Attributes(field.GetCustomAttributes());
            }
            foreach (var p in def.GetProperties())
            {
                var property = _md.GetPropertyDefinition(p);
                _where = typeName + "." + _md.GetString(property.Name);
                property.DecodeSignature(this, null);
                Attributes(property.GetCustomAttributes());
            }
            foreach (var e in def.GetEvents())
            {
                var ev = _md.GetEventDefinition(e);
                _where = typeName + "." + _md.GetString(ev.Name);
                Type(ev.Type);
                Attributes(ev.GetCustomAttributes());
            }
            foreach (var m in def.GetMethods())
            {
                var method = _md.GetMethodDefinition(m);
                _where = typeName + "." + _md.GetString(method.Name);
                method.DecodeSignature(this, null);
                GenericParameters(method.GetGenericParameters());
                Attributes(method.GetCustomAttributes());
                foreach (var p in method.GetParameters()) Attributes(_md.GetParameter(p).GetCustomAttributes());
                // Abstract, interface and extern methods have address 0 and no IL to read.
                if (method.RelativeVirtualAddress != 0) Body(_pe.GetMethodBody(method.RelativeVirtualAddress));
            }
            // Explicit implementations name the method they stand for in a table of their own.
            foreach (var i in def.GetMethodImplementations()) Member(_md.GetMethodImplementation(i).MethodDeclaration);
        }
    }

    private void GenericParameters(GenericParameterHandleCollection parameters)
    {
        foreach (var g in parameters)
            foreach (var c in _md.GetGenericParameter(g).GetConstraints())
                Type(_md.GetGenericParameterConstraint(c).Type);
    }

    private void Attributes(CustomAttributeHandleCollection attributes)
    {
        // An attribute is stored as a call of its constructor, so the constructor's declaring type
        // is the attribute type.
        foreach (var a in attributes) Member(_md.GetCustomAttribute(a).Constructor);
    }

    private void Body(MethodBodyBlock body)
    {
        // A body without locals has a nil signature, which can't be looked up.
        if (!body.LocalSignature.IsNil) _md.GetStandaloneSignature(body.LocalSignature).DecodeLocalSignature(this, null);
        // Only typed catch clauses carry a type. For finally, fault and filter regions the handle
        // is nil and Type returns at once.
        foreach (var region in body.ExceptionRegions) Type(region.CatchType);
        var il = body.GetILReader();
        // Instructions have no separators, so each operand must be consumed to its exact length.
        // One byte too many or too few and the rest of the body would be read as the wrong
        // opcodes.
        while (il.RemainingBytes > 0)
        {
            var first = il.ReadByte();
            // 0xFE introduces a two-byte opcode: the bytes FE 09 become 0xFE09, which is ldarg.
            var op = (ILOpCode)(first == 0xFE ? 0xFE00 | il.ReadByte() : first);
            if (op == ILOpCode.Switch)
            {
                // A switch holds a count and then one 4-byte offset per target, so three targets
                // mean 12 bytes to skip after the count. Its length varies, which is why it can't
                // be in the operand table.
                var targets = il.ReadInt32();
                il.Offset += 4 * targets;
                continue;
            }
            if (op.IsBranch())
            {
                // Short branches have a 1-byte offset and long ones 4 bytes. Jump targets name no
                // type, so they are only skipped.
                il.Offset += op.GetBranchOperandSize();
                continue;
            }
            switch (Operand(op))
            {
                case OperandKind.Token:
                    Token(MetadataTokens.EntityHandle(il.ReadInt32()));
                    break;
                case OperandKind.Signature:
                    _md.GetStandaloneSignature((StandaloneSignatureHandle)MetadataTokens.EntityHandle(il.ReadInt32())).DecodeMethodSignature(this, null);
                    break;
                // The kinds left here have their byte count as their value, so the cast is the
                // distance to skip; None moves nothing.
                case var kind:
                    il.Offset += (int)kind;
                    break;
            }
        }
    }

    /// <summary>
    /// Values from zero up are operand lengths in bytes and are added to the offset as they are.
    /// The negative ones are markers, not lengths: their operand is a 4-byte token that Body reads
    /// and follows. A new member must keep to this split.
    /// </summary>
    private enum OperandKind
    {
        None = 0,
        One = 1,
        Two = 2,
        Four = 4,
        Eight = 8,
        Token = -1,
        Signature = -2,
    }

    // The size of each instruction's operand (branches and switch are read apart).
    private static OperandKind Operand(ILOpCode op) => op switch
    {
        ILOpCode.Ldarg_s or ILOpCode.Ldarga_s or ILOpCode.Starg_s or ILOpCode.Ldloc_s or ILOpCode.Ldloca_s or ILOpCode.Stloc_s
            or ILOpCode.Ldc_i4_s or ILOpCode.Unaligned => OperandKind.One,
        ILOpCode.Ldarg or ILOpCode.Ldarga or ILOpCode.Starg or ILOpCode.Ldloc or ILOpCode.Ldloca or ILOpCode.Stloc => OperandKind.Two,
        ILOpCode.Ldc_i4 or ILOpCode.Ldc_r4 or ILOpCode.Ldstr => OperandKind.Four,
        ILOpCode.Ldc_i8 or ILOpCode.Ldc_r8 => OperandKind.Eight,
        ILOpCode.Calli => OperandKind.Signature,
        ILOpCode.Jmp or ILOpCode.Call or ILOpCode.Callvirt or ILOpCode.Newobj or ILOpCode.Ldftn or ILOpCode.Ldvirtftn
            or ILOpCode.Ldfld or ILOpCode.Ldflda or ILOpCode.Stfld or ILOpCode.Ldsfld or ILOpCode.Ldsflda or ILOpCode.Stsfld
            or ILOpCode.Cpobj or ILOpCode.Ldobj or ILOpCode.Stobj or ILOpCode.Castclass or ILOpCode.Isinst or ILOpCode.Unbox
            or ILOpCode.Unbox_any or ILOpCode.Box or ILOpCode.Newarr or ILOpCode.Ldelema or ILOpCode.Ldelem or ILOpCode.Stelem
            or ILOpCode.Refanyval or ILOpCode.Mkrefany or ILOpCode.Initobj or ILOpCode.Constrained or ILOpCode.Sizeof
            or ILOpCode.Ldtoken => OperandKind.Token,
        _ => OperandKind.None,
    };

    private void Token(EntityHandle handle)
    {
        // An instruction such as ldtoken may carry a type, a field or a method, so the handle's
        // kind decides, not the opcode.
        if (handle.Kind is HandleKind.TypeDefinition or HandleKind.TypeReference or HandleKind.TypeSpecification) Type(handle);
        else Member(handle);
    }

    private void Member(EntityHandle handle)
    {
        if (handle.IsNil) return;
        switch (handle.Kind)
        {
            case HandleKind.MethodDefinition:
                Type(_md.GetMethodDefinition((MethodDefinitionHandle)handle).GetDeclaringType());
                break;
            case HandleKind.FieldDefinition:
                Type(_md.GetFieldDefinition((FieldDefinitionHandle)handle).GetDeclaringType());
                break;
            case HandleKind.MemberReference:
                var reference = _md.GetMemberReference((MemberReferenceHandle)handle);
                // The parent is usually a type. It is a method definition for a call site with
                // variable arguments, and a module reference has no type to record.
                if (reference.Parent.Kind is HandleKind.MethodDefinition) Member(reference.Parent);
                else if (reference.Parent.Kind is not HandleKind.ModuleReference) Type(reference.Parent);
                // The signature counts as well, so calling a method uses the namespaces of its
                // parameter and return types even where the source never writes them.
                if (reference.GetKind() == MemberReferenceKind.Method) reference.DecodeMethodSignature(this, null);
                else reference.DecodeFieldSignature(this, null);
                break;
            case HandleKind.MethodSpecification:
                var instantiation = _md.GetMethodSpecification((MethodSpecificationHandle)handle);
                // A generic method call is recorded in two parts: the method itself, then the type
                // arguments given to it.
                Member(instantiation.Method);
                instantiation.DecodeSignature(this, null);
                break;
        }
    }

    private void Type(EntityHandle handle)
    {
        if (handle.IsNil) return;
        switch (handle.Kind)
        {
            case HandleKind.TypeDefinition:
                _graph.Add(_from, NamespaceOf(_md, (TypeDefinitionHandle)handle), _where);
                break;
            case HandleKind.TypeReference:
                // A nested type's reference has no namespace of its own and points to the
                // enclosing type as its scope. The loop climbs to the outermost one, which holds
                // the namespace and the assembly.
                var reference = _md.GetTypeReference((TypeReferenceHandle)handle);
                while (reference.ResolutionScope.Kind == HandleKind.TypeReference) reference = _md.GetTypeReference((TypeReferenceHandle)reference.ResolutionScope);
                if (reference.ResolutionScope.Kind == HandleKind.AssemblyReference)
                    _graph.AddAssembly(_md.GetString(_md.GetAssemblyReference((AssemblyReferenceHandle)reference.ResolutionScope).Name));
                _graph.Add(_from, _md.GetString(reference.Namespace), _where);
                break;
            case HandleKind.TypeSpecification:
                // Constructed types such as arrays and generic instances come back through the
                // callbacks part by part: a List of Holder reports both List and Holder.
                _md.GetTypeSpecification((TypeSpecificationHandle)handle).DecodeSignature(this, null);
                break;
        }
    }

    // A nested type counts for the namespace of the type it is declared in.
    private static string NamespaceOf(MetadataReader md, TypeDefinitionHandle handle)
    {
        var def = md.GetTypeDefinition(handle);
        while (def.GetDeclaringType() is { IsNil: false } outer) def = md.GetTypeDefinition(outer);
        return md.GetString(def.Namespace);
    }

    private string FullName(TypeDefinitionHandle handle)
    {
        var def = _md.GetTypeDefinition(handle);
        var name = _md.GetString(def.Name);
        var outer = def.GetDeclaringType();
        // Nested types are joined with a plus sign, as reflection does: Outer+Inner, with the
        // namespace only in front of the outermost.
        if (!outer.IsNil) return FullName(outer) + "+" + name;
        var ns = _md.GetString(def.Namespace);
        return ns.Length == 0 ? name : ns + "." + name;
    }

    public int GetTypeFromDefinition(MetadataReader reader, TypeDefinitionHandle handle, byte rawTypeKind)
    {
        // The reader passed in is the one behind _md, as decoding always starts from there, so
        // Type can resolve the handle with its own field.
        Type(handle);
        return 0;
    }

    public int GetTypeFromReference(MetadataReader reader, TypeReferenceHandle handle, byte rawTypeKind)
    {
        Type(handle);
        return 0;
    }

    public int GetTypeFromSpecification(MetadataReader reader, object? genericContext, TypeSpecificationHandle handle, byte rawTypeKind)
    {
        Type(handle);
        return 0;
    }

    /// <summary>
    /// The decoder has already visited the element types, type arguments and modifiers before it
    /// calls this and the methods below, so nothing is left to record.
    /// </summary>
    public int GetArrayType(int elementType, ArrayShape shape) => 0;

    public int GetByReferenceType(int elementType) => 0;

    public int GetFunctionPointerType(MethodSignature<int> signature) => 0;

    public int GetGenericInstantiation(int genericType, ImmutableArray<int> typeArguments) => 0;

    /// <summary>
    /// A type parameter names no type by itself; its constraints are read by GenericParameters. No
    /// generic context is needed, hence the null given to each decode call.
    /// </summary>
    public int GetGenericMethodParameter(object? genericContext, int index) => 0;

    public int GetGenericTypeParameter(object? genericContext, int index) => 0;

    public int GetModifiedType(int modifier, int unmodifiedType, bool isRequired) => 0;

    public int GetPinnedType(int elementType) => 0;

    public int GetPointerType(int elementType) => 0;

    /// <summary>
    /// Primitives belong to System, which the graph leaves out as a runtime namespace.
    /// </summary>
    public int GetPrimitiveType(PrimitiveTypeCode typeCode) => 0;

    public int GetSZArrayType(int elementType) => 0;
}
