using System.Reflection;
using System.Reflection.Emit;
using System.Runtime.CompilerServices;

namespace MotoCity.Host;

/// <summary>
/// What <see cref="CodeWarmup"/> compiles: every method and static constructor of the given
/// assemblies' types (generic ones in the shared form every class instantiation runs), and
/// the generic code their bodies call with value types, which no library ships compiled: the
/// framework's lists, dictionaries and sorts over the game's own structs, with the rest of
/// each such type's methods (an Add calls the type's own resize), read from the methods' IL.
/// </summary>
internal static class CompileList
{
    private const BindingFlags Declared = BindingFlags.DeclaredOnly | BindingFlags.Instance | BindingFlags.Static | BindingFlags.Public | BindingFlags.NonPublic;

    /// <summary>Operand sizes by opcode value: one-byte opcodes, then the 0xFE-prefixed ones.</summary>
    private static readonly (int[] Short, int[] Long) OperandSizes = BuildOperandSizes();

    public static List<MethodBase> For(IEnumerable<Assembly> assemblies)
    {
        var methods = new List<MethodBase>();
        var genericTypes = new HashSet<Type>();
        var genericMethods = new HashSet<MethodInfo>();
        foreach (var assembly in assemblies)
        {
            foreach (var type in LoadableTypes(assembly))
            {
                var concrete = type.ContainsGenericParameters ? SharedForm(type) : type;
                if (concrete == null)
                {
                    continue;
                }

                int first = methods.Count;
                AddMethodsOf(concrete, methods);
                for (int i = first; i < methods.Count; i++)
                {
                    CollectGenericCalls(methods[i], genericTypes, genericMethods);
                }
            }
        }

        foreach (var type in genericTypes)
        {
            AddMethodsOf(type, methods);
            foreach (var nested in type.GetGenericTypeDefinition().GetNestedTypes(Declared))
            {
                // List<T>.Enumerator and the like share their outer type's arguments.
                if (nested.IsGenericTypeDefinition && nested.GetGenericArguments().Length == type.GenericTypeArguments.Length
                    && TryMake(nested, type.GenericTypeArguments) is { } made)
                {
                    AddMethodsOf(made, methods);
                }
            }
        }

        methods.AddRange(genericMethods);
        return methods;
    }

    /// <summary>Compiles one listed method with its instantiation; throws when the instantiation does not fit it.</summary>
    public static void Prepare(MethodBase method)
    {
        var instantiation = Instantiation(method);
        if (instantiation.Length == 0)
        {
            RuntimeHelpers.PrepareMethod(method.MethodHandle);
        }
        else
        {
            RuntimeHelpers.PrepareMethod(method.MethodHandle, instantiation);
        }
    }

    /// <summary>The type arguments and method arguments a method's compiled form is made for (empty when it has none).</summary>
    public static RuntimeTypeHandle[] Instantiation(MethodBase method)
    {
        var classArgs = method.DeclaringType is { IsGenericType: true } t ? t.GenericTypeArguments : Type.EmptyTypes;
        var methodArgs = method.IsGenericMethod ? method.GetGenericArguments() : Type.EmptyTypes;
        return classArgs.Concat(methodArgs).Select(a => a.TypeHandle).ToArray();
    }

    private static void AddMethodsOf(Type type, List<MethodBase> methods)
    {
        foreach (var method in type.GetMethods(Declared))
        {
            var concrete = method.ContainsGenericParameters ? SharedForm(method) : method;
            if (concrete != null && HasBody(concrete))
            {
                methods.Add(concrete);
            }
        }

        foreach (var constructor in type.GetConstructors(Declared))
        {
            if (HasBody(constructor))
            {
                methods.Add(constructor);
            }
        }
    }

    private static bool HasBody(MethodBase method) =>
        !method.IsAbstract && !method.ContainsGenericParameters
        && (method.MethodImplementationFlags & (MethodImplAttributes.InternalCall | MethodImplAttributes.Runtime)) == 0
        && (method.Attributes & MethodAttributes.PinvokeImpl) == 0;

    /// <summary>Generic types over value types and generic method instances that a method's IL calls or creates.</summary>
    private static void CollectGenericCalls(MethodBase method, HashSet<Type> genericTypes, HashSet<MethodInfo> genericMethods)
    {
        byte[]? il;
        try
        {
            il = method.GetMethodBody()?.GetILAsByteArray();
        }
        catch (Exception e) when (e is InvalidOperationException or BadImageFormatException)
        {
            return;
        }

        if (il == null)
        {
            return;
        }

        var typeArgs = method.DeclaringType is { IsGenericType: true } t ? t.GenericTypeArguments : null;
        var methodArgs = method.IsGenericMethod ? method.GetGenericArguments() : null;
        int i = 0;
        while (i < il.Length)
        {
            int code = il[i++];
            int operand;
            if (code == 0xFE)
            {
                if (i >= il.Length)
                {
                    return;
                }

                code = 0xFE00 | il[i++];
                operand = OperandSizes.Long[code & 0xFF];
            }
            else
            {
                operand = OperandSizes.Short[code];
            }

            if (operand < 0)
            {
                return; // not IL this reader knows: leave the rest of this method
            }

            if (operand == SwitchOperand)
            {
                if (i + 4 > il.Length)
                {
                    return;
                }

                operand = 4 + 4 * BitConverter.ToInt32(il, i);
            }
            else if (operand == 4 && IsMethodOperand(code) && i + 4 <= il.Length)
            {
                Collect(method.Module, BitConverter.ToInt32(il, i), typeArgs, methodArgs, genericTypes, genericMethods);
            }

            i += operand;
        }
    }

