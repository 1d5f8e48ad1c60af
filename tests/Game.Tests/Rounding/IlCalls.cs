/*
 * Lists every method reference in an assembly's IL without loading the assembly for execution.
 * Read walks each method body opcode by opcode, records operands that name a method and uses Skip
 * to step over all others. MethodName and TypeName turn metadata tokens into plain text, so names
 * from different assemblies can be compared as strings. Whatever they cannot name becomes "?".
 */
using System.Reflection.Emit;
using System.Reflection.Metadata;
using System.Reflection.Metadata.Ecma335;
using System.Reflection.PortableExecutable;

namespace MergeArcade.Game.Tests.Rounding;

/// <summary>
/// The calls each method of an assembly makes, read from its IL: caller and callee as "Namespace.Type::Method"
/// (nested types as "Outer+Inner", overloads and generic instantiations under one name).
/// </summary>
internal static class IlCalls
{
    /// <summary>
    /// Keyed by the signed 16-bit value reflection gives: one-byte opcodes are positive, two-byte
    /// ones negative, such as 0xFE01, which is -511.
    /// </summary>
    private static readonly Dictionary<short, OpCode> OpCodesByValue = typeof(OpCodes).GetFields()
        .Select(f => (OpCode)f.GetValue(null)!).ToDictionary(o => o.Value);

    public static List<(string Caller, string Callee)> Read(string assemblyPath)
    {
        using var stream = File.OpenRead(assemblyPath);
        using var pe = new PEReader(stream);
        var md = pe.GetMetadataReader();
        var calls = new List<(string, string)>();
        foreach (var handle in md.MethodDefinitions)
        {
            var method = md.GetMethodDefinition(handle);
            // A zero address means the method has no IL body, as with abstract and extern methods.
            if (method.RelativeVirtualAddress == 0) continue;
            var caller = MethodName(md, handle);
            var il = pe.GetMethodBody(method.RelativeVirtualAddress).GetILReader();
            while (il.RemainingBytes > 0)
            {
                var code = (short)il.ReadByte();
                // 0xFE is the prefix of the two-byte opcodes; the second byte completes the key in
                // the same signed form the table uses.
                if (code == 0xFE) code = (short)(0xFE00 | il.ReadByte());
                var op = OpCodesByValue[code];
                if (op.OperandType == OperandType.InlineMethod)
                {
                    // Calls, constructions and method pointers alike: each makes the method run.
                    calls.Add((caller, MethodName(md, MetadataTokens.EntityHandle(il.ReadInt32()))));
                    // ReadInt32 has already consumed the four-byte token, so Skip must not run for
                    // this opcode.
                    continue;
                }
                Skip(ref il, op.OperandType);
            }
        }
        return calls;
    }

    /// <summary>
    /// Moves past one operand. BlobReader is a struct, so it is passed by ref; a copy would leave
    /// the caller's position unchanged. A wrong size here would make operand bytes be read as
    /// opcodes for the rest of the method.
    /// </summary>
    private static void Skip(ref BlobReader il, OperandType operand)
    {
        switch (operand)
        {
            case OperandType.InlineNone: break;
            case OperandType.ShortInlineBrTarget or OperandType.ShortInlineI or OperandType.ShortInlineVar: il.Offset += 1; break;
            case OperandType.InlineVar: il.Offset += 2; break;
            case OperandType.InlineI8 or OperandType.InlineR: il.Offset += 8; break;
            case OperandType.InlineSwitch:
                // A switch holds a count followed by that many four-byte targets: three targets
                // take 4 + 12 = 16 bytes.
                var targets = il.ReadInt32();
                il.Offset += 4 * targets;
                break;
            // The remaining kinds are four bytes wide: long branches, 32-bit numbers and metadata
            // tokens.
            default: il.Offset += 4; break;
        }
    }

    /// <summary>
    /// A generic method instantiation recurses to the method it is made from, so its type arguments
    /// do not show in the name.
    /// </summary>
    private static string MethodName(MetadataReader md, EntityHandle handle) => handle.Kind switch
    {
        HandleKind.MethodDefinition => TypeName(md, md.GetMethodDefinition((MethodDefinitionHandle)handle).GetDeclaringType()) + "::" +
                                       md.GetString(md.GetMethodDefinition((MethodDefinitionHandle)handle).Name),
        HandleKind.MemberReference => TypeName(md, md.GetMemberReference((MemberReferenceHandle)handle).Parent) + "::" +
                                      md.GetString(md.GetMemberReference((MemberReferenceHandle)handle).Name),
        HandleKind.MethodSpecification => MethodName(md, md.GetMethodSpecification((MethodSpecificationHandle)handle).Method),
        _ => "?",
    };

    private static string TypeName(MetadataReader md, EntityHandle handle)
    {
        switch (handle.Kind)
        {
            case HandleKind.TypeDefinition:
            {
                var type = md.GetTypeDefinition((TypeDefinitionHandle)handle);
                var outer = type.GetDeclaringType();
                // A nested type's own row carries no namespace, so the name is built from the
                // outermost type inwards, giving "N.Outer+Inner".
                return outer.IsNil
                    ? Join(md.GetString(type.Namespace), md.GetString(type.Name))
                    : TypeName(md, outer) + "+" + md.GetString(type.Name);
            }
            case HandleKind.TypeReference:
            {
                var type = md.GetTypeReference((TypeReferenceHandle)handle);
                // For a nested type the scope is its enclosing type. Otherwise it is where the
                // type lives, which is left out of the name so that references match definitions.
                return type.ResolutionScope.Kind == HandleKind.TypeReference
                    ? TypeName(md, (EntityHandle)type.ResolutionScope) + "+" + md.GetString(type.Name)
                    : Join(md.GetString(type.Namespace), md.GetString(type.Name));
            }
            case HandleKind.TypeSpecification:
            {
                // A generic instantiation: the name of the generic type it instantiates.
                var blob = md.GetBlobReader(md.GetTypeSpecification((TypeSpecificationHandle)handle).Signature);
                // Other constructed types, such as arrays, have no single generic type to name.
                if (blob.ReadSignatureTypeCode() != SignatureTypeCode.GenericTypeInstance) return "?";
                // Skips the class-or-value-type marker that stands before the type handle; the
                // type arguments after the handle stay unread.
                blob.ReadSignatureTypeCode();
                return TypeName(md, blob.ReadTypeHandle());
            }
            default:
                return "?";
        }
    }

    /// <summary>
    /// A type outside any namespace gets its bare name, with no leading dot.
    /// </summary>
    private static string Join(string ns, string name) => ns.Length == 0 ? name : ns + "." + name;
}
