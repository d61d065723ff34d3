/*
 * Reads a compiled assembly with Mono.Cecil and flattens the type mentions it finds into a list of
 * TypeUse records. Read visits the types, nested ones included, and hands each mention to a local
 * Add, which the attribute and method helpers receive as a callback. Every mention ends in
 * AddType, which unwraps composite types and appends to the one shared list. Repeated mentions are
 * kept, so callers that want distinct uses must filter them.
 */
using Mono.Cecil;

namespace Tanglemoor.Tests.Game.Architecture;

/// <summary>One use of a type by another: where it was seen (type and member) and the type it names.</summary>
public sealed record TypeUse(string FromType, string Member, string ToType, string ToNamespace);

/// <summary>
/// Every type a compiled assembly's types name: base types, interfaces, attributes, fields, properties, events,
/// method signatures and bodies (calls, object creations, field loads and stores, tokens, casts, type tests, locals,
/// catch clauses), generic arguments included. Compiler-made nested types (lambdas, iterators, async state) are
/// read as part of the type that holds them.
/// </summary>
public static class TypeReferenceGraph
{
    public static IReadOnlyList<TypeUse> Read(string assemblyPath)
    {
        using var module = ModuleDefinition.ReadModule(assemblyPath);
        // The records hold only strings, so they stay usable after the module is disposed on
        // return.
        var uses = new List<TypeUse>();
        foreach (var type in module.GetTypes())
        {
            // A use inside a lambda is credited to the outermost type, but the member keeps its
            // own name, so callers match a name such as <Build> by containment.
            var owner = Outermost(type);
            if (owner.Name == "<Module>") continue;
            var from = owner.FullName;
            void Add(string member, TypeReference? target) => AddType(uses, from, member, target);

            // Interfaces have no base type; AddType ignores the null.
            Add("base type", type.BaseType);
            foreach (var i in type.Interfaces) Add("interface", i.InterfaceType);
            AddAttributes(type.CustomAttributes, "attribute", Add);
            foreach (var gp in type.GenericParameters)
                foreach (var c in gp.Constraints) Add("generic constraint", c.ConstraintType);
            foreach (var f in type.Fields)
            {
                Add(f.Name, f.FieldType);
                AddAttributes(f.CustomAttributes, f.Name, Add);
            }
            foreach (var p in type.Properties)
            {
                Add(p.Name, p.PropertyType);
                AddAttributes(p.CustomAttributes, p.Name, Add);
            }
            foreach (var e in type.Events) Add(e.Name, e.EventType);
            foreach (var m in type.Methods) AddMethod(m, Add);
        }
        return uses;
    }

    private static TypeDefinition Outermost(TypeDefinition type)
    {
        while (type.DeclaringType is not null) type = type.DeclaringType;
        return type;
    }

    private static void AddMethod(MethodDefinition m, Action<string, TypeReference?> add)
    {
        var member = m.Name;
        add(member, m.ReturnType);
        foreach (var p in m.Parameters) add(member, p.ParameterType);
        foreach (var gp in m.GenericParameters)
            foreach (var c in gp.Constraints) add(member, c.ConstraintType);
        AddAttributes(m.CustomAttributes, member, add);
        // An explicit interface implementation names the interface method here.
        foreach (var o in m.Overrides) AddMethodReference(member, o, add);
        // Abstract and interface methods without a default body stop here, after their signature
        // has been read.
        if (!m.HasBody) return;
        foreach (var v in m.Body.Variables) add(member, v.VariableType);
        // A finally block has no catch type, and AddType drops that null as well.
        foreach (var h in m.Body.ExceptionHandlers) add(member, h.CatchType);
        foreach (var instruction in m.Body.Instructions)
        {
            // Operands such as numbers, strings and branch targets match no case and add nothing.
            // Locals were already covered through the variable list.
            switch (instruction.Operand)
            {
                case TypeReference t: add(member, t); break;
                case MethodReference called: AddMethodReference(member, called, add); break;
                case FieldReference field:
                    add(member, field.DeclaringType);
                    add(member, field.FieldType);
                    break;
                case CallSite site:
                    add(member, site.ReturnType);
                    foreach (var p in site.Parameters) add(member, p.ParameterType);
                    break;
            }
        }
    }

    private static void AddMethodReference(string member, MethodReference called, Action<string, TypeReference?> add)
    {
        add(member, called.DeclaringType);
        add(member, called.ReturnType);
        foreach (var p in called.Parameters) add(member, p.ParameterType);
        // The arguments exist only on the instantiated method. In a call like Find<T>() with T
        // bound to a game type, the signature alone would yield just the generic parameter, which
        // AddType discards.
        if (called is GenericInstanceMethod generic)
            foreach (var a in generic.GenericArguments) add(member, a);
    }

    private static void AddAttributes(IEnumerable<CustomAttribute> attributes, string member, Action<string, TypeReference?> add)
    {
        foreach (var a in attributes)
        {
            add(member, a.AttributeType);
            // A typeof passed to an attribute arrives as a TypeReference value; constants are
            // skipped.
            foreach (var argument in a.ConstructorArguments.Concat(a.Properties.Select(p => p.Argument)).Concat(a.Fields.Select(f => f.Argument)))
                if (argument.Value is TypeReference named) add(member, named);
        }
    }

    private static void AddType(List<TypeUse> uses, string from, string member, TypeReference? target)
    {
        // GenericInstanceType must come before its base class TypeSpecification, whose branch
        // would follow only the element type and lose the arguments. Dictionary<string,
        // List<Foo[]>> therefore yields four uses: Dictionary, String, List and Foo.
        switch (target)
        {
            case null or GenericParameter: return;
            case GenericInstanceType generic:
                AddType(uses, from, member, generic.ElementType);
                foreach (var a in generic.GenericArguments) AddType(uses, from, member, a);
                return;
            case TypeSpecification spec: // arrays, by-ref, pointers, modifiers
                AddType(uses, from, member, spec.ElementType);
                return;
        }
        // Cecil leaves the namespace of a nested type empty, so the climb to the outermost type is
        // what supplies a usable ToNamespace.
        var outer = target;
        while (outer.DeclaringType is not null) outer = outer.DeclaringType;
        uses.Add(new TypeUse(from, member, outer.FullName, outer.Namespace));
    }
}