    private static void Collect(Module module, int token, Type[]? typeArgs, Type[]? methodArgs, HashSet<Type> genericTypes, HashSet<MethodInfo> genericMethods)
    {
        MethodBase? callee;
        try
        {
            callee = module.ResolveMethod(token, typeArgs, methodArgs);
        }
        catch (Exception e) when (e is ArgumentException or BadImageFormatException or TypeLoadException or FileNotFoundException or MissingMethodException)
        {
            return;
        }

        if (callee == null || callee.ContainsGenericParameters)
        {
            return;
        }

        if (callee.DeclaringType is { IsGenericType: true } owner && owner.GenericTypeArguments.Any(a => a.IsValueType))
        {
            genericTypes.Add(owner);
        }

        if (callee is MethodInfo { IsGenericMethod: true } generic && HasBody(generic))
        {
            genericMethods.Add(generic);
        }
    }

    /// <summary>call, callvirt, newobj, ldftn, ldvirtftn, jmp.</summary>
    private static bool IsMethodOperand(int code) => code is 0x28 or 0x6F or 0x73 or 0x27 or 0xFE06 or 0xFE07;

    private const int SwitchOperand = int.MaxValue;

    private static (int[] Short, int[] Long) BuildOperandSizes()
    {
        var shortSizes = Enumerable.Repeat(-1, 256).ToArray();
        var longSizes = Enumerable.Repeat(-1, 256).ToArray();
        foreach (var field in typeof(OpCodes).GetFields(BindingFlags.Public | BindingFlags.Static))
        {
            if (field.GetValue(null) is not OpCode op)
            {
                continue;
            }

            int size = op.OperandType switch
            {
                OperandType.InlineNone => 0,
                OperandType.ShortInlineBrTarget or OperandType.ShortInlineI or OperandType.ShortInlineVar => 1,
                OperandType.InlineVar => 2,
                OperandType.InlineI8 or OperandType.InlineR => 8,
                OperandType.InlineSwitch => SwitchOperand,
                _ => 4,
            };
            ushort value = (ushort)op.Value;
            if (op.Size == 1)
            {
                shortSizes[value] = size;
            }
            else if ((value & 0xFF00) == 0xFE00)
            {
                longSizes[value & 0xFF] = size;
            }
        }

        return (shortSizes, longSizes);
    }

    /// <summary>
    /// A generic type or method instantiated over classes that meet its constraints: the runtime
    /// shares that compiled code among all class instantiations. Null when a parameter must be
    /// a value type or no such class is at hand.
    /// </summary>
    private static Type? SharedForm(Type definition)
    {
        var args = SharedArguments(definition.GetGenericArguments());
        return args == null ? null : TryMake(definition, args);
    }

    private static MethodInfo? SharedForm(MethodInfo method)
    {
        if (!method.IsGenericMethodDefinition || method.DeclaringType is { ContainsGenericParameters: true })
        {
            return null;
        }

        var args = SharedArguments(method.GetGenericArguments());
        if (args == null)
        {
            return null;
        }

        try
        {
            return method.MakeGenericMethod(args);
        }
        catch (ArgumentException)
        {
            return null;
        }
    }

    private static Type[]? SharedArguments(Type[] parameters)
    {
        var args = new Type[parameters.Length];
        for (int i = 0; i < parameters.Length; i++)
        {
            var p = parameters[i];
            if ((p.GenericParameterAttributes & GenericParameterAttributes.NotNullableValueTypeConstraint) != 0)
            {
                return null;
            }

            var baseClass = p.GetGenericParameterConstraints().FirstOrDefault(c => c.IsClass);
            if (baseClass != null && baseClass.ContainsGenericParameters)
            {
                return null;
            }

            args[i] = baseClass ?? typeof(object);
        }

        return args;
    }

    private static Type? TryMake(Type definition, Type[] args)
    {
        try
        {
            return definition.MakeGenericType(args);
        }
        catch (ArgumentException)
        {
            return null;
        }
    }

    private static IEnumerable<Type> LoadableTypes(Assembly assembly)
    {
        try
        {
            return assembly.GetTypes();
        }
        catch (ReflectionTypeLoadException e)
        {
            return e.Types.OfType<Type>();
        }
    }
}
