/*
 * Scans the engine's exported types by reflection and lists where a visible signature names a type
 * from given namespaces. Exposed walks types and members, IsVisible drops what outside code cannot
 * reach, SignatureOf collects the types of a member, and Named takes those apart into their
 * building blocks. One test expects an empty list for the hidden libraries; the other looks for a
 * namespace that is known to be used, because an empty list would also come from a scan that sees
 * nothing.
 */
using System.Reflection;
using Mirrowan.Engine.UI;

namespace Mirrowan.Engine.Tests;

/// <summary>
/// The engine hides the libraries it reads fonts with and knows no window library: code built on it names none of
/// their types, so either can be replaced behind it.
/// </summary>
public class PublicSurfaceTests
{
    /// <summary>
    /// NonPublic is needed to find protected members, and IsVisible filters out the rest.
    /// DeclaredOnly reports a member at the type that declares it, not again at each subclass.
    /// </summary>
    private const BindingFlags Declared = BindingFlags.Public | BindingFlags.NonPublic | BindingFlags.Instance |
        BindingFlags.Static | BindingFlags.DeclaredOnly;

    [Fact]
    public void NoPublicSignatureNamesAFontOrWindowLibraryType()
    {
        Assert.Empty(Exposed(typeof(Stage).Assembly, ["FontStashSharp", "StbTrueTypeSharp", "Microsoft.Xna", "MonoGame"]));
    }

    [Fact]
    public void TheSurfaceSeenReachesParametersReturnsAndGenericArguments()
    {
        var numerics = Exposed(typeof(Stage).Assembly, ["System.Numerics"]);

        Assert.Contains("Mirrowan.Engine.Text.TextLayout.CaretAt: System.Numerics.Vector2", numerics);
        Assert.Contains("Mirrowan.Engine.Text.TextLayout.Update: System.Numerics.Vector2", numerics);
        Assert.DoesNotContain(numerics, line => line.StartsWith("Mirrowan.Engine.Text.TextLayout.Place:", StringComparison.Ordinal));
    }

    /// <summary>Each public or protected member of an exported type whose signature names a type from those namespaces.</summary>
    private static List<string> Exposed(Assembly assembly, string[] namespaces)
    {
        var found = new List<string>();
        foreach (var type in assembly.GetExportedTypes())
        {
            Check($"{type.FullName}", [type.BaseType, .. type.GetInterfaces()]);
            foreach (var member in type.GetMembers(Declared).Where(IsVisible))
            {
                Check($"{type.FullName}.{member.Name}", SignatureOf(member));
            }
        }

        return found;

        void Check(string where, IEnumerable<Type?> types)
        {
            // Distinct keeps a type that occurs twice in one signature, such as parameter and
            // return, to a single line.
            foreach (var named in types.SelectMany(Named).Distinct())
            {
                // Matches by prefix, so "Microsoft.Xna" also covers the namespaces below it. A
                // type outside any namespace has null here and does not match.
                if (namespaces.Any(n => named.Namespace?.StartsWith(n, StringComparison.Ordinal) == true))
                {
                    found.Add($"{where}: {named.FullName}");
                }
            }
        }
    }

    /// <summary>
    /// Protected and protected internal count as visible, since a subclass elsewhere can use them.
    /// A property counts as soon as one accessor is visible, an event by its add method.
    /// </summary>
    private static bool IsVisible(MemberInfo member) => member switch
    {
        MethodBase m => m.IsPublic || m.IsFamily || m.IsFamilyOrAssembly,
        FieldInfo f => f.IsPublic || f.IsFamily || f.IsFamilyOrAssembly,
        PropertyInfo p => p.GetAccessors(nonPublic: true).Any(IsVisible),
        EventInfo e => e.AddMethod is { } add && IsVisible(add),
        Type t => t.IsNestedPublic || t.IsNestedFamily || t.IsNestedFamORAssem,
        _ => false,
    };

    private static IEnumerable<Type?> SignatureOf(MemberInfo member) => member switch
    {
        MethodInfo m => m.GetParameters().Select(p => p.ParameterType).Append(m.ReturnType),
        ConstructorInfo c => c.GetParameters().Select(p => p.ParameterType),
        FieldInfo f => [f.FieldType],
        PropertyInfo p => p.GetIndexParameters().Select(i => i.ParameterType).Append(p.PropertyType),
        EventInfo e => e.EventHandlerType is { } handler ? [handler] : [],
        _ => [],
    };

    /// <summary>A type with the types it is built from: elements of arrays, pointers and references, generic arguments.</summary>
    private static IEnumerable<Type> Named(Type? type)
    {
        // A generic parameter such as T names no concrete type, so the recursion ends here.
        if (type == null || type.IsGenericParameter)
        {
            return [];
        }

        // Unwraps one layer at a time: a reference to Vector2[] becomes Vector2[], then Vector2.
        if (type.HasElementType)
        {
            return Named(type.GetElementType());
        }

        // Arguments come before the type itself: List<Vector2[]> gives Vector2, then
        // List<Vector2[]>.
        return type.IsGenericType ? type.GetGenericArguments().SelectMany(Named).Append(type) : [type];
    }
}
