using System.Reflection;
using System.Reflection.Emit;
using System.Runtime.CompilerServices;

namespace Tumbra.Platform;

/// <summary>
/// Steps the components <paramref name="items"/>[<paramref name="start"/>] up to <paramref name="end"/>
/// (excluded), all of one type, passing over <paramref name="hole"/>; <paramref name="cursor"/> holds the
/// index of the component whose step runs.
/// </summary>
internal delegate void RunWalker(Component[] items, int start, int end, Component hole, ref int cursor);

/// <summary>
/// Builds, for one component type and one kind of step, the loop that steps a run of components of
/// exactly that type. The loop calls the type's own override without a virtual call, so the compiler may
/// inline it, and it never reads the component's type: it runs as a loop over an array of that type would.
/// Where the runtime cannot compile code, a loop of virtual calls does the same.
/// </summary>
internal static class RunWalkers
{
    private static readonly Type[] Parameters = [typeof(Component[]), typeof(int), typeof(int), typeof(Component), typeof(int).MakeByRefType()];

    public static RunWalker Build(Type type, StepKind kind)
    {
        string name = kind switch
        {
            StepKind.Frame => nameof(Component.OnFrame),
            StepKind.LateFrame => nameof(Component.OnLateFrame),
            _ => nameof(Component.OnPhysicsStep),
        };
        var step = RuntimeFeature.IsDynamicCodeCompiled ? FindOverride(type, name) : null;
        if (step is null)
        {
            return kind switch
            {
                StepKind.Frame => Virtual<FrameStep>,
                StepKind.LateFrame => Virtual<LateStep>,
                _ => Virtual<PhysicsStep>,
            };
        }

        var method = new DynamicMethod($"{type.Name}.{name} run", null, Parameters, typeof(Component).Module, skipVisibility: true);
        Emit(method.GetILGenerator(), step);
        return method.CreateDelegate<RunWalker>();
    }

    /// <summary>The override of a step that instances of <paramref name="type"/> run, or null where the type keeps the empty one.</summary>
    private static MethodInfo? FindOverride(Type type, string name)
    {
        const BindingFlags flags = BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic | BindingFlags.DeclaredOnly;
        for (var t = type; t != null && t != typeof(Component); t = t.BaseType)
        {
            var m = t.GetMethod(name, flags, Type.EmptyTypes);
            if (m != null && m.IsVirtual && m.GetBaseDefinition().DeclaringType == typeof(Component))
            {
                return m;
            }
        }

        return null;
    }

    /// <summary>
    /// <code>
    /// for (int i = start; i &lt; end; i++)
    /// {
    ///     var c = items[i];
    ///     if (c != hole) { cursor = i; ((T)c).Step(); }   // a direct call, and no type check: every entry is a T
    /// }
    /// </code>
    /// </summary>
    private static void Emit(ILGenerator il, MethodInfo step)
    {
        var i = il.DeclareLocal(typeof(int));
        var c = il.DeclareLocal(typeof(Component));
        var body = il.DefineLabel();
        var next = il.DefineLabel();
        var test = il.DefineLabel();

        il.Emit(OpCodes.Ldarg_1);
        il.Emit(OpCodes.Stloc, i);
        il.Emit(OpCodes.Br, test);

        il.MarkLabel(body);
        il.Emit(OpCodes.Ldarg_0);
        il.Emit(OpCodes.Ldloc, i);
        il.Emit(OpCodes.Ldelem_Ref);
        il.Emit(OpCodes.Stloc, c);
        il.Emit(OpCodes.Ldloc, c);
        il.Emit(OpCodes.Ldarg_3);
        il.Emit(OpCodes.Beq, next);
        il.Emit(OpCodes.Ldarg, 4);
        il.Emit(OpCodes.Ldloc, i);
        il.Emit(OpCodes.Stind_I4);
        il.Emit(OpCodes.Ldloc, c);
        il.Emit(OpCodes.Call, step);

        il.MarkLabel(next);
        il.Emit(OpCodes.Ldloc, i);
        il.Emit(OpCodes.Ldc_I4_1);
        il.Emit(OpCodes.Add);
        il.Emit(OpCodes.Stloc, i);

        il.MarkLabel(test);
        il.Emit(OpCodes.Ldloc, i);
        il.Emit(OpCodes.Ldarg_2);
        il.Emit(OpCodes.Blt, body);
        il.Emit(OpCodes.Ret);
    }

    private static void Virtual<TStep>(Component[] items, int start, int end, Component hole, ref int cursor)
        where TStep : struct, IStepCall
    {
        for (int i = start; i < end; i++)
        {
            cursor = i;
            default(TStep).Call(items[i]);
        }
    }

    /// <summary>One kind of step. Each kind is a struct, so that the loop is compiled for its own step and calls it directly.</summary>
    private interface IStepCall
    {
        void Call(Component c);
    }

    private readonly struct FrameStep : IStepCall
    {
        public void Call(Component c) => c.OnFrame();
    }

    private readonly struct LateStep : IStepCall
    {
        public void Call(Component c) => c.OnLateFrame();
    }

    private readonly struct PhysicsStep : IStepCall
    {
        public void Call(Component c) => c.OnPhysicsStep();
    }
}
